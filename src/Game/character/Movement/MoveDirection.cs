namespace Mirel.Characters;

/// <summary>Which screen axis a drag integrator measures.</summary>
public enum MoveDirection
{
    Axis_X = 0,
    Axis_Y = 1,
}
