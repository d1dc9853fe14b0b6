using System.Diagnostics.CodeAnalysis;
using Platform.Resources;
using Platform.Services;

namespace Platform.Audio;

/// <summary>
/// The engine's audio clips, shared and reference-counted: loading a path twice gives the same clip and takes two
/// references; the last release drops its data and the backend's copy. A missing or unreadable file is one
/// warning naming it, and the caller gets null.
/// </summary>
public sealed class AudioClipCache
{
    private static readonly string[] Extensions = [".wav"];

    private readonly ResourceStore _resources;
    private readonly Logger _log;
    private readonly Func<IAudioBackend> _backend;
    private readonly Dictionary<string, AudioClip> _byFile = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, int> _counts = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reportedPaths = new(StringComparer.Ordinal);
    private readonly List<AudioClip> _pendingLoads = new();

    internal AudioClipCache(ResourceStore resources, Logger log, Func<IAudioBackend> backend)
    {
        _resources = resources;
        _log = log;
        _backend = backend;
    }

    /// <summary>Clips held now (each with at least one reference).</summary>
    public int Count => _counts.Count;

    /// <summary>Bytes of sample data held by the cached clips.</summary>
    public long MemoryInUse
    {
        get
        {
            long total = 0;
            foreach (var clip in _counts.Keys) total += clip.DataBytes;
            return total;
        }
    }

    /// <summary>
    /// The clip at a resource path ("Audio/Jump", extension optional) with one more reference on it, or null (one
    /// warning per path) when there is no such file or it is not a WAV this reads. With <paramref name="loadData"/>
    /// false only the format is read; <see cref="AudioClip.LoadAudioData"/> brings the samples later.
    /// </summary>
    public AudioClip? Load(string resourcePath, bool loadData = true)
    {
        string? file = _resources.FindFile(resourcePath, Extensions);
        if (file is null)
        {
            WarnOnce(resourcePath, $"Audio clip not found: '{resourcePath}'.");
            return null;
        }
        NativeSamples? samples = null;
        if (_byFile.TryGetValue(file, out var cached))
        {
            _counts[cached]++;
            if (loadData) LoadData(cached);
            return cached;
        }
        if (!TryReadFile(file, out var wav, out string error) || (loadData && !TryReadSamples(file, wav!, out samples, out error)))
        {
            WarnOnce(resourcePath, $"Audio clip '{resourcePath}' could not be loaded: {error}.");
            return null;
        }
        var clip = new AudioClip(this, Path.GetFileNameWithoutExtension(file), resourcePath, file, wav!.Channels, wav.SampleRate, wav.FrameCount)
        {
            DataOffset = wav.DataOffset,
        };
        if (samples is not null) clip.SetNativeSamples(samples);
        _byFile.Add(file, clip);
        _counts.Add(clip, 1);
        return clip;
    }

