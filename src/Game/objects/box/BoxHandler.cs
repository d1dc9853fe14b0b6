using System.Numerics;
using Mirel.Characters;
using Mirel.Utilities;
using Platform.Particles;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A box the character can push, pull and climb onto. Every frame it works out on which side the character stands
/// and whether it faces the box, and turns that into a <see cref="BoxState"/>: the state sets the box's priority in
/// the choice of the character's object, the hand hint, the character's collider while handling it, the move sound
/// and the dust. The character's box action moves the state on to hold, push, pull and climb.
/// </summary>
public sealed class BoxHandler : InteractiveObjectBase
{
    private const string GROUND_TAG = "Ground";

    /// <summary>A lip the character's feet ride over as it walks: a box whose top is no higher above its feet is ground to it.</summary>
    private const float STEP_OVER_HEIGHT = 0.1f;

    /// <summary>The body that pulling moves (its local x).</summary>
    public Transform? m_box;
    public Body? m_rigidbody;

    /// <summary>Its bounds decide the character's side.</summary>
    public Collider? m_collider;

    /// <summary>Where a climb from the left ends.</summary>
    public Transform? m_point_LeftUp;

    /// <summary>Where a climb from the right ends.</summary>
    public Transform? m_point_RightUp;

    public SceneEvent m_brokenEvent = new();

    /// <summary>Played once when pushing or pulling starts.</summary>
    public string m_touchBoxSound = "";

    /// <summary>Looped while pushing or pulling.</summary>
    public string m_moveBoxSound = "";

    /// <summary>Holds the dust emitters (itself and its children).</summary>
    public SceneObject? m_moveParticle;

    public ActionSide m_side = ActionSide.Unknown;
    public BoxState m_state = BoxState.Unknown;

    private readonly SortedDictionary<int, float> time_multipiers = new();
    private readonly SortedDictionary<int, float> distance_multipiers = new();
    private readonly List<ParticleEmitter> m_dust = new();
    private readonly List<RaycastHit> m_hits = new();
    private bool isPushOrPull;
    private int m_moveDirection;
    private QVAAudioInfo? m_audioInfo;
    private Character? m_player;

    public BoxState State => m_state;

    public bool IsLeftSide => m_side is ActionSide.Left_Center or ActionSide.Left_Bottom;

    public bool IsRightSide => m_side is ActionSide.Right_Center or ActionSide.Right_Bottom;

    public bool IsUpSide => m_side is ActionSide.Center_Up or ActionSide.Left_Up or ActionSide.Right_Up;

    /// <summary>The character handles the box and gets its box-handling collider.</summary>
    public bool IsBoxColliderSize => m_state is BoxState.Hint or BoxState.Hold or BoxState.ClimbUp or BoxState.Push or BoxState.Pull;

    /// <summary>Sign of the last push or pull: −1, 0 or +1.</summary>
    public int MoveDirection => m_moveDirection;

    public bool IsPushOrPull => isPushOrPull;

    public Bounds CharacterBound => Player?.Collider.Bounds ?? default;

    private Character? Player
    {
        get
        {
            if (m_player is { IsDestroyed: false }) return m_player;
            m_player = CharacterManager.Existing?.Player;
            return m_player;
        }
    }

    private bool IsBeside => IsLeftSide || IsRightSide;

    private bool IsJumping => Player?.JumpControl is { IsJumping: true };

    protected override void OnCreate()
    {
        m_isEnter = false;
        m_side = ActionSide.Unknown;
        m_state = BoxState.Unknown;
        var audio = m_touchBoxSound.Length > 0 || m_moveBoxSound.Length > 0 ? QVAAudioManager.I : null;
        if (audio is not null)
        {
            if (m_touchBoxSound.Length > 0) audio.LoadAudioData(m_touchBoxSound, false);
            if (m_moveBoxSound.Length > 0) audio.LoadAudioData(m_moveBoxSound, false);
        }
        if (m_moveParticle is not null) m_dust.AddRange(m_moveParticle.GetComponentsInChildren<ParticleEmitter>(includeInactive: true));
        PauseDust();
    }

