using System.Collections;
using System.Numerics;
using Mirel.Characters;
using Mirel.Touch;
using Platform.Routines;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A ledge: a point on each level of a step and a climb type for each side. While the character is in its area it
/// sits in the <see cref="EdgeManager"/> registry, where a swipe finds it; automatic sides start their climb by
/// themselves. The ledge only answers which climb applies; the character manager carries it out.
/// </summary>
public sealed class EdgeHandler : Component
{
    private const string DUP_EXIT = "Dup invoke on edge exit before climbing finished";

    public Transform? m_pointLeft;
    public Transform? m_pointRight;
    public EdgeType LeftEdgeType = EdgeType.Climable;
    public EdgeType RightEdgeType = EdgeType.Climable;

    /// <summary>A climb up is offered whichever way the character faces.</summary>
    public bool isTwoSideClimbable;

    public ClimbInfo? m_climbInfo;

    private bool m_isEnter;
    private float m_distance;
    private Routine? m_removeEdgeRoutine;

    public bool IsEnter => m_isEnter;

    /// <summary>The cached climb, computed on first read.</summary>
    public ClimbInfo ClimbInfo => m_climbInfo ??= GetClimbInfo();

    /// <summary>Recomputes the cached climb (the swipe search asks before reading it).</summary>
    public void CheckClimbInfo() => m_climbInfo = GetClimbInfo();

    private static Character? Player => CharacterManager.Existing?.Player;

    /// <summary>Scene-bound: the character entered the ledge's area.</summary>
    public void OnEdgeEnter()
    {
        if (m_removeEdgeRoutine is not null) return;
        m_isEnter = true;
        var edges = EdgeManager.I;
        edges.AddEdge(this);
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, false, true));
        var manager = CharacterManager.Existing;
        var player = Player;
        if (manager is null || player is null || manager.CurrentCharacterState == CharacterState.Rope) return;
        var type = IsLeftOf(player) ? LeftEdgeType : RightEdgeType;
        bool jumping = player.JumpControl is { IsJumping: true };
        if (type == EdgeType.AutoClimbable || type == EdgeType.JumpingClimbable && jumping)
        {
            edges.Current = this;
            DomainEvents.Raise(new ActionEvent(GetClimbInfo().State));
        }
        else if (type == EdgeType.LadderSideClimbable && !jumping)
        {
            edges.Current = this;
            var climb = GetClimbInfo().State;
            DomainEvents.Raise(new ActionEvent(climb));
            if (climb == ActionState.Unknown) return;
            // Only the ladder climbs lift this lock when they end (a normal climb, from the ledge's other side, locks
            // and unlocks the touch itself); a lock that no climb lifts would leave the touch locked for good.
            if (climb is ActionState.EdgeLadderClimbUp or ActionState.EdgeLadderClimbDown)
                DomainEvents.Raise(new TouchEvent(LockType.LockAll, true, true));
            manager.BrakePlayer();
        }
    }

    /// <summary>Scene-bound: the character left the ledge's area; a ledge left mid-climb stays registered until the climb ends.</summary>
    public void OnEdgeExit()
    {
        if (!m_isEnter) return;
        if (m_removeEdgeRoutine is not null)
        {
            Engine.Log.Error(DUP_EXIT);
            return;
        }
        if (!EdgeManager.I.IsClimbing) Remove();
        else m_removeEdgeRoutine = StartRoutine(RemoveAfterClimb());
    }

    /// <summary>Scene-bound, each physics step inside the area: running towards the ledge re-runs the automatic checks.</summary>
    public void OnEdgeStay()
    {
        var player = Player;
        if (player is null) return;
        var here = Transform.Position;
        var there = player.Transform.Position;
        float d = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(there.X, there.Y));
        if (CharacterManager.Existing?.CurrentAction == ActionState.Run && d < m_distance)
        {
            OnEdgeExit();
            OnEdgeEnter();
            return;
        }
        m_distance = d;
    }

    private IEnumerator RemoveAfterClimb()
    {
        while (EdgeManager.I.IsClimbing) yield return null;
        Remove();
    }

    private void Remove()
    {
        m_climbInfo = null;
        m_isEnter = false;
        EdgeManager.I.RemoveEdge(this);
        m_removeEdgeRoutine = null;
    }

    /// <summary>Exactly at the ledge's x counts as right of it.</summary>
    private bool IsLeftOf(Character player) => player.Transform.Position.X < Transform.Position.X;

    private ClimbInfo GetClimbInfo()
    {
        var player = Player;
        var left = m_pointLeft;
        var right = m_pointRight;
        if (!m_isEnter || player is null || left is null || right is null) return ClimbInfo.None;
        float l = left.Position.Y, r = right.Position.Y;
        bool facingRight = player.IsFacingRight;
        if (IsLeftOf(player))
        {
            if (LeftEdgeType == EdgeType.NonClimbable) return ClimbInfo.None;
            bool ladder = LeftEdgeType == EdgeType.LadderSideClimbable;
            if (l > r)
                return Climb(ladder ? ActionState.EdgeLadderClimbDown : ActionState.EdgeNormalClimbDown, left, right, false, right, player);
            if (l < r && (facingRight || isTwoSideClimbable))
                return Climb(ladder ? ActionState.EdgeLadderClimbUp : ActionState.EdgeNormalClimbUp, right, right, true, right, player);
            return ClimbInfo.None;
        }
        if (RightEdgeType == EdgeType.NonClimbable) return ClimbInfo.None;
        if (l > r && (!facingRight || isTwoSideClimbable))
            return Climb(ActionState.EdgeNormalClimbUp, left, left, false, left, player);
        if (l < r) return Climb(ActionState.EdgeNormalClimbDown, right, left, true, left, player);
        return ClimbInfo.None;
    }

    private static ClimbInfo Climb(ActionState state, Transform start, Transform end, bool facingRight, Transform measured, Character player)
    {
        float height = MathF.Abs(measured.Position.Y - player.Transform.Position.Y) / GameDefine.BLOCK_LENGTH;
        DomainEvents.Raise(new CharacterAnimatorEvent("ClimbHeight", height));
        return new ClimbInfo(state, start, end, facingRight);
    }
}
