using System.Numerics;
using Mirel.Characters;
using Mirel.Touch;
using Platform.Physics;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A ladder. When it becomes the character's object it grabs a character that arrives in the air, or waits in
/// <see cref="LadderState.Enter"/> for a swipe up; while the character hangs on it, the character is a child of
/// the ladder and is slid onto the ladder line. Areas at its ends report where on the ladder the character is.
/// </summary>
public sealed class LadderHandler : InteractiveObjectBase
{
    /// <summary>Ground closer than this along a jump direction blocks the jump off.</summary>
    public const float DISTANCE = 1.18f;

    /// <summary>Seconds the slide onto the ladder line takes.</summary>
    private const float SlideTime = 0.35f;

    /// <summary>A jump off is cast this far: far enough to count as unlimited in any chapter.</summary>
    private const float JumpRayLength = 1000f;

    /// <summary>Directions shorter than this are let go without looking for ground.</summary>
    private const float NoDirection = 0.1f;

    private const string GroundTag = "Ground";

    /// <summary>Ground this far below counts as having left it (small steps and slopes do not).</summary>
    private const float AirborneGap = 0.3f;

    /// <summary>The ladder's extent: the ladder line (centre x), its top and its bottom.</summary>
    public BoxCollider? m_ladderCollider;

    public LadderType m_ladderType = LadderType.TwoSides;

    private Character? m_player;
    private Tween? m_tweenerX;
    private Tween? m_tweenerY;
    private LadderState m_ladderState = LadderState.Unknown;
    private OnLadderStatus m_playerOnLadderStatus = OnLadderStatus.OnNormal;
    private readonly List<RaycastHit> m_hits = new();
    private bool m_hasStood;

    public LadderState State => m_ladderState;

    /// <summary>Where the character is on the ladder.</summary>
    public OnLadderStatus PlayerOnLadderStatus => m_playerOnLadderStatus;

    /// <summary>The character hangs on this ladder.</summary>
    public bool IsOnLadder => m_ladderState == LadderState.Idle;

    public Vector2 Top
    {
        get
        {
            var b = LadderBounds;
            return new Vector2(b.Center.X, b.Max.Y);
        }
    }

    public Vector2 Bottom
    {
        get
        {
            var b = LadderBounds;
            return new Vector2(b.Center.X, b.Min.Y);
        }
    }