    protected override void OnDestroyed()
    {
        var audio = QVAAudioManager.Existing;
        if (audio is null) return;
        if (m_audioInfo is not null) audio.StopMusic(m_audioInfo, false);
        if (m_touchBoxSound.Length > 0) audio.UnLoadAudioData(m_touchBoxSound);
        if (m_moveBoxSound.Length > 0) audio.UnLoadAudioData(m_moveBoxSound);
    }

    protected override void OnFrame()
    {
        if (m_state is BoxState.Hold or BoxState.Push or BoxState.Pull)
        {
            // A held box that drops away (into a notch, off an edge) is no longer beside the character: it lets go
            // at once rather than when the finger next moves or lifts.
            UpdateSide();
            if (!IsBeside) StateCheck(false);
            return;
        }
        if (m_state is not (BoxState.Above or BoxState.Side or BoxState.Hint)) return;
        UpdateSide();
        StateCheck(m_state == BoxState.Above);
    }

    // ---- the contract -----------------------------------------------------------------------------

    public override int GetPriority() => m_state switch
    {
        BoxState.Above => PRIORITY_ORDER,
        BoxState.Side => PRIORITY_DEFAULT,
        _ => PRIORITY_FORCE,
    };

    public override CharacterState GetCharacterState() => CharacterState.Box;

    public override void OnTriggerEnter()
    {
        if (m_state != BoxState.ClimbUp) NextState();
        base.OnTriggerEnter();
    }

    public override void OnEnter()
    {
        bool jumpedIn = m_state == BoxState.Unknown && IsJumping && IsBeside && m_point_LeftUp is not null && m_point_RightUp is not null;
        if (m_state == BoxState.ClimbUp || jumpedIn)
        {
            Player?.JumpControl?.Reset();
            Raise(BoxState.ClimbUp);
        }
        StateCheck(false);
    }

    public override void OnAutoExit()
    {
        if (m_state != BoxState.ClimbUp) NextState();
    }

    public override void OnForceExit() => NextState();

    // ---- states -----------------------------------------------------------------------------------

    /// <summary>Recomputes the side, then checks the state without the lock.</summary>
    public void NextState()
    {
        UpdateSide();
        StateCheck(false);
    }

    private void UpdateSide()
    {
        var player = Player;
        if (player is null || m_collider is null) return;
        var p = player.Transform.Position;
        m_side = ActionHelper.CalculateSide(new Vector2(p.X, p.Y), m_collider);
        // A box sunk into the floor with its top at the character's feet is walked over, not handled: beside it,
        // the character stands as good as on its top.
        if (IsBeside && m_collider.Bounds.Max.Y - p.Y <= STEP_OVER_HEIGHT)
            m_side = IsLeftSide ? ActionSide.Left_Up : ActionSide.Right_Up;
    }

    /// <summary>The state the side and facing make; the lock keeps a character on top in Above until it is beside the box.</summary>
    private void StateCheck(bool isLock)
    {
        var next = m_state;
        if (m_isEnter)
        {
            bool facingRight = Player?.IsFacingRight ?? false;
            if (IsLeftSide) next = facingRight ? BoxState.Hint : BoxState.Side;
            else if (IsRightSide) next = facingRight ? BoxState.Side : BoxState.Hint;
            else if (IsUpSide && !isLock) next = BoxState.Above;
        }
        else if (m_state == BoxState.ClimbUp || IsUpSide && IsJumping)
        {
            // A climb under way, or a jump from the top, keeps its state.
        }
        else next = BoxState.Unknown;
        Raise(next);
    }

    public void Raise(BoxState state)
    {
        if (state == m_state) return;
        m_state = state;
        UpdateState();
        DomainEvents.Raise(new BoxEvent(state, this));
    }

