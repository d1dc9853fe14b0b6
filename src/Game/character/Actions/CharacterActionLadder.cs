using System.Numerics;
using Mirel.Objects;
using Mirel.Touch;

namespace Mirel.Characters;

/// <summary>
/// Reads the fingers while the character is at or on a ladder: vertical drags climb, an upward flick takes the
/// ladder from the ground, a downward drag at the bottom steps off, and an upward drag at the top climbs over the
/// ledge there. Beside a ladder it has not taken, the character walks and jumps as usual.
/// </summary>
public sealed class CharacterActionLadder : CharacterActionBase
{
    // Read every frame on the ladder: the standing actions are fixed records, a climb's is kept while it holds.
    private static readonly ActionEvent s_idle = new(ActionState.Idle, Vector2.Zero);
    private static readonly ActionEvent s_ladderIdle = new(ActionState.LadderIdle, Vector2.Zero);
    private readonly List<KeyValuePair<int, Vector2>> m_swipes = new(10);
    private CharacterMove? m_move;
    private ActionEvent? m_lastClimb;

    public LadderHandler? Handler { get; set; }

    private CharacterMove? Move
    {
        get
        {
            if (m_move is null && CharacterSettingHelper.Setting is { } setting) m_move = new CharacterMove(setting.LADDER_MOVE);
            return m_move;
        }
    }

    public override void OnAction(TouchPool pool)
    {
        var ladder = Handler;
        if (ladder is null) return;
        var e = GetLadderAction(pool);
        if (ladder.State == LadderState.Enter)
        {
            if (e.State == ActionState.LadderClimbUp) ladder.HangLadder();
            else base.OnAction(pool);
            return;
        }
        SetLadderMovement(e);
    }

    public override void OnActionEnd()
    {
        Move?.Reset();
        var ladder = Handler;
        if (ladder is not null && ladder.State == LadderState.Enter)
        {
            SetLadderMovement(s_idle);
            return;
        }
        if (!IsClimbing) SetLadderMovement(s_ladderIdle);
    }

    private static bool IsClimbing => CharacterManager.I is { IsClimbing: true } || EdgeManager.I.IsClimbing;

    private ActionEvent GetLadderAction(TouchPool pool)
    {
        var ladder = Handler;
        var move = Move;
        if (ladder is null || move is null) return s_ladderIdle;
        float min = CharacterSettingHelper.LADDER_MOVE.Min;
        ActionHelper.CalculatePos(pool, m_swipes);
        for (int i = 0; i < m_swipes.Count; i++)
        {
            int finger = m_swipes[i].Key;
            var s = m_swipes[i].Value;
            var status = ladder.PlayerOnLadderStatus;
            if (status == OnLadderStatus.OnBottom && (s.Y < -min || move.Movement < 0f))
            {
                ResetInput(finger);
                return new ActionEvent(ActionState.JumpLadder, Vector2.Zero);
            }
            // Taking the ladder: a flick up, or, standing at its top above a drop, a flick down.
            if (ladder.State == LadderState.Enter && (s.Y > CharacterSettingHelper.LADDER_JUMP_Y
                    || status == OnLadderStatus.OnTop && s.Y < -CharacterSettingHelper.LADDER_JUMP_Y))
                return new ActionEvent(ActionState.LadderClimbUp, Vector2.Zero);
            if (ladder.State == LadderState.Idle && status == OnLadderStatus.OnTop && (s.Y > min || move.Movement > 0f)
                && EdgeManager.I.Edges.Count > 0)
            {
                ResetInput(finger);
                return new ActionEvent(TakeLedgeAtTheTop());
            }
            if (ladder.State == LadderState.Idle && MathF.Abs(s.X) > CharacterSettingHelper.LADDER_JUMP_X
                && MathF.Abs(s.X) > MathF.Abs(s.Y))
            {
                // A sideways flick jumps off, when the way is clear of ground (the ladder checks).
                ResetInput(finger);
                return new ActionEvent(ActionState.JumpLadder, new Vector2(MathF.Sign(s.X), 1f));
            }
            if (pool.TryGetValue(finger, out var info) && info.Points.Count > 0) move.AddMovement(finger, info.Points[0].Point);
        }
        float m = move.Movement;
        var at = ladder.PlayerOnLadderStatus;
        if (m > 0f && at != OnLadderStatus.OnTop) return m_lastClimb = ActionEvent.Of(m_lastClimb, ActionState.LadderClimbUp, new Vector2(0f, m));
        if (m < 0f && at != OnLadderStatus.OnBottom) return m_lastClimb = ActionEvent.Of(m_lastClimb, ActionState.LadderClimbDown, new Vector2(0f, m));
        return s_ladderIdle;
    }

    /// <summary>The first ledge in reach becomes the one climbed, with the ladder variant of its climb.</summary>
    private ActionState TakeLedgeAtTheTop()
    {
        var edges = EdgeManager.I;
        var ledge = edges.Edges[0];
        ledge.CheckClimbInfo();
        edges.Current = ledge;
        var climb = ledge.ClimbInfo;
        var state = climb.State switch
        {
            ActionState.EdgeNormalClimbUp => ActionState.EdgeLadderClimbUp,
            ActionState.EdgeNormalClimbDown => ActionState.EdgeLadderClimbDown,
            _ => climb.State,
        };
        if (state != climb.State) ledge.m_climbInfo = climb = new ClimbInfo(state, climb.StartPos, climb.EndPos, climb.IsFacingRight);
        ClimbInfo = climb;
        return state;
    }

    /// <summary>Raises the climb, unless a climb animation runs; a jump off goes to the ladder instead.</summary>
    private void SetLadderMovement(ActionEvent e)
    {
        if (e.State == ActionState.JumpLadder)
        {
            Handler?.LeaveLadder(new Vector3(e.Movement, 0f));
            return;
        }
        if (IsClimbing) return;
        Tavrik.Cores.DomainEvents.Raise(e);
    }

    private void ResetInput(int finger)
    {
        Move?.Reset();
        ClearFinger(finger);
    }
}
