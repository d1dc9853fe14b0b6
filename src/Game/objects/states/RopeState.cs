namespace Mirel.Objects;

/// <summary>States of the rope's side of an engagement; Idle, Climb and Swing are never raised.</summary>
public enum RopeState
{
    Idle = 0,
    Hang = 1,
    Climb = 2,
    Swing = 3,
    LeaveRope = 4,
    LeaveTouch = 5,
}
