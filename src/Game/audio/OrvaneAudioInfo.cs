using Platform.Audio;

namespace Mirel.Utilities;

/// <summary>One play request of the game audio manager; the caller keeps it as the handle of the sound (compared by identity).</summary>
public sealed class OrvaneAudioInfo
{
    public AudioClip clip;
    public bool isLoop;

    /// <summary>Seconds to wait before the source is made; 0 = at once.</summary>
    public float delay;

    public OrvaneAudioInfo(AudioClip clip, bool isLoop, float delay)
    {
        this.clip = clip;
        this.isLoop = isLoop;
        this.delay = delay;
    }
}
