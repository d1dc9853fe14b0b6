using Platform.Audio;

namespace Mirel.Utilities;

/// <summary>The handle of a music or ambience loop of the low-latency manager (compared by identity).</summary>
public sealed class QVAAudioInfo
{
    public AudioClip clip;
    public bool isLoop;

    /// <summary>Seconds to wait before the source is made; 0 = at once.</summary>
    public float delay;

    /// <summary>The source playing it: set when the source is made, cleared when the sound is stopped.</summary>
    public AudioSource? audioSource;

    public QVAAudioInfo(AudioClip clip, bool isLoop, float delay)
    {
        this.clip = clip;
        this.isLoop = isLoop;
        this.delay = delay;
    }
}
