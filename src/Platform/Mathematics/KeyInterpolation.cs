namespace Platform.Mathematics;

/// <summary>How a <see cref="Curve"/> moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>A cubic curve through both keys, shaped by the left key's out-tangent and the right key's in-tangent.</summary>
    Smooth = 0,

    /// <summary>A straight line between the two keys.</summary>
    Linear = 1,

    /// <summary>Holds the left key's value until the right key's time (used for swaps and visibility).</summary>
    Step = 2,
}