    private Bounds LadderBounds
    {
        get
        {
            if (m_ladderCollider is not null) return m_ladderCollider.Bounds;
            var p = Transform.Position;
            return new Bounds(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }
    }

    public override int GetPriority() => m_ladderState == LadderState.Idle ? PRIORITY_FORCE : PRIORITY_ORDER;

    public override CharacterState GetCharacterState() => CharacterState.Ladder;

    /// <summary>A character already hanging here does not ask again.</summary>
    public override void OnTriggerEnter()
    {
        if (m_ladderState == LadderState.Idle) return;
        base.OnTriggerEnter();
    }

    public override void OnEnter()
    {
        m_player ??= CharacterManager.I?.Player;
        if (m_player is { IsGrounded: false }) HangLadder();
        else Raise(new LadderEvent(LadderState.Enter, this));
    }

    public override void OnAutoExit()
    {
        StopSlides();
        m_hasStood = false;
        Raise(new LadderEvent(m_ladderState == LadderState.Idle ? LadderState.AutoExit : LadderState.Unknown, this));
    }

    public override void OnForceExit()
    {
        StopSlides();
        Raise(new LadderEvent(LadderState.ForceExit, this));
        Raise(new LadderEvent(LadderState.Enter, this));
    }

    /// <summary>
    /// A character that leaves the ground inside the area of a ladder waiting for it (it walks off the top into a
    /// shaft, or jumps up at it) takes hold, as one that arrives in the air does.
    /// </summary>
    protected override void OnFrame()
    {
        if (m_ladderState != LadderState.Enter || !m_isEnter) return;
        var player = m_player;
        if (player is null) return;
        // Only a character that has stood here since it last let go: one stepping off falls past the ladder.
        if (player.IsGrounded) m_hasStood = true;
        if (!m_hasStood || player.IsGrounded || player.GroundDistance < AirborneGap) return;
        // A jump off this ladder leaves its area on its own; only a fall takes hold.
        if (player.JumpControl is { IsJumping: true } || player.Speed.Y >= 0f) return;
        if (CharacterManager.Existing is not { CurrentCharacterState: CharacterState.Ladder } manager
            || manager.CurrentInteractiveObject != this) return;
        HangLadder();
    }

    /// <summary>Bound to the area at the ladder's top.</summary>
    public void TopEvent(bool enter) => m_playerOnLadderStatus = enter ? OnLadderStatus.OnTop : OnLadderStatus.OnNormal;

    /// <summary>Bound to the area at the ladder's bottom.</summary>
    public void BottomEvent(bool enter) => m_playerOnLadderStatus = enter ? OnLadderStatus.OnBottom : OnLadderStatus.OnNormal;

    /// <summary>The character takes hold: it becomes the ladder's child and slides onto the ladder line.</summary>
    public void HangLadder()
    {
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, true, true));
        if (m_ladderState == LadderState.Idle) return;
        Raise(new LadderEvent(LadderState.Idle, this, Vector3.Zero));
        m_player ??= CharacterManager.I?.Player;
        if (m_player is null) return;
        // A plain re-parenting: the character keeps its own root, to which it returns when it lets go.
        m_player.Transform.SetParent(Transform, keepWorld: true);
        SlideOntoLadder(m_player);
    }

    /// <summary>Jumps or drops off, when the way is free; a character still in the area may take the ladder again.</summary>
    public void LeaveLadder(Vector3 leave_direction)
    {
        if (m_ladderState != LadderState.Idle) return;
        if (!CheckJumpable(leave_direction)) return;
        // A slide still running would hold the character in the air after it let go.
        StopSlides();
        m_hasStood = false;
        Raise(new LadderEvent(LadderState.AutoExit, this, leave_direction));
        if (m_isEnter) Raise(new LadderEvent(LadderState.Enter, this));
    }

    /// <summary>False when ground lies closer than <see cref="DISTANCE"/> along the jump direction.</summary>
    public bool CheckJumpable(Vector3 jump_direction)
    {
        var player = m_player ?? CharacterManager.I?.Player;
        if (player is null || jump_direction.Length() < NoDirection) return true;
        var world = Engine.GetModule<PhysicsWorld>();
        if (world is null) return true;
        var origin = player.Collider.Bounds.Center;
        var direction = Vector2.Normalize(new Vector2(jump_direction.X, jump_direction.Y));
        world.RaycastAll(origin, direction, JumpRayLength, LayerMask.All, m_hits);
        for (int i = 0; i < m_hits.Count; i++)
        {
            var hit = m_hits[i];
            if (hit.Collider is { } c && c.SceneObject.CompareTag(GroundTag) && hit.Distance < DISTANCE) return false;
        }
        return true;
    }

    private void SlideOntoLadder(Character player)
    {
        if (m_ladderType == LadderType.StickRight) player.Face(true);
        else if (m_ladderType == LadderType.StickLeft) player.Face(false);
        var tweens = Engine.GetModule<TweenModule>();
        if (tweens is null) return;
        var ladder = LadderBounds;
        var t = player.Transform;
        m_tweenerX = tweens.MoveX(t, ladder.Center.X, SlideTime);
        m_tweenerX.OnComplete(() => m_tweenerX = null);
        var body = player.Collider.Bounds;
        float top = body.Max.Y, bottom = body.Min.Y;
        float dy = 0f;
        if (ladder.Max.Y <= top) dy = -(top - ladder.Max.Y);
        else if (ladder.Min.Y >= bottom) dy = ladder.Min.Y - bottom;
        if (dy == 0f) return;
        m_tweenerY = tweens.MoveY(t, t.Position.Y + dy, SlideTime);
        m_tweenerY.OnComplete(() => m_tweenerY = null);
    }

    private void StopSlides()
    {
        m_tweenerX?.Kill();
        m_tweenerX = null;
        m_tweenerY?.Kill();
        m_tweenerY = null;
    }

    /// <summary>A state change reaches the character manager once; a repeat is dropped.</summary>
    private void Raise(LadderEvent e)
    {
        if (e.State == m_ladderState) return;
        m_ladderState = e.State;
        DomainEvents.Raise(e);
    }
}
