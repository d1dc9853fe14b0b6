using Platform.Audio;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Video;

/// <summary>
/// The engine's video player: prepares a file (probe and sound track off the main thread), then shows its frames
/// on <see cref="Texture"/> in step with game time and plays the sound track on <see cref="AudioOutput"/>. While
/// the next frame is not decoded yet the clock waits for it, so every frame of the file is shown once. Reports
/// through <see cref="PrepareCompleted"/>, <see cref="LoopPointReached"/>, <see cref="SeekCompleted"/> and
/// <see cref="ErrorReceived"/>, always on the main thread.
/// </summary>
public sealed class VideoPlayer : Component
{
    private Task<(VideoInfo? Info, short[]? Sound, string Error)>? _preparing;
    private CancellationTokenSource? _stopPreparing;
    private VideoFrameStream? _frames;
    private VideoInfo? _info;
    private AudioClip? _soundClip;
    private bool _playWhenPrepared;
    private bool _seeking;
    private long _firstFrame;
    private double _time;

    /// <summary>A file path or a file:// address to play; used when <see cref="Clip"/> is not set.</summary>
    public string Url { get; set; } = "";

    public VideoClip? Clip { get; set; }

    /// <summary>Where the sound track plays; none plays the picture only.</summary>
    public AudioSource? AudioOutput { get; set; }

    public bool IsLooping { get; set; }

    /// <summary>Starts playing on the first frame (for players set up in a scene file).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Longest a probe or the sound track's decoding may take.</summary>
    public TimeSpan PrepareTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public event Action<VideoPlayer>? PrepareCompleted;
    public event Action<VideoPlayer>? LoopPointReached;
    public event Action<VideoPlayer>? SeekCompleted;
    public event Action<VideoPlayer, string>? ErrorReceived;

    public bool IsPrepared => _info is not null;
    public bool IsPlaying { get; private set; }
    public VideoFrameTexture? Texture { get; private set; }

    /// <summary>Frames shown so far from the start of the file: equals <see cref="FrameCount"/> once the last frame is up.</summary>
    public long Frame { get; private set; }

    public long FrameCount => _info?.FrameCount ?? 0;
    public float FrameRate => (float)(_info?.FrameRate ?? 0);
    public double Length => _info?.Length ?? 0;
    public int Width => _info?.Width ?? 0;
    public int Height => _info?.Height ?? 0;

    /// <summary>Frames decoded since the player was prepared or last sought.</summary>
    public long DecodedFrames { get; private set; }

    /// <summary>The position in seconds; setting it seeks (reported by <see cref="SeekCompleted"/>).</summary>
    public double Time
    {
        get => _time;
        set => Seek(value);
    }

    /// <summary>The file to play, as a full path, so that no name can read to ffmpeg as a protocol ("concat:", "http:").</summary>
    private string Source
    {
        get
        {
            string path = Clip?.FilePath ?? (Url.StartsWith("file://", StringComparison.Ordinal) ? new Uri(Url).LocalPath : Url);
            return path.Length == 0 ? "" : Path.GetFullPath(path);
        }
    }

    public void Prepare()
    {
        if (_preparing is not null || _info is not null) return;
        string path = Source;
        if (FfmpegTools.MissingReason is { } missing)
        {
            Fail(missing);
            return;
        }
        if (path.Length == 0 || !File.Exists(path))
        {
            Fail(path.Length == 0 ? "no video is set" : $"{path}: no such file");
            return;
        }
        _stopPreparing = new CancellationTokenSource();
        var stop = _stopPreparing.Token;
        var timeout = PrepareTimeout;
        _preparing = Task.Run(() =>
        {
            var info = VideoInfo.Probe(path, timeout, out string error);
            if (info is null || !info.HasAudio) return (info, (short[]?)null, error);
            var sound = VideoSoundTrack.Decode(path, timeout, stop, out error);
            return (info, sound, error);
        }, stop);
    }

