using Mirel.Objects;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The character manager's answers to the boards and to the character's board animations.</summary>
public sealed partial class CharacterManager
{
    private readonly CharacterActionBoard m_board = new();

    /// <summary>The action that reads gestures at a board.</summary>
    public CharacterActionBoard BoardAction => m_board;

    private void RegisterBoardListeners() => DomainEvents.Register<BoardEvent>(OnBoard);

    private void UnregisterBoardListeners() => DomainEvents.Unregister<BoardEvent>(OnBoard);

    private void OnBoard(BoardEvent e)
    {
        m_board.Handler = e.Handler;
        switch (e.State)
        {
            case BoardState.Hint:
                ResetParams();
                HandHint(true);
                LockFacing(false);
                break;
            case BoardState.Hold:
                HandHintOffAtOnce();
                // A drag away from the board starts as a step back: the character must not turn from the board.
                LockFacing(true);
                SetActionState(new ActionEvent(ActionState.Hold));
                break;
            case BoardState.Dragging:
                ResetParams();
                SetActionState(new ActionEvent(ActionState.Dragging));
                Bool(ActionState.Dragging, true);
                break;
            case BoardState.DropCancel:
                ResetParams();
                LockFacing(false);
                break;
            case BoardState.DragEffect:
                SetActionState(new ActionEvent(ActionState.DragEffect));
                Bool(ActionState.Dragging, false);
                Bool(ActionState.DragEffect, true);
                break;
            case BoardState.Unknown:
            case BoardState.Leave:
            case BoardState.Finish:
                ResetParams();
                HandHint(false);
                LockFacing(false);
                break;
        }
    }

    private static void LockFacing(bool isLock) => DomainEvents.Raise(new FacingDirectionEvent(isLock));

    /// <summary>The ends of the character's effort animations drive the board held.</summary>
    private void OnBoardBehaviour(BehaviourEvent e)
    {
        var board = m_board.Handler;
        if (board is null || e.Type != BehaviourType.Exit) return;
        if (e.Action == ActionState.DragEffect)
        {
            board.PlayEffect();
        }
        else if (e.Action == ActionState.DragUp)
        {
            board.OnEffectEnd();
            HandHint(true);
        }
    }
}
