namespace Mirel.Objects;

/// <summary>How one side of a ledge is climbed.</summary>
public enum EdgeType
{
    /// <summary>On the player's swipe.</summary>
    Climable = 0,

    /// <summary>By itself, as soon as the character walks into it.</summary>
    AutoClimbable = 1,

    NonClimbable = 2,

    /// <summary>By itself, when the character jumps into it.</summary>
    JumpingClimbable = 3,

    /// <summary>By itself, when the character reaches it beside a ladder.</summary>
    LadderSideClimbable = 4,
}
