namespace Mirel.Objects;

/// <summary>States of the box's side of an engagement with the character.</summary>
public enum BoxState
{
    Unknown = 0,
    Above = 1,
    Side = 2,
    Hint = 3,
    Hold = 4,
    ClimbUp = 5,
    Push = 6,
    Pull = 7,
}
