namespace Mirel.Objects;

/// <summary>States of the board's side of an engagement with the character.</summary>
public enum BoardState
{
    Unknown = 0,
    Hint = 1,
    Hold = 2,
    Dragging = 3,
    DropCancel = 4,
    DragEffect = 5,
    Leave = 6,
    Finish = 7,
}
