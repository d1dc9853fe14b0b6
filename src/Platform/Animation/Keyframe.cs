namespace Platform.Animation;

/// <summary>
/// One key of a <see cref="KeyframeCurve"/>: a value at a time, the slopes (value per second) on either side,
/// and how the segment that starts at this key is interpolated.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent, KeyInterpolation Interpolation)
{
    public Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Linear)
        : this(time, value, 0f, 0f, interpolation) { }
}
