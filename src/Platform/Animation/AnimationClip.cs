namespace Platform.Animation;

/// <summary>Keyframed curves on the rig and timed events, over a length in seconds, played once or looping.</summary>
public sealed class AnimationClip
{
    /// <summary>The clip of a state that names none: nothing animated, one second long, held at the end.</summary>
    internal static readonly AnimationClip Empty = new("(none)", 1f, false, [], []);

    internal AnimationClip(string name, float length, bool loop, ClipCurve[] curves, AnimationEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        CurveArray = curves;
        EventArray = events;
    }

    public string Name { get; }

    /// <summary>Seconds of one play through; always above zero.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves => CurveArray;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal ClipCurve[] CurveArray { get; }
    internal AnimationEvent[] EventArray { get; }

    /// <summary>The time inside the clip that a running time (seconds since the state started) maps to.</summary>
    public float LocalTime(double runningTime)
    {
        if (!Loop) return runningTime <= 0 ? 0f : runningTime >= Length ? Length : (float)runningTime;
        double t = runningTime % Length;
        return (float)(t < 0 ? t + Length : t);
    }
}
