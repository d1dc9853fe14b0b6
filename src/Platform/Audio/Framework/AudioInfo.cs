namespace Platform.Audio.Framework;

/// <summary>One play request of the framework's audio manager.</summary>
public sealed class AudioInfo
{
    public AudioClip clip;
    public bool isLoop;
    public float delay;

    public AudioInfo(AudioClip clip, bool isLoop, float delay)
    {
        this.clip = clip;
        this.isLoop = isLoop;
        this.delay = delay;
    }
}
