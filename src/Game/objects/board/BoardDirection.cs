namespace Mirel.Objects;

/// <summary>The side a board is worked from: Left means the character stands left of it, facing right.</summary>
public enum BoardDirection
{
    Left = 0,
    Right = 1,
}
