/*
 * Turns finger swipes into rope actions. On each OnAction, GetRopeAction tests a finger's swipe
 * for a jump, then a swing, then a climb, and SetRopeMovement raises the chosen event and starts
 * or halts the rope's climb sound. The swing finger and the climb finger are never both set, since
 * taking one role resets the other.
 */
using System.Numerics;
using Mirel.Objects;
using Mirel.Touch;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// Reads the fingers while the character hangs on a rope: vertical drags climb hand over hand, horizontal flicks
/// swing, and a diagonal flick jumps off in its horizontal direction.
/// </summary>
public sealed class CharacterActionRope : CharacterActionBase
{
    public const int FINGER_DEFAULT = -1;

    // Read every frame on the rope while it hangs still: one fixed record.
    private static readonly ActionEvent s_ropeIdle = new(ActionState.RopeIdle);
    private readonly List<KeyValuePair<int, Vector2>> m_swipes = new(10);
    private int m_fingerSwing = FINGER_DEFAULT;
    private int m_fingerClimb = FINGER_DEFAULT;
    private CharacterMove? m_move;

    public RopeHandler? Handler { get; set; }

    public int SwingFinger => m_fingerSwing;

    public int ClimbFinger => m_fingerClimb;

    private CharacterMove? Move
    {
        get
        {
            // Built on first use once the settings exist; until then this stays null and the rope
            // reads as idle.
            if (m_move is null && CharacterSettingHelper.Setting is { } setting) m_move = new CharacterMove(setting.ROPE_MOVE);
            return m_move;
        }
    }

    public override void OnAction(TouchPool pool) => SetRopeMovement(GetRopeAction(pool));

    public override void OnActionEnd()
    {
        ResetSwing();
        ResetClimb();
        SetRopeMovement(s_ropeIdle);
    }

    public override void OnTouchLeave(int finger, TouchInfo info)
    {
        if (finger == m_fingerSwing) ResetSwing();
        else if (finger == m_fingerClimb) ResetClimb();
    }

    public void ResetSwing() => m_fingerSwing = FINGER_DEFAULT;

    public void ResetClimb()
    {
        m_fingerClimb = FINGER_DEFAULT;
        Move?.Reset();
    }

    private ActionEvent GetRopeAction(TouchPool pool)
    {
        var move = Move;
        if (move is null) return s_ropeIdle;
        ActionHelper.CalculatePos(pool, m_swipes);
        for (int i = 0; i < m_swipes.Count; i++)
        {
            int finger = m_swipes[i].Key;
            var s = m_swipes[i].Value;
            // Tested before the swing, because a diagonal flick may also pass the horizontal swing
            // threshold. Only the sign of X survives: with both thresholds passed, a swipe of
            // (-80, 90) gives (-1, 1).
            if (MathF.Abs(s.Y) > CharacterSettingHelper.ROPE_JUMP_Y && MathF.Abs(s.X) > CharacterSettingHelper.ROPE_JUMP_X)
            {
                ClearFinger(finger);
                ResetSwing();
                ResetClimb();
                return new ActionEvent(ActionState.JumpRope, new Vector2(MathF.Sign(s.X), 1f));
            }
            // Once a swing finger is set, ROPE_SWING_BACK_X replaces the starting threshold,
            // whichever finger is being read.
            float swingAt = m_fingerSwing == FINGER_DEFAULT ? CharacterSettingHelper.ROPE_SWING_MIN_X : CharacterSettingHelper.ROPE_SWING_BACK_X;
            if (MathF.Abs(s.X) > swingAt)
            {
                m_fingerSwing = finger;
                ClearFinger(finger);
                ResetClimb();
                float torque = CharacterSettingHelper.ROPE_FIXED_TORQUE;
                bool facingRight = Player?.IsFacingRight ?? true;
                // The state is relative to facing, while the torque's sign follows the drag: a
                // drag to the right while facing left gives SwingLeft with positive torque.
                if (s.X > 0f)
                    return new ActionEvent(facingRight ? ActionState.SwingRight : ActionState.SwingLeft, new Vector2(torque, 0f));
                return new ActionEvent(facingRight ? ActionState.SwingLeft : ActionState.SwingRight, new Vector2(-torque, 0f));
            }
            // The first finger past the threshold keeps the climb until it is reset.
            if (m_fingerClimb == FINGER_DEFAULT && MathF.Abs(s.Y) > CharacterSettingHelper.ROPE_MOVE.Min)
            {
                ResetSwing();
                m_fingerClimb = finger;
            }
            if (pool.TryGetValue(finger, out var info) && info.Points.Count > 0) move.AddMovement(finger, info.Points[0].Point);
        }
        if (m_fingerClimb == FINGER_DEFAULT) return s_ropeIdle;
        float m = move.Movement;
        ActionState state;
        // Climbing up needs a Handler that allows it, otherwise the rope idles; climbing down has
        // no such condition.
        if (m > 0f && Handler is { ClimbUpAbility: true }) state = ActionState.RopeClimbUp;
        else if (m < 0f) state = ActionState.RopeClimbDown;
        else return s_ropeIdle;
        ClearFinger(m_fingerClimb);
        return new ActionEvent(state, new Vector2(0f, m));
    }

    private void SetRopeMovement(ActionEvent e)
    {
        // Events go out before the null check, so a jump is still announced without a Handler;
        // only the sound needs one.
        DomainEvents.Raise(e);
        if (e.State == ActionState.JumpRope)
            DomainEvents.Raise(new RopeEvent(RopeState.LeaveTouch, null, new Vector3(e.Movement, 0f)));
        var rope = Handler;
        if (rope is null) return;
        if (e.State is ActionState.RopeClimbUp or ActionState.RopeClimbDown) rope.PlayClimbSound();
        else rope.HaltClimbSound();
    }
}
