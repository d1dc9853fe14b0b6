using Platform.Animation;

namespace Platform.Skeletal;

/// <summary>
/// One animation set on a track of a skeleton: where it stands, whether it loops, and its own notifications
/// (raised before the skeleton's). Replaced by the next animation set on the same track.
/// </summary>
public sealed class SkeletonTrack
{
    internal SkeletonTrack(int index, AnimationClip clip, bool loop)
    {
        Index = index;
        Clip = clip;
        Loop = loop;
    }

    public int Index { get; }
    public AnimationClip Clip { get; }
    public string AnimationName => Clip.Name;
    public bool Loop { get; }

    /// <summary>Seconds since the animation was set (after <see cref="TimeScale"/>).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Multiplies the passage of time for this track only; never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : 0f;
    }

    /// <summary>Length of one play through, seconds.</summary>
    public float Duration => Clip.Length;

    /// <summary>The time inside the animation: wraps when looping, holds the end otherwise.</summary>
    public float AnimationTime => Loop ? LoopTime(TrackTime, Clip.Length) : Math.Min(TrackTime, Clip.Length);

    /// <summary>A played-once animation has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Clip.Length;

    /// <summary>The track no longer plays this animation (another was set, or the track was cleared).</summary>
    public bool IsReplaced { get; internal set; }

    /// <summary>Raised each time playback reaches the animation's end: once for a played-once animation, at every wrap when looping.</summary>
    public event Action<SkeletonTrack>? Complete;

    /// <summary>Raised for each named event playback passes.</summary>
    public event Action<SkeletonTrack, SkeletonEvent>? Event;

    private float _timeScale = 1f;

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    private static float LoopTime(float t, float length)
    {
        float r = t % length;
        return r < 0f ? r + length : r;
    }
}
