using System.Numerics;
using Platform.Mathematics;

namespace Mirel.Characters;

/// <summary>One authored jump: two curves over normalised time give the offset from the take-off point.</summary>
public sealed class JumpInfo
{
    /// <summary>Duration of the path in seconds.</summary>
    public float Time = 1f;

    /// <summary>Full horizontal and vertical extent of the path in world units.</summary>
    public Vector2 Unit;

    /// <summary>Horizontal offset as a fraction of <see cref="Unit"/>.x over normalised time.</summary>
    public Curve CurveX = Curve.Constant(0f, 1f, 1f);

    /// <summary>Vertical offset as a fraction of <see cref="Unit"/>.y over normalised time.</summary>
    public Curve CurveY = Curve.Constant(0f, 1f, 1f);

    /// <summary>The horizontal direction, set when the jump starts.</summary>
    public bool IsFacingRight;
}
