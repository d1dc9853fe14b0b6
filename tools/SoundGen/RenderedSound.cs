namespace SoundGen;

/// <summary>A rendered sound as 16-bit samples, interleaved by channel.</summary>
public sealed record RenderedSound(string Name, int Channels, int SampleRate, short[] Samples)
{
    public float Seconds => (float)Samples.Length / Channels / SampleRate;

    public int FileBytes => Platform.Audio.WavWriter.HeaderSize + Samples.Length * 2;
}
