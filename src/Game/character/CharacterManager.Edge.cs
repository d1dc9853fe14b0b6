/*
 * Handles the enter and exit reports of the ledge climbs, which OnBehaviour passes on with all its
 * other reports. OffsetCenter places the body on the next frame and brakes it.
 */
using System.Numerics;
using Mirel.Objects;
using Mirel.Touch;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The character manager's side of a ledge climb: placed at the climb's start when it begins, at its end when it ends.</summary>
public sealed partial class CharacterManager
{
    private void OnEdgeBehaviour(BehaviourEvent e)
    {
        // The test depends on the declared order of ActionState, as does IsClimbAction.
        if (e.Action is < ActionState.EdgeNormalClimbUp or > ActionState.EdgeLadderClimbDown) return;
        var edges = EdgeManager.I;
        var ledge = edges.Current;
        var player = Player;
        if (ledge is null || player is null) return;
        var climb = ledge.ClimbInfo;
        if (e.Type == BehaviourType.Enter)
        {
            if (player.JumpControl is { } jump) jump.State = ActionState.Unknown;
            player.SetVelocity(Vector2.Zero);
            if (climb.StartPos is { } start) OffsetCenter(new Vector2(start.Position.X, start.Position.Y), 0f);
            player.Face(climb.IsFacingRight);
            edges.IsClimbing = true;
        }
        else if (e.Type == BehaviourType.Exit)
        {
            player.SetVelocity(Vector2.Zero);
            if (climb.EndPos is { } end) OffsetCenter(new Vector2(end.Position.X, end.Position.Y), 0f);
            // Idle replaces the climb in m_action, without which OnPhysicsStep would go on
            // skipping Move; EdgeLadderClimbDown unlocks touch and sets no action here.
            if (e.Action == ActionState.EdgeLadderClimbDown) DomainEvents.Raise(new TouchEvent(LockType.Unlock, true, true));
            else SetActionState(new ActionEvent(ActionState.Idle));
            edges.IsClimbing = false;
        }
    }
}
