using System.Numerics;
using Mirel.Objects;
using Mirel.Touch;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// Reads the finger histories of one character state and raises one <see cref="ActionEvent"/> per frame. The base
/// is the free character's reading: ledge climbs, jumps by upward swipes, and runs by horizontal drags.
/// </summary>
public class CharacterActionBase
{
    /// <summary>The longest press time seen by an object action.</summary>
    protected double m_maxTime;

    private readonly List<KeyValuePair<int, Vector2>> m_swipes = new(10);
    private ActionEvent? m_lastRead;

    /// <summary>The climb chosen by the last ledge or box climb gesture.</summary>
    public ClimbInfo? ClimbInfo { get; set; }

    protected static Character? Player => CharacterManager.I?.Player;

    /// <summary>A finger is down: read the histories and raise the action they make.</summary>
    public virtual void OnAction(TouchPool pool) => SetMovement(GetAction(pool));

    /// <summary>No finger is down any more: stand still and start the next drag from rest.</summary>
    public virtual void OnActionEnd()
    {
        SetMovement(new ActionEvent(ActionState.Idle));
        Player?.RunControl?.Reset();
    }

    /// <summary>A finger lifted.</summary>
    public virtual void OnTouchLeave(int finger, TouchInfo info) { }

    /// <summary>The free character's reading of the fingers; the first finger that makes a jump ends it.</summary>
    public ActionEvent GetAction(TouchPool pool)
    {
        var player = Player;
        var run = player?.RunControl;
        if (player is null || run is null) return new ActionEvent(ActionState.Idle);
        ActionHelper.CalculatePos(pool, m_swipes);
        for (int i = 0; i < m_swipes.Count; i++)
        {
            int finger = m_swipes[i].Key;
            var s = m_swipes[i].Value;
            if (FindLedgeClimb(finger, s) is { } climb) return climb;
            float up = MathF.Max(s.Y, 0f);
            if (run.IsRunning && up > CharacterSettingHelper.JUMP_HARD_MIN_Y)
            {
                ClearFinger(finger);
                if (MathF.Abs(run.Movement) > CharacterSettingHelper.JUMP_HARD_MOVEMENT && !player.OnSlope)
                    return new ActionEvent(ActionState.JumpHard, new Vector2(ActionHelper.GetDirection(), 1f));
                // A flick with no sideways part leans nowhere: the jump goes the way the character faces.
                float lean = s.X != 0f ? ActionHelper.GetDirection(s.X) : ActionHelper.GetDirection();
                return new ActionEvent(ActionState.JumpFront, new Vector2(lean, 1f));
            }
            if (up > CharacterSettingHelper.JUMP_MIN_Y)
            {
                ClearFinger(finger);
                if (MathF.Abs(s.X) > CharacterSettingHelper.JUMP_FRONT_MIN_X)
                    return new ActionEvent(ActionState.JumpFront, new Vector2(ActionHelper.GetDirection(s.X), 1f));
                return new ActionEvent(ActionState.JumpUp, new Vector2(0f, 1f));
            }
            if (pool.TryGetValue(finger, out var info) && info.Points.Count > 0)
                run.AddMovement(finger, info.Points[0].Point);
        }
        return m_lastRead = run.Movement == 0f
            ? ActionEvent.Of(m_lastRead, ActionState.Idle, Vector2.Zero)
            : ActionEvent.Of(m_lastRead, ActionState.Run, new Vector2(run.Movement, 0f));
    }

    /// <summary>The first registered ledge whose climb goes the swipe's way (up or down, facing its x) becomes the current one.</summary>
    private ActionEvent? FindLedgeClimb(int finger, Vector2 s)
    {
        if (!(MathF.Abs(s.Y) > CharacterSettingHelper.EDGE_CLIMB_MIN_Y)) return null;
        var registry = EdgeManager.I;
        var edges = registry.Edges;
        for (int i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.IsDestroyed) continue;
            edge.CheckClimbInfo();
            var climb = edge.ClimbInfo;
            if (!LeansWith(climb, s)) continue;
            bool matches = climb.State == ActionState.EdgeNormalClimbDown && s.Y < 0f
                           || climb.State == ActionState.EdgeNormalClimbUp && s.Y > 0f;
            if (!matches) continue;
            registry.Current = edge;
            ClimbInfo = climb;
            ClearFinger(finger);
            return new ActionEvent(climb.State);
        }
        return null;
    }

    /// <summary>
    /// A swipe leans the climb's way when its sideways part does. One with no sideways part leans nowhere: upwards it
    /// goes the way the character faces, as a flick up does; downwards it is a plain climb down, since the climb turns
    /// the character round to face the step whichever way it stood.
    /// </summary>
    private static bool LeansWith(ClimbInfo climb, Vector2 s)
    {
        if (s.X != 0f) return climb.IsFacingRight == s.X > 0f;
        if (s.Y < 0f) return true;
        return climb.IsFacingRight == (Player?.IsFacingRight ?? false);
    }

    /// <summary>Raises the action, after the slope filter: a slipping character cannot stop, turn or walk, and jumps forward.</summary>
    public void SetMovement(ActionEvent e)
    {
        var player = Player;
        if (player is { OnSlope: true })
        {
            bool facingRight = player.IsFacingRight;
            if (facingRight ? e.Movement.X < 0f : e.Movement.X > 0f) return;
            if (e.State is ActionState.Idle or ActionState.Run) return;
            if (e.State is ActionState.JumpFront or ActionState.JumpUp or ActionState.JumpHard)
                e = new ActionEvent(ActionState.JumpFront, new Vector2(facingRight ? 1f : -1f, e.Movement.Y));
        }
        DomainEvents.Raise(e);
    }

    /// <summary>Makes the touch manager forget a finger whose gesture has been used.</summary>
    public void ClearFinger(int fingerId) => DomainEvents.Raise(new TouchEvent(fingerId));
}
