namespace Platform.Mathematics;

/// <summary>
/// One key of a <see cref="Curve"/>: the value at a time and the slopes (value per second) arriving at and
/// leaving the key. An infinite slope (or the largest float, as files write it) holds
/// the value until the next key.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
