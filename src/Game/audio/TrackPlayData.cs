using Platform.Audio;

namespace Mirel.Utilities;

/// <summary>One effect playing (or played) on a low-latency track.</summary>
public sealed class TrackPlayData
{
    /// <summary>The track, 0 to 3; −1 before it is set.</summary>
    public int HandleIndex = -1;

    /// <summary>The track library's playback of the effect.</summary>
    public TrackPlayback Controller;

    public AudioClip Clip;

    /// <summary>Effects on tracks never loop.</summary>
    public bool IsLoop;

    public TrackPlayData(int handleIndex, TrackPlayback controller, AudioClip clip)
    {
        HandleIndex = handleIndex;
        Controller = controller;
        Clip = clip;
    }
}
