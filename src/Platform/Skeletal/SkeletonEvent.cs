using Platform.Animation;

namespace Platform.Skeletal;

/// <summary>A named event of a skeleton animation, raised when playback passes its time, with the values it carries.</summary>
public readonly record struct SkeletonEvent(string Name, float Time, float FloatValue, int IntValue, string? StringValue)
{
    internal static SkeletonEvent From(AnimationEvent e) => new(e.Method, e.Time, e.FloatValue, e.IntValue, e.StringValue);
}
