using System.Numerics;
using Mirel.Objects;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The character manager's side of ladders: the ladder action and the reactions to <see cref="LadderEvent"/>.</summary>
public sealed partial class CharacterManager
{
    private CharacterActionLadder m_ladder = null!;

    /// <summary>The ladder action (its handler is the ladder the character is at).</summary>
    public CharacterActionLadder LadderAction => m_ladder;

    private void RegisterLadderListeners()
    {
        m_ladder = new CharacterActionLadder();
        DomainEvents.Register<LadderEvent>(OnLadder);
    }

    private void UnregisterLadderListeners() => DomainEvents.Unregister<LadderEvent>(OnLadder);

    /// <summary>The character hangs on the ladder it is engaged with.</summary>
    private bool IsHangingOnLadder => m_character == CharacterState.Ladder && m_ladder.Handler is { IsOnLadder: true };

    private void OnLadder(LadderEvent e)
    {
        m_ladder.Handler = e.Handler;
        switch (e.State)
        {
            case LadderState.Idle:
                SetRigidbodyType();
                if (Player?.JumpControl is { } jump) jump.State = ActionState.Unknown;
                SetActionState(new ActionEvent(ActionState.LadderIdle, new Vector2(e.Value.X, e.Value.Y)));
                DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.LadderIdle));
                break;
            case LadderState.AutoExit:
                SetRigidbodyType();
                ResetHingeJointBody();
                // A climb over the ledge at the top ends on the ledge: the character stands there, it does not drop.
                if (IsClimbAction(m_action) || Player is { IsGrounded: true }) break;
                var direction = new Vector2(e.Value.X, e.Value.Y);
                SetActionState(direction != Vector2.Zero
                    ? new ActionEvent(ActionState.JumpLadder, direction)
                    : new ActionEvent(ActionState.Dropping));
                break;
            case LadderState.ForceExit:
                SetRigidbodyType();
                ResetHingeJointBody();
                break;
        }
    }
}
