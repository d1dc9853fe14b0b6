using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Services;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// The window's sound through raylib. Every voice is a stream of its own, which gives it its own volume, pitch, time
/// and seek: a music stream over a WAV image of the clip kept in native memory, or, for a streamed clip (music,
/// ambience), a stream fed from the clip's file a buffer at a time. Times are kept here the way the
/// null backend keeps them (real seconds times pitch), so that game code sees the same times with or without a
/// device; raylib only makes the sound.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Raylib streams at 44.1 kHz and sizes each half of a stream buffer to a thirtieth of a second by default.
    private const int DeviceSampleRate = 44100;
    private const int DefaultSubBufferFrames = DeviceSampleRate / 30;

    // A stream that does not loop is stopped by raylib as soon as its last frames are queued, which would cut the
    // last buffer short; one-shots therefore play from an image padded with this much silence.
    private const float OneShotPaddingSeconds = 0.15f;

    private static readonly byte[] WavFileType = ".wav\0"u8.ToArray();

    private sealed class ClipImage
    {
        public byte* Exact;
        public int ExactSize;
        public byte* Padded;
        public int PaddedSize;
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public IVoiceSound Sound = null!;
        public VoiceStatus Status;
        public float Time;
        public float Volume;
        public float Pitch;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, ClipImage> _images = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();

    // Streams whose voice ended but whose last queued frames may still be sounding.
    private readonly List<(IVoiceSound Sound, AudioClip Clip, float Left)> _draining = new();
    private readonly Logger _log;
    private float _masterVolume = 1f;
    private bool _isPaused;
    private int _bufferSize = DefaultSubBufferFrames;
    private int _lastId;

    private RaylibAudioBackend(Logger log) => _log = log;

    /// <summary>
    /// Opens the sound device. When it is not ready (a machine without sound), logs one warning and returns the
    /// null backend instead, so that the game runs the same, silently.
    /// </summary>
    public static IAudioBackend Open(Logger log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device is ready; the game runs without sound.");
            return new NullAudioBackend();
        }
        Raylib.SetAudioStreamBufferSizeDefault(DefaultSubBufferFrames);
        return new RaylibAudioBackend(log);
    }

    public string Name => "raylib";

    public int OptimalBufferSize => DefaultSubBufferFrames;

    public int BufferSize
    {
        get => _bufferSize;
        set
        {
            _bufferSize = Math.Max(64, value);
            Raylib.SetAudioStreamBufferSizeDefault(_bufferSize);
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            if (_isPaused == value) return;
            _isPaused = value;
            foreach (var v in _voices)
            {
                if (v.Status != VoiceStatus.Playing) continue;
                if (value) v.Sound.Pause();
                else v.Sound.Resume();
            }
        }
    }

    public void PrepareClip(AudioClip clip)
    {
        if (!clip.IsStreamed) ImageOf(clip, loop: false);
    }


    public void ReleaseClip(AudioClip clip)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Clip, clip)) Unload(i);
        for (int i = _draining.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_draining[i].Clip, clip)) continue;
            _draining[i].Sound.Dispose();
            _draining.RemoveAt(i);
        }
        if (!_images.Remove(clip, out var image)) return;
        Free(image);
    }

    public int StartVoice(AudioClip clip, in VoiceStart start)
    {
        if (!clip.IsDataLoaded) return 0;
        if (Open(clip, start.Loop) is not { } sound) return 0;
        var voice = new Voice
        {
            Id = ++_lastId,
            Clip = clip,
            Sound = sound,
            Status = start.Paused ? VoiceStatus.Paused : VoiceStatus.Playing,
            Volume = Math.Clamp(start.Volume, 0f, 1f),
            Pitch = Math.Max(0f, start.Pitch),
            Loop = start.Loop,
            Time = Math.Clamp(float.IsNaN(start.StartTime) ? 0f : start.StartTime, 0f, clip.Length),
        };
        Begin(voice);
        _voices.Add(voice);
        return voice.Id;
    }

    public void StopVoice(int voice)
    {
        int index = IndexOf(voice);
        if (index < 0) return;
        var v = _voices[index];
        if (v.Status == VoiceStatus.Finished)
        {
            // Let the queued tail sound out before the stream goes.
            _draining.Add((v.Sound, v.Clip, 0.5f));
            _voices.RemoveAt(index);
            return;
        }
        Unload(index);
    }

    public VoiceStatus GetStatus(int voice) => Find(voice)?.Status ?? VoiceStatus.Stopped;

    public void SetPaused(int voice, bool paused)
    {
        var v = Find(voice);
        if (v is null || v.Status == VoiceStatus.Finished) return;
        var status = paused ? VoiceStatus.Paused : VoiceStatus.Playing;
        if (v.Status == status) return;
        v.Status = status;
        if (paused) v.Sound.Pause();
        else if (!_isPaused) v.Sound.Resume();
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v is null) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Sound.SetVolume(v.Volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Find(voice);
        if (v is null) return;
        bool wasStill = v.Pitch <= 0f;
        v.Pitch = Math.Max(0f, pitch);
        // Raylib cannot hold a stream still by pitch; a pitch of 0 is a pause as far as the sound goes.
        v.Sound.SetPitch(Math.Max(v.Pitch, 0.01f));
        bool still = v.Pitch <= 0f;
        if (still == wasStill || v.Status != VoiceStatus.Playing || _isPaused) return;
        if (still) v.Sound.Pause();
        else v.Sound.Resume();
    }

    public void SetLooping(int voice, bool loop)
    {
        var v = Find(voice);
        if (v is null || v.Loop == loop) return;
        // A loop plays from the unpadded image and a one-shot from the padded one, so the stream is reopened.
        if (Open(v.Clip, loop) is not { } sound) return;
        v.Sound.Dispose();
        v.Sound = sound;
        v.Loop = loop;
        if (v.Status == VoiceStatus.Finished) v.Status = VoiceStatus.Stopped;
        if (v.Status == VoiceStatus.Stopped) return;
        Begin(v);
    }

    public float GetTime(int voice) => Find(voice)?.Time ?? 0f;

    public void SetTime(int voice, float seconds)
    {
        var v = Find(voice);
        if (v is null) return;
        v.Time = Math.Clamp(float.IsNaN(seconds) ? 0f : seconds, 0f, v.Clip.Length);
        if (v.Status == VoiceStatus.Finished && v.Time < v.Clip.Length)
        {
            v.Status = VoiceStatus.Playing;
            Begin(v);
            return;
        }
        v.Sound.Seek(v.Time);
    }

    public void Update(float unscaledDelta)
    {
        float dt = unscaledDelta > 0f && !float.IsNaN(unscaledDelta) ? unscaledDelta : 0f;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Status == VoiceStatus.Stopped) continue;
            v.Sound.Update();
            if (_isPaused || v.Status != VoiceStatus.Playing) continue;
            float length = v.Clip.Length;
            float advanced = v.Time + dt * v.Pitch;
            if (advanced < length) v.Time = advanced;
            else if (v.Loop) v.Time = length > 0f ? advanced % length : 0f;
            else
            {
                v.Time = length;
                v.Status = VoiceStatus.Finished;
            }
        }
        for (int i = _draining.Count - 1; i >= 0; i--)
        {
            var (sound, clip, left) = _draining[i];
            left -= dt;
            if (left > 0f && sound.IsPlaying)
            {
                sound.Update();
                _draining[i] = (sound, clip, left);
                continue;
            }
            sound.Dispose();
            _draining.RemoveAt(i);
        }
    }

    public void Shutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Unload(i);
        foreach (var (sound, _, _) in _draining) sound.Dispose();
        _draining.Clear();
        foreach (var image in _images.Values) Free(image);
        _images.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Begin(Voice v)
    {
        v.Sound.SetVolume(v.Volume);
        v.Sound.SetPitch(Math.Max(v.Pitch, 0.01f));
        v.Sound.Play();
        if (v.Time > 0f) v.Sound.Seek(v.Time);
        // Fill both halves of the stream buffer now, so the first frames sound without waiting a frame.
        v.Sound.Update();
        if (v.Status == VoiceStatus.Paused || _isPaused || v.Pitch <= 0f) v.Sound.Pause();
    }

    private IVoiceSound? Open(AudioClip clip, bool loop)
    {
        if (clip.IsStreamed)
        {
            var streamed = StreamedSound.Open(clip, loop, _bufferSize, OneShotPaddingSeconds, _log);
            if (streamed is null) _log.Warning($"Raylib could not open a stream for audio clip '{clip.Name}'; it stays silent.");
            return streamed;
        }
        return TryOpen(clip, loop, out var music) ? new MusicSound(music) : null;
    }

    private bool TryOpen(AudioClip clip, bool loop, out Music music)
    {
        music = default;
        if (ImageOf(clip, loop) is not var (data, size)) return false;
        fixed (byte* type = WavFileType)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
        if (!Raylib.IsMusicValid(music))
        {
            _log.Warning($"Raylib could not open a stream for audio clip '{clip.Name}'; it stays silent.");
            return false;
        }
        music.Looping = loop;
        return true;
    }

    /// <summary>
    /// The clip's WAV image for loops or for one-shots, made on first use in native memory (raylib reads it while
    /// streaming, so it must not move).
    /// </summary>
    private (nint Data, int Size)? ImageOf(AudioClip clip, bool loop)
    {
        if (!_images.TryGetValue(clip, out var image))
        {
            if (!clip.IsDataLoaded) return null;
            image = new ClipImage();
            _images.Add(clip, image);
        }
        if (loop)
        {
            if (image.Exact == null) image.Exact = WriteImage(clip, 0, out image.ExactSize);
            return ((nint)image.Exact, image.ExactSize);
        }
        if (image.Padded == null) image.Padded = WriteImage(clip, (int)(clip.SampleRate * OneShotPaddingSeconds), out image.PaddedSize);
        return ((nint)image.Padded, image.PaddedSize);
    }

    private static byte* WriteImage(AudioClip clip, int silentFrames, out int size)
    {
        var samples = clip.Samples;
        int silent = silentFrames * clip.Channels;
        size = WavWriter.HeaderSize + (samples.Length + silent) * 2;
        var data = (byte*)NativeMemory.AllocZeroed((nuint)size);
        // The header is written for the whole padded length; the padding stays zero, which is silence.
        var whole = new Span<byte>(data, size);
        WavWriter.Write(whole, clip.Channels, clip.SampleRate, samples);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(whole[4..], (uint)(size - 8));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(whole[40..], (uint)(size - WavWriter.HeaderSize));
        return data;
    }

    private static void Free(ClipImage image)
    {
        if (image.Exact != null) NativeMemory.Free(image.Exact);
        if (image.Padded != null) NativeMemory.Free(image.Padded);
        image.Exact = image.Padded = null;
    }

    private void Unload(int index)
    {
        var v = _voices[index];
        v.Sound.Stop();
        v.Sound.Dispose();
        _voices.RemoveAt(index);
    }

    private Voice? Find(int voice)
    {
        int index = IndexOf(voice);
        return index < 0 ? null : _voices[index];
    }

    private int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }
}
