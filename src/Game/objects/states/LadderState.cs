namespace Mirel.Objects;

/// <summary>States of the ladder's side of an engagement with the character.</summary>
public enum LadderState
{
    Unknown = 0,
    Idle = 1,
    Enter = 2,
    AutoExit = 3,
    ForceExit = 4,
}
