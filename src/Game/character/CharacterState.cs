namespace Mirel.Characters;

/// <summary>Which kind of object the character is engaged with; each state has its own gesture reading.</summary>
public enum CharacterState
{
    Unknown = 0,
    Normal = 1,
    Box = 2,
    Rope = 3,
    Board = 4,
    Ladder = 5,
    Switch = 6,
}
