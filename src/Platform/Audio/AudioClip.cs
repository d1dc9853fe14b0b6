namespace Platform.Audio;

/// <summary>
/// A sound that can be played: its name, format and length, and its 16-bit samples while its data is loaded.
/// Clips are made by the engine's <see cref="AudioClipCache"/>, from WAV files under Resources or from samples.
/// </summary>
public sealed class AudioClip
{
    // A clip made from samples keeps its array; a file's samples are read into native memory.
    private short[]? _samples;
    private NativeSamples? _native;
    private bool _streamed;

    internal AudioClip(AudioClipCache owner, string name, string? resourcePath, string? filePath, int channels, int sampleRate, long frameCount)
    {
        Owner = owner;
        Name = name;
        ResourcePath = resourcePath;
        FilePath = filePath;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
    }

    internal AudioClipCache Owner { get; }

    /// <summary>The file name without its extension, or the name a generated clip was given.</summary>
    public string Name { get; }

    /// <summary>The resource path it was loaded by; null for a clip made from samples.</summary>
    public string? ResourcePath { get; }

    /// <summary>The file it reads its data from; null for a clip made from samples.</summary>
    public string? FilePath { get; }

    /// <summary>1 for mono, 2 for stereo (interleaved left, right).</summary>
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }
    /// <summary>Sample frames in the clip (one sample per channel each).</summary>
    public long FrameCount { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>Whether the samples are loaded, loading, or could not be read.</summary>
    public AudioClipLoadState LoadState { get; internal set; }

    /// <summary>When set, <see cref="LoadAudioData"/> only starts the load; it completes at the end of the frame.</summary>
    public bool LoadInBackground { get; set; }

    /// <summary>
    /// When set before the data is loaded, a clip read from a file never holds its samples: loading only makes it
    /// ready, and what plays it reads the file a chunk at a time (<see cref="ClipFrameReader"/>). Long music and
    /// ambience stream, so that starting them reads and allocates nothing big in the middle of play.
    /// </summary>
    public bool StreamFromFile { get; set; }

    /// <summary>The clip is ready and plays from its file in chunks; <see cref="Samples"/> stays empty.</summary>
    public bool IsStreamed => _streamed && LoadState == AudioClipLoadState.Loaded;

    /// <summary>Where the samples start in the file, in bytes; -1 for a clip made from samples.</summary>
    internal long DataOffset { get; set; } = -1;

    /// <summary>True once every reference taken through the cache has been released; a released clip never plays again.</summary>
    public bool IsReleased { get; internal set; }

    /// <summary>The samples are in memory, so the clip can play.</summary>
    public bool IsDataLoaded => (_samples is not null || _native is not null || _streamed) && LoadState == AudioClipLoadState.Loaded;

    /// <summary>The samples, interleaved by channel; empty while the data is not loaded.</summary>
    public ReadOnlySpan<short> Samples => _native is not null ? _native.Span : _samples;

    /// <summary>Bytes of sample data held now.</summary>
    public long DataBytes => _native is not null ? (long)_native.Count * sizeof(short) : _samples is null ? 0 : _samples.LongLength * sizeof(short);

    /// <summary>Loads the sample data if it is not loaded (at once, or at the end of the frame for a background clip); false when it cannot be.</summary>
    public bool LoadAudioData() => Owner.LoadData(this);

    /// <summary>Drops the sample data and stops every voice playing it; a clip made from samples keeps them, as it has no file to reload from.</summary>
    public void UnloadAudioData() => Owner.UnloadData(this);

    internal void SetSamples(short[]? samples)
    {
        FreeNative();
        _streamed = false;
        _samples = samples;
        LoadState = samples is null ? AudioClipLoadState.Unloaded : AudioClipLoadState.Loaded;
    }

    internal void SetNativeSamples(NativeSamples samples)
    {
        FreeNative();
        _streamed = false;
        _samples = null;
        _native = samples;
        LoadState = AudioClipLoadState.Loaded;
    }

    internal void SetStreamed()
    {
        FreeNative();
        _samples = null;
        _streamed = true;
        LoadState = AudioClipLoadState.Loaded;
    }

    private void FreeNative()
    {
        _native?.Dispose();
        _native = null;
    }

    public override string ToString() => Name;
}