    public void Play()
    {
        if (_info is null)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }
        IsPlaying = true;
        if (AudioOutput is { } audio && _soundClip is not null)
        {
            if (audio.IsPaused) audio.UnPause();
            else if (!audio.IsPlaying) { audio.Time = (float)_time; audio.Play(); }
        }
    }

    public void Pause()
    {
        IsPlaying = false;
        _playWhenPrepared = false;
        AudioOutput?.Pause();
    }

    /// <summary>Stops and goes back to the start; the next <see cref="Play"/> plays from the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _playWhenPrepared = false;
        AudioOutput?.Stop();
        if (_info is not null) Restart(0);
    }

    private void Seek(double seconds)
    {
        if (_info is null) return;
        seconds = Math.Clamp(seconds, 0, _info.Length);
        Restart(seconds);
        _seeking = true;
        if (AudioOutput is { } audio && _soundClip is not null) audio.Time = (float)seconds;
    }

    private void Restart(double seconds)
    {
        _frames?.Dispose();
        _firstFrame = Math.Min((long)Math.Round(seconds * _info!.FrameRate), _info.FrameCount);
        Frame = _firstFrame;
        _time = _firstFrame / _info.FrameRate;
        DecodedFrames = 0;
        _frames = new VideoFrameStream(Source, _info, _time);
    }

    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame()
    {
        if (_preparing is { IsCompleted: true } prepared) FinishPreparing(prepared);
        if (_frames is null || _info is null) return;
        if (_seeking) ShowDue(Frame + 1);
        if (!IsPlaying) return;
        double next = _time + Engine.Time.DeltaTime;
        long due = Math.Min((long)Math.Floor(next * _info.FrameRate + 1e-6) + 1, _info.FrameCount);
        ShowDue(due);
        // The clock never runs ahead of the pictures: while a frame is still being decoded, time waits for it.
        _time = Math.Min(next, Frame / _info.FrameRate);
        if (_frames.Error is { } error)
        {
            Fail(error);
            return;
        }
        if (_frames.IsEnded && _time + 1e-6 >= Frame / _info.FrameRate) ReachEnd();
    }

    private void ShowDue(long due)
    {
        byte[]? latest = null;
        while (Frame < due && _frames!.TryTake(out var frame))
        {
            if (latest is not null) _frames.Return(latest);
            latest = frame;
            Frame++;
            DecodedFrames++;
        }
        if (latest is null) return;
        Texture!.Show(latest);
        _frames!.Return(latest);
        if (_seeking)
        {
            _seeking = false;
            SeekCompleted?.Invoke(this);
        }
    }

    private void ReachEnd()
    {
        // A header may promise more frames than the file holds; the end is where the pictures end.
        if (_firstFrame == 0 && Frame < _info!.FrameCount) _info = _info with { FrameCount = Frame };
        if (IsLooping)
        {
            Restart(0);
            AudioOutput?.Stop();
            if (AudioOutput is { } audio && _soundClip is not null) audio.Play();
        }
        else
        {
            IsPlaying = false;
        }
        LoopPointReached?.Invoke(this);
    }

    private void FinishPreparing(Task<(VideoInfo? Info, short[]? Sound, string Error)> prepared)
    {
        _preparing = null;
        var (info, sound, error) = prepared.IsCompletedSuccessfully ? prepared.Result : (null, null, prepared.Exception?.InnerException?.Message ?? "stopped");
        if (info is null)
        {
            Fail(error);
            return;
        }
        _info = info;
        Texture = new VideoFrameTexture(info.Width, info.Height);
        if (sound is not null && AudioOutput is { } audio && Engine.GetModule<AudioModule>() is { } module)
        {
            _soundClip = module.Clips.Create(Name + " sound", VideoSoundTrack.Channels, VideoSoundTrack.SampleRate, sound);
            audio.Clip = _soundClip;
            audio.Loop = IsLooping;
        }
        else if (info.HasAudio && sound is null)
        {
            Log.Warning($"[VideoPlayer] - {Source}: the sound track is not played: {error}");
        }
        Restart(0);
        PrepareCompleted?.Invoke(this);
        if (_playWhenPrepared)
        {
            _playWhenPrepared = false;
            Play();
        }
    }

    private void Fail(string error)
    {
        IsPlaying = false;
        _frames?.Dispose();
        _frames = null;
        // Nobody listening must not mean nobody is told.
        if (ErrorReceived is null) Log.Warning($"[VideoPlayer] - '{SceneObject.Path}': {error}");
        else ErrorReceived.Invoke(this, error);
    }

    protected internal override void OnDestroyed()
    {
        _stopPreparing?.Cancel();
        _frames?.Dispose();
        _frames = null;
        if (_soundClip is not null)
        {
            if (AudioOutput is { IsDestroyed: false } audio)
            {
                audio.Stop();
                audio.Clip = null;
            }
            Engine.GetModule<AudioModule>()?.Clips.Release(_soundClip);
            _soundClip = null;
        }
    }
}
