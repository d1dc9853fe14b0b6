using System.Numerics;
using Mirel.Objects;
using Mirel.Touch;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// Reads the fingers while the character is engaged with a box: a long press takes hold, a drag pushes or pulls at
/// the fixed speeds of the settings, an upward swipe climbs. When the box reading yields nothing the free reading
/// (run, jump, ledge climb) applies.
/// </summary>
public sealed class CharacterActionBox : CharacterActionBase
{
    private readonly List<KeyValuePair<int, Vector2>> m_swipes = new(10);
    private CharacterMove? m_move;
    private ActionEvent? m_lastHeld;

    /// <summary>The box of the last box event.</summary>
    public BoxHandler? BoxHandler { get; set; }

    /// <summary>The box drag integrator, built from the settings on first use.</summary>
    private CharacterMove? Move
    {
        get
        {
            if (m_move is null && CharacterSettingHelper.Setting?.BOX_MOVE is { } info) m_move = new CharacterMove(info);
            return m_move;
        }
    }

    public override void OnAction(TouchPool pool)
    {
        m_maxTime = ActionHelper.GetMaxTime(pool);
        var e = GetBoxAction(pool);
        if (e.State != ActionState.Unknown) SetBoxMovement(e);
        else base.OnAction(pool);
    }

    public override void OnActionEnd()
    {
        Move?.Reset();
        // The free reading may have fed the run with these fingers: forgotten now, a later press with the same
        // finger id would otherwise be measured from the lifted finger's last point and run the wrong way.
        Player?.RunControl?.Reset();
        var box = BoxHandler;
        switch (box?.m_state)
        {
            case BoxState.Hold:
            case BoxState.Push:
            case BoxState.Pull:
                box.NextState();
                break;
            case BoxState.Above:
            case BoxState.Hint:
                SetBoxMovement(new ActionEvent(ActionState.Idle));
                break;
            case BoxState.ClimbUp:
                break;
            default:
                base.OnActionEnd();
                break;
        }
    }

    private ActionEvent GetBoxAction(TouchPool pool)
    {
        var box = BoxHandler;
        var move = Move;
        if (box is null || move is null) return new ActionEvent(ActionState.Unknown);
        ActionHelper.CalculatePos(pool, m_swipes);
        for (int i = 0; i < m_swipes.Count; i++)
        {
            int finger = m_swipes[i].Key;
            var s = m_swipes[i].Value;
            switch (box.m_state)
            {
                case BoxState.Push:
                case BoxState.Pull:
                    Feed(pool, finger, move);
                    break;
                case BoxState.Hint:
                {
                    move.Reset();
                    bool towards = s.X >= 0f && box.IsLeftSide || s.X <= 0f && box.IsRightSide;
                    bool jumping = Player?.JumpControl is { IsJumping: true };
                    if (towards && (s.Y >= CharacterSettingHelper.BOX_HINT_CLIMB_MIN_Y || jumping) && TryClimb(box, s) is { } climb)
                    {
                        ClearFinger(finger);
                        return climb;
                    }
                    if (m_maxTime > CharacterSettingHelper.BOX_HEAVY_TOUCH_TIME)
                    {
                        ClearFinger(finger);
                        return new ActionEvent(ActionState.Hold);
                    }
                    break;
                }
                case BoxState.Hold:
                    if (s.Y >= CharacterSettingHelper.BOX_HOLD_CLIMB_MIN_Y && TryClimb(box, s) is { } held)
                    {
                        ClearFinger(finger);
                        return held;
                    }
                    Feed(pool, finger, move);
                    break;
                default:
                    move.Reset();
                    break;
            }
        }
        switch (box.m_state)
        {
            case BoxState.Push:
            case BoxState.Pull:
            case BoxState.Hold:
                if (move.Movement == 0f) return Held(ActionState.Hold, Vector2.Zero);
                float push = CharacterSettingHelper.BOX_MOVE.Offset, pull = CharacterSettingHelper.BOX_PULL_OFFSET;
                if (box.IsLeftSide)
                    return move.Movement > 0f
                        ? Held(ActionState.Push, new Vector2(push, 0f))
                        : Held(ActionState.Pull, new Vector2(-pull, 0f));
                if (box.IsRightSide)
                    return move.Movement < 0f
                        ? Held(ActionState.Push, new Vector2(-push, 0f))
                        : Held(ActionState.Pull, new Vector2(pull, 0f));
                return new ActionEvent(ActionState.Unknown);
            case BoxState.ClimbUp:
                return new ActionEvent(ActionState.BoxClimbUp);
            default:
                return new ActionEvent(ActionState.Unknown);
        }
    }

    // A held box is read anew every frame; the same reading is the same record, so a steady hold allocates nothing.
    private ActionEvent Held(ActionState state, Vector2 movement) => m_lastHeld = ActionEvent.Of(m_lastHeld, state, movement);

    private static void Feed(TouchPool pool, int finger, CharacterMove move)
    {
        if (pool.TryGetValue(finger, out var info) && info.Points.Count > 0) move.AddMovement(finger, info.Points[0].Point);
    }

    /// <summary>The box's climb when the swipe goes up and the character faces the climb's way; else none.</summary>
    private ActionEvent? TryClimb(BoxHandler box, Vector2 s)
    {
        var climb = box.GetClimbInfo();
        if (!(s.Y > 0f) || climb.State != ActionState.BoxClimbUp) return null;
        if (climb.IsFacingRight != (Player?.IsFacingRight ?? false)) return null;
        ClimbInfo = climb;
        return new ActionEvent(ActionState.BoxClimbUp);
    }

    /// <summary>Raises the action, then moves the box's state on with it (no slope filter here).</summary>
    private void SetBoxMovement(ActionEvent e)
    {
        DomainEvents.Raise(e);
        var box = BoxHandler;
        if (box is null) return;
        switch (e.State)
        {
            case ActionState.Hold:
                box.Raise(BoxState.Hold);
                break;
            case ActionState.Pull:
                box.Raise(BoxState.Pull);
                box.SetBoxMoveDirection(e.Movement.X);
                break;
            case ActionState.Push:
                box.Raise(BoxState.Push);
                box.SetBoxMoveDirection(e.Movement.X);
                break;
            case ActionState.BoxClimbUp:
                box.Raise(BoxState.ClimbUp);
                break;
        }
    }
}
