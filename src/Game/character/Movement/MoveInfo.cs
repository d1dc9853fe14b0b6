using Platform.Mathematics;

namespace Mirel.Characters;

/// <summary>Tuning of one drag integrator: dead zone, full-speed drag, full factor, response curve and axis.</summary>
public sealed class MoveInfo
{
    /// <summary>Drag length in pixels below which a resting character does not start moving.</summary>
    public float Min;

    /// <summary>Drag length at which the full speed factor is reached; must be greater than <see cref="Min"/>.</summary>
    public float Max;

    /// <summary>The full speed factor, sign-free.</summary>
    public float Offset = 1f;

    /// <summary>Maps the normalised drag (0 to 1) to a fraction of the full factor.</summary>
    public Curve Curve = Curve.Constant(0f, 1f, 1f);

    public MoveDirection Direction;

    public MoveInfo() { }

    public MoveInfo(float min, float max, float offset, Curve curve, MoveDirection direction)
    {
        Min = min;
        Max = max;
        Offset = offset;
        Curve = curve;
        Direction = direction;
    }
}