    /// <summary>A clip made from interleaved 16-bit samples, holding one reference; release it like a loaded one.</summary>
    public AudioClip Create(string name, int channels, int sampleRate, short[] samples)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips exist.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples are not whole frames.", nameof(samples));
        var clip = new AudioClip(this, name, null, null, channels, sampleRate, samples.Length / channels);
        clip.SetSamples(samples);
        _counts.Add(clip, 1);
        return clip;
    }

    /// <summary>Takes one more reference on a clip this cache holds.</summary>
    public void Retain(AudioClip clip)
    {
        if (_counts.ContainsKey(clip)) _counts[clip]++;
        else _log.Error($"Audio clip '{clip.Name}' is not held by the cache; it cannot be retained.");
    }

    /// <summary>Drops one reference; the last one stops its voices and frees its data. Releasing a clip that is not held is logged and changes nothing.</summary>
    public void Release(AudioClip? clip)
    {
        if (clip is null) return;
        if (!_counts.TryGetValue(clip, out int count))
        {
            _log.Error($"Audio clip '{clip.Name}' was released more often than it was loaded.");
            return;
        }
        if (count > 1)
        {
            _counts[clip] = count - 1;
            return;
        }
        _counts.Remove(clip);
        if (clip.FilePath is not null) _byFile.Remove(clip.FilePath);
        _pendingLoads.Remove(clip);
        _backend().ReleaseClip(clip);
        clip.SetSamples(null);
        clip.IsReleased = true;
    }

    /// <summary>References held on the clip; 0 when the cache does not hold it.</summary>
    public int ReferenceCount(AudioClip clip) => _counts.TryGetValue(clip, out int count) ? count : 0;

    /// <summary>References held on the clip at a resource path; 0 when it is not loaded.</summary>
    public int ReferenceCount(string resourcePath)
    {
        string? file = _resources.FindFile(resourcePath, Extensions);
        return file is not null && _byFile.TryGetValue(file, out var clip) ? _counts[clip] : 0;
    }

    internal bool LoadData(AudioClip clip)
    {
        if (clip.IsReleased) return false;
        switch (clip.LoadState)
        {
            case AudioClipLoadState.Loaded:
            case AudioClipLoadState.Loading:
                return true;
        }
        // The format was read when the clip was made; a streamed clip reads its samples only as it plays.
        if (clip.StreamFromFile && clip.FilePath is not null && clip.DataOffset >= 0)
        {
            clip.SetStreamed();
            return true;
        }
        if (clip.LoadInBackground)
        {
            clip.LoadState = AudioClipLoadState.Loading;
            _pendingLoads.Add(clip);
            return true;
        }
        return ReadData(clip);
    }

    internal void UnloadData(AudioClip clip)
    {
        _pendingLoads.Remove(clip);
        _backend().ReleaseClip(clip);
        if (clip.FilePath is null) return;
        clip.SetSamples(null);
    }

    /// <summary>Finishes the background loads asked for during the frame.</summary>
    internal void CompleteBackgroundLoads()
    {
        if (_pendingLoads.Count == 0) return;
        for (int i = 0; i < _pendingLoads.Count; i++)
        {
            var clip = _pendingLoads[i];
            if (clip.LoadState == AudioClipLoadState.Loading) ReadData(clip);
        }
        _pendingLoads.Clear();
    }

    /// <summary>Frees everything; the engine is shutting down.</summary>
    internal void Clear()
    {
        var backend = _backend();
        foreach (var clip in _counts.Keys)
        {
            backend.ReleaseClip(clip);
            clip.SetSamples(null);
            clip.IsReleased = true;
        }
        _counts.Clear();
        _byFile.Clear();
        _pendingLoads.Clear();
    }

    private bool ReadData(AudioClip clip)
    {
        if (clip.FilePath is null) return clip.IsDataLoaded;
        if (!TryReadFile(clip.FilePath, out var wav, out string error))
        {
            _log.Warning($"Audio clip '{clip.ResourcePath}' could not be loaded: {error}.");
            clip.SetSamples(null);
            clip.LoadState = AudioClipLoadState.Failed;
            return false;
        }
        if (wav!.Channels != clip.Channels || wav.SampleRate != clip.SampleRate || wav.FrameCount != clip.FrameCount)
        {
            _log.Warning($"Audio clip '{clip.ResourcePath}' changed on disk since it was first read; its data is not used.");
            clip.SetSamples(null);
            clip.LoadState = AudioClipLoadState.Failed;
            return false;
        }
        if (!TryReadSamples(clip.FilePath, wav, out var samples, out error))
        {
            _log.Warning($"Audio clip '{clip.ResourcePath}' could not be loaded: {error}.");
            clip.SetSamples(null);
            clip.LoadState = AudioClipLoadState.Failed;
            return false;
        }
        clip.SetNativeSamples(samples);
        return true;
    }

    /// <summary>The file's format and where its samples start (the samples are read by <see cref="TryReadSamples"/>).</summary>
    private bool TryReadFile(string file, out WavData? wav, out string error)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return WavReader.TryRead(stream, Shown(file), readSamples: false, out wav, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            wav = null;
            error = $"{Shown(file)}: could not be read: {ex.Message}";
            return false;
        }
    }

    private bool TryReadSamples(string file, WavData wav, [NotNullWhen(true)] out NativeSamples? samples, out string error)
    {
        samples = null;
        long count = wav.FrameCount * wav.Channels;
        if (count > int.MaxValue / sizeof(short))
        {
            error = $"{Shown(file)}: {wav.FrameCount} frames are more than a clip can hold";
            return false;
        }
        try
        {
            samples = NativeSamples.Read(file, wav.DataOffset, (int)count);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{Shown(file)}: could not be read: {ex.Message}";
            return false;
        }
        error = samples is null ? $"{Shown(file)}: the data chunk is cut short" : "";
        return samples is not null;
    }

    private string Shown(string file) => Path.GetRelativePath(Path.GetDirectoryName(_resources.Root)!, file);

    private void WarnOnce(string resourcePath, string message)
    {
        if (_reportedPaths.Add(resourcePath)) _log.Warning(message);
    }
}
