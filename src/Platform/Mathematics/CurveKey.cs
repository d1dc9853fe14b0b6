namespace Platform.Mathematics;

/// <summary>
/// One key of a <see cref="Curve"/>: the value at a time, the slopes (value per second) arriving at and leaving
/// the key, and how the segment that starts at it is shaped. On a smooth segment an infinite slope (or the largest
/// float, as files write it) holds the value until the next key.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f,
    KeyInterpolation Interpolation = KeyInterpolation.Smooth)
{
    /// <summary>A key with flat slopes whose segment is shaped by <paramref name="interpolation"/>.</summary>
    public CurveKey(float time, float value, KeyInterpolation interpolation)
        : this(time, value, 0f, 0f, interpolation) { }
}
