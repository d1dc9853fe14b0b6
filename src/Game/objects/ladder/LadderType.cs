namespace Mirel.Objects;

/// <summary>Which way the character faces on a ladder: kept, or turned to one side.</summary>
public enum LadderType
{
    TwoSides = 0,
    StickLeft = 1,
    StickRight = 2,
}
