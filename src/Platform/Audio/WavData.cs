namespace Platform.Audio;

/// <summary>The format and (when read) the samples of a PCM WAV file: 16-bit, interleaved by channel.</summary>
public sealed class WavData
{
    public WavData(int channels, int sampleRate, long frameCount, short[]? samples, long dataOffset = -1)
    {
        DataOffset = dataOffset;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        Samples = samples;
    }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long FrameCount { get; }

    /// <summary>The samples, interleaved by channel; null when only the header was read.</summary>
    public short[]? Samples { get; }

    /// <summary>Where the samples start in the file, in bytes; -1 when not known.</summary>
    public long DataOffset { get; }

    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)FrameCount / SampleRate) : 0f;
}
