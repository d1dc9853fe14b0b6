namespace Mirel.UI;

/// <summary>
/// Which tutorial hint an event is for. <see cref="EnableArea"/> stands for the first chapter's hints together
/// (moving, jumping, the board); the hints after it each teach one more mechanic where it is first needed.
/// </summary>
public enum TutorialType
{
    Move = 0,
    Jump = 1,
    Board = 2,
    EnableArea = 3,
    Box = 4,
    Ledge = 5,
    Ladder = 6,
    Rope = 7,
    Swing = 8,
    Lever = 9,
}