    /// <summary>Starts the move sound and dust when pushing or pulling begins, stops them when it ends.</summary>
    public void UpdateState()
    {
        var audio = QVAAudioManager.Existing;
        if (m_state is BoxState.Push or BoxState.Pull)
        {
            DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, false, true));
            if (isPushOrPull) return;
            isPushOrPull = true;
            if (audio is not null)
            {
                audio.PlaySoundOneShot(m_touchBoxSound);
                m_audioInfo = audio.PlayMusicLoop(m_moveBoxSound, true);
            }
            ResumeDust();
        }
        else if (isPushOrPull)
        {
            isPushOrPull = false;
            // Let go, the box stops where it is instead of sliding on with the push.
            if (m_rigidbody is { IsDestroyed: false } body) body.Velocity = new Vector2(0f, body.Velocity.Y);
            audio?.StopMusic(m_audioInfo, true);
            m_audioInfo = null;
            PauseDust();
        }
    }

    private void PauseDust()
    {
        for (int i = 0; i < m_dust.Count; i++)
        {
            var emitter = m_dust[i];
            int key = emitter.GetHashCode();
            if (!time_multipiers.ContainsKey(key)) time_multipiers[key] = emitter.RateOverTime;
            if (!distance_multipiers.ContainsKey(key)) distance_multipiers[key] = emitter.RateOverDistance;
            emitter.RateOverTime = 0f;
            emitter.RateOverDistance = 0f;
        }
    }

    private void ResumeDust()
    {
        for (int i = 0; i < m_dust.Count; i++)
        {
            var emitter = m_dust[i];
            int key = emitter.GetHashCode();
            if (!time_multipiers.TryGetValue(key, out float time) || !distance_multipiers.TryGetValue(key, out float distance)) continue;
            emitter.RateOverTime = time;
            emitter.RateOverDistance = distance;
            time_multipiers.Remove(key);
            distance_multipiers.Remove(key);
        }
    }

    /// <summary>Remembers the sign of the movement and mirrors the dust with it.</summary>
    public void SetBoxMoveDirection(float _move)
    {
        if (_move == 0f)
        {
            m_moveDirection = 0;
            return;
        }
        m_moveDirection = _move >= 0f ? 1 : -1;
        if (m_moveParticle is null) return;
        var t = m_moveParticle.Transform;
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(m_moveDirection, scale.Y, scale.Z);
    }

    /// <summary>Moves the box along its local x while it is pushed or pulled.</summary>
    public void Move(float offset)
    {
        if (m_state is not (BoxState.Push or BoxState.Pull) || m_box is null) return;
        m_box.LocalPosition += new Vector3(offset, 0f, 0f);
    }

    /// <summary>The climb onto the box from the character's side, if there is room on top.</summary>
    public ClimbInfo GetClimbInfo()
    {
        var player = Player;
        if (player is null || m_point_LeftUp is null || m_point_RightUp is null) return NoClimb();
        float h = CharacterBound.Height;
        Transform corner;
        bool facingRight;
        if (IsLeftSide)
        {
            corner = m_point_LeftUp;
            facingRight = true;
        }
        else if (IsRightSide)
        {
            corner = m_point_RightUp;
            facingRight = false;
        }
        else return NoClimb();
        var c = corner.Position;
        var world = Engine.GetModule<PhysicsWorld>();
        if (world is not null)
        {
            world.RaycastAll(new Vector2(c.X, c.Y), Vector2.UnitY, h, LayerMask.All, m_hits);
            for (int i = 0; i < m_hits.Count; i++)
                if (m_hits[i].Collider?.SceneObject.CompareTag(GROUND_TAG) == true) return NoClimb();
        }
        float height = MathF.Abs(c.Y - player.Transform.Position.Y) / GameDefine.BLOCK_LENGTH;
        DomainEvents.Raise(new CharacterAnimatorEvent("ClimbHeight", height));
        return new ClimbInfo(ActionState.BoxClimbUp, corner, corner, facingRight);
    }

    private static ClimbInfo NoClimb()
    {
        DomainEvents.Raise(new CharacterAnimatorEvent("ClimbHeight", 0f));
        return ClimbInfo.None;
    }

    /// <summary>A box climb animation ended.</summary>
    public void OnClimbEnd()
    {
        if (!m_isEnter) Raise(BoxState.Unknown);
        else NextState();
    }

    /// <summary>Scene-bound: the box breaks.</summary>
    public void OnBroken()
    {
        m_brokenEvent.Invoke();
        m_rigidbody?.Destroy();
        m_rigidbody = null;
    }
}
