using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Services;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// A raylib audio stream fed from a streamed clip's file, one buffer of frames at a time, so that long music is never
/// held whole. A one-shot is followed by a little silence before the stream stops, so that its last buffer sounds out.
/// </summary>
internal sealed unsafe class StreamedSound : IVoiceSound
{
    private readonly AudioStream _stream;
    private readonly ClipFrameReader _reader;
    private readonly int _frames;
    private readonly int _paddingFrames;
    private short* _buffer;
    private int _silenceLeft;

    private StreamedSound(AudioStream stream, ClipFrameReader reader, int frames, int paddingFrames)
    {
        _stream = stream;
        _reader = reader;
        _frames = frames;
        _paddingFrames = paddingFrames;
        _silenceLeft = paddingFrames;
        _buffer = (short*)NativeMemory.Alloc((nuint)(frames * reader.Channels), sizeof(short));
    }

    /// <summary>A stream over the clip with buffers of <paramref name="bufferFrames"/> frames; null when raylib cannot open one.</summary>
    public static StreamedSound? Open(AudioClip clip, bool loop, int bufferFrames, float paddingSeconds, Logger log)
    {
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        var reader = new ClipFrameReader(clip, log) { Loop = loop };
        return new StreamedSound(stream, reader, bufferFrames, (int)(clip.SampleRate * paddingSeconds));
    }

    public bool IsPlaying => Raylib.IsAudioStreamPlaying(_stream);

    public void Play()
    {
        _silenceLeft = _paddingFrames;
        Raylib.PlayAudioStream(_stream);
    }

    public void Pause() => Raylib.PauseAudioStream(_stream);
    public void Resume() => Raylib.ResumeAudioStream(_stream);

    public void Stop()
    {
        Raylib.StopAudioStream(_stream);
        _reader.Position = 0;
    }

    public void Update()
    {
        if (_buffer == null || !Raylib.IsAudioStreamPlaying(_stream)) return;
        // Raylib holds two buffers; each one the device has played is refilled.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            if (_reader.IsAtEnd && _silenceLeft <= 0)
            {
                // As a music stream does at its end: stopped, and back at the start for the next play.
                Stop();
                return;
            }
            var span = new Span<short>(_buffer, _frames * _reader.Channels);
            int read = _reader.Read(span);
            if (read < _frames) _silenceLeft -= _frames - read;
            Raylib.UpdateAudioStream(_stream, _buffer, _frames);
        }
    }

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);
    public void SetPitch(float pitch) => Raylib.SetAudioStreamPitch(_stream, pitch);

    public void Seek(float seconds)
    {
        _reader.Position = (long)(seconds * _reader.SampleRate);
        _silenceLeft = _paddingFrames;
    }

    public void Dispose()
    {
        Raylib.UnloadAudioStream(_stream);
        _reader.Dispose();
        if (_buffer != null) NativeMemory.Free(_buffer);
        _buffer = null;
    }
}
