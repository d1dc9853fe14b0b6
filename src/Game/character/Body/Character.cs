using System.Collections;
using System.Numerics;
using Mirel.Touch;
using Platform.Animation;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// The player's character: its body (a rigid body with a capsule collider) and what senses the world under it.
/// Each physics step it measures its speed, its collider's corners, the ground under it with three downward rays,
/// its fall and the kind of ground, and writes them to the animator. It carries out the movement requests the
/// character manager passes on and turns to face the way it moves. It decides nothing about input.
/// </summary>
public sealed partial class Character : Component
{
    public enum GroundType
    {
        NormalGround = 0,
        Slope = 1,
        Wall = 2,
    }

    public enum FacingDirections
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Length of each ground ray and the largest ground distance reported.</summary>
    public const float GROUND_RAY_LENGTH = 50f;

    /// <summary>Ground at most this far below the collider counts as standing on it.</summary>
    private const float _smallValue = 0.1f;

    /// <summary>Below this ground angle no anti-slide force is needed.</summary>
    private const float AntiSlideMinAngle = 10f;

    /// <summary>How far beyond a sideways step a wall still counts as in the way: the collision skin and some.</summary>
    private const float WallProbeMargin = 0.02f;

    /// <summary>Slower than this (units per second) the body counts as still.</summary>
    private const float StillSpeed = 0.01f;

    // ---- set in the template ----------------------------------------------------------------------

    public Animator? Animator;

    /// <summary>The visible model; flipping scales it by <see cref="ModelFlipValue"/>.</summary>
    public SceneObject? Model;

    /// <summary>The drop shadow (not moved by code).</summary>
    public Transform? Shadow;

    /// <summary>The hand bone, hinged to this body; ropes hinge their segments to it.</summary>
    public HingeJointBone? Hand;

    /// <summary>The point the camera follows.</summary>
    public Transform? CameraFocusBone;

    /// <summary>Collider width while holding a box.</summary>
    public float m_boxWidth = 60f;

    /// <summary>The speed, in world units per second, that counts as a speed ratio of 1.</summary>
    public float UnitMovement = 1f;

    public FacingDirections InitialFacingDirection = FacingDirections.Right;

    /// <summary>Multiplied into the model's local scale on every flip.</summary>
    public Vector3 ModelFlipValue = new(-1f, 1f, 1f);

    /// <summary>The layers that count as ground for the ground rays.</summary>
    public LayerMask PlatformMask;

    // ---- cached at creation -----------------------------------------------------------------------

    public Body Rigidbody { get; private set; } = null!;

    public CapsuleCollider Collider { get; private set; } = null!;

    public CharacterJump? JumpControl { get; private set; }

    public CharacterMove? RunControl { get; private set; }

    private Transform m_playerTransform = null!;
    private PhysicsWorld? m_world;
    private float m_originalGravity = 1f;
    private Vector2 m_defaultSize;
    private Vector2 m_boxSize;

    // ---- collider geometry, world space ----------------------------------------------------------

    private Vector2 _boundsTopLeftCorner;
    private Vector2 _boundsBottomLeftCorner;
    private Vector2 _boundsTopRightCorner;
    private Vector2 _boundsBottomRightCorner;
    private Vector2 _boundsCenter;
    private float _boundsWidth;
    private float _boundsHeight;

    // ---- sensed state ----------------------------------------------------------------------------

    public bool IsFacingRight;
    public float GroundDistance;
    public float GroundAngle;
    public float FallDistance;

    private GroundType m_groundType = GroundType.NormalGround;
    private bool m_isGrounded;
    private bool m_isSlipping;
    private float m_xSpeedRatio;
    private Vector2 m_previousPosition;
    private Vector2 m_currentPosition;
    private bool ifFallRecording;
    private float prev_frame_height;
    private Transform? m_root;
    private GroundRay m_centerRay;
    private GroundRay m_rightRay;
    private GroundRay m_leftRay;
    private int m_pickedRay = -1;
    private readonly List<string> m_params = new();
    private int m_lookUpHintCounter;

    // ---- properties ------------------------------------------------------------------------------

    public bool IsGrounded => m_isGrounded;

    /// <summary>On a slope facing down it: the character slips.</summary>
    public bool OnSlope => m_isSlipping;

    public GroundType CurrentGroundType => m_groundType;

    /// <summary>World units per second, measured from the body's movement over the last step.</summary>
    public Vector2 Speed { get; private set; }

    public float XSpeedRatio => m_xSpeedRatio;

    /// <summary>The capsule's size times the transform's local scale.</summary>
    public Vector3 ColliderSize
    {
        get
        {
            var s = Collider.Size;
            var scale = m_playerTransform.LocalScale;
            return new Vector3(s.X * scale.X, s.Y * scale.Y, 0f);
        }
    }

    public Vector3 ColliderCenterPosition => new(_boundsCenter, 0f);

    public Vector3 ColliderBottomPosition
    {
        get
        {
            var b = Collider.Bounds;
            return new Vector3(b.Center.X, b.Center.Y - b.Height * 0.5f, 0f);
        }
    }

    public Vector3 ColliderTopPosition
    {
        get
        {
            var b = Collider.Bounds;
            return new Vector3(b.Center.X, b.Center.Y + b.Height * 0.5f, 0f);
        }
    }

    public Vector3 ColliderLeftPosition
    {
        get
        {
            var b = Collider.Bounds;
            return new Vector3(b.Center.X - b.Width * 0.5f, b.Center.Y, 0f);
        }
    }

    public Vector3 ColliderRightPosition
    {
        get
        {
            var b = Collider.Bounds;
            return new Vector3(b.Center.X + b.Width * 0.5f, b.Center.Y, 0f);
        }
    }

    public Vector3 BoundsTopLeftCorner => new(_boundsTopLeftCorner, 0f);
    public Vector3 BoundsBottomLeftCorner => new(_boundsBottomLeftCorner, 0f);
    public Vector3 BoundsTopRightCorner => new(_boundsTopRightCorner, 0f);
    public Vector3 BoundsBottomRightCorner => new(_boundsBottomRightCorner, 0f);
    public Vector3 BoundsTop => new((_boundsTopLeftCorner + _boundsTopRightCorner) * 0.5f, 0f);
    public Vector3 BoundsBottom => new((_boundsBottomLeftCorner + _boundsBottomRightCorner) * 0.5f, 0f);
    public Vector3 BoundsLeft => new((_boundsTopLeftCorner + _boundsBottomLeftCorner) * 0.5f, 0f);
    public Vector3 BoundsRight => new((_boundsTopRightCorner + _boundsBottomRightCorner) * 0.5f, 0f);
    public Vector3 BoundsCenter => new(_boundsCenter, 0f);
    public float ColliderWidth => _boundsWidth;
    public float ColliderHeight => _boundsHeight;
    public Vector2 Velocity => Rigidbody.Velocity;
    public Vector2 RigidbodyPosition => Rigidbody.Position;

    /// <summary>The three ground rays of the last step (centre, right side, left side), for tools that show them.</summary>
    public GroundRay CenterRay => m_centerRay;
    public GroundRay RightRay => m_rightRay;
    public GroundRay LeftRay => m_leftRay;

    /// <summary>Which ray measured the ground: 0 centre, 1 right, 2 left, −1 none.</summary>
    public int PickedRay => m_pickedRay;

    /// <summary>The bool parameters currently set through pooled events.</summary>
    public IReadOnlyList<string> PooledParams => m_params;

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        base.OnCreate();
        Speed = Vector2.Zero;
        m_playerTransform = Transform;
        m_root = Transform.Parent;
        Rigidbody = GetComponent<Body>() ?? SceneObject.AddComponent<Body>();
        Collider = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        JumpControl = GetComponent<CharacterJump>();
        m_world = Engine.GetModule<PhysicsWorld>();
        InitCollider();
        m_originalGravity = Rigidbody.GravityScale;
        IsFacingRight = InitialFacingDirection == FacingDirections.Right;
        m_previousPosition = Rigidbody.Position;
        m_currentPosition = m_previousPosition;
        var run = CharacterSettingHelper.Setting?.RUN_MOVE;
        if (run is not null) RunControl = new CharacterMove(run);
        InitFX();
        InitSFX();
        DomainEvents.Register<CharacterAnimatorEvent>(SetActionParameters);
        DomainEvents.Register<CharacterHintEvent>(HintEventReciever);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DomainEvents.Unregister<CharacterAnimatorEvent>(SetActionParameters);
        DomainEvents.Unregister<CharacterHintEvent>(HintEventReciever);
        TermFX();
    }

    protected override void OnPhysicsStep()
    {
        UpdateSpeed();
        SetRaysParameters();
        FindGroundDistance();
        var state = CharacterManager.Existing?.CurrentCharacterState ?? CharacterState.Unknown;
        if (state is CharacterState.Rope or CharacterState.Ladder) ifFallRecording = false;
        else FindFallDistance();
        DetermineGroundType();
        SetStateParameters();
    }

    private void InitCollider()
    {
        m_defaultSize = Collider.Size;
        m_boxSize = new Vector2(m_boxWidth, m_defaultSize.Y);
        SetRaysParameters();
    }

    // ---- sensing ---------------------------------------------------------------------------------

    private void UpdateSpeed()
    {
        m_currentPosition = Rigidbody.Position;
        float dt = Engine.Time.DeltaTime;
        Speed = dt > 0f ? (m_currentPosition - m_previousPosition) / dt : Vector2.Zero;
        m_xSpeedRatio = UnitMovement != 0f ? MathF.Abs(Speed.X) / UnitMovement : 0f;
        m_previousPosition = m_currentPosition;
    }

    private void SetRaysParameters()
    {
        var o = Collider.Offset;
        var s = Collider.Size;
        float left = o.X - s.X * 0.5f, right = o.X + s.X * 0.5f;
        float top = o.Y + s.Y * 0.5f, bottom = o.Y - s.Y * 0.5f;
        _boundsTopLeftCorner = World(left, top);
        _boundsBottomLeftCorner = World(left, bottom);
        _boundsTopRightCorner = World(right, top);
        _boundsBottomRightCorner = World(right, bottom);
        _boundsCenter = Collider.Bounds.Center;
        _boundsWidth = Vector2.Distance(_boundsBottomLeftCorner, _boundsBottomRightCorner);
        _boundsHeight = Vector2.Distance(_boundsBottomLeftCorner, _boundsTopLeftCorner);
    }

    private Vector2 World(float x, float y)
    {
        var p = m_playerTransform.TransformPoint(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Measures the distance and angle of the ground with three downward rays; the nearest hit counts.</summary>
    public void FindGroundDistance()
    {
        var down = new Vector2(0f, -1f);
        var rightOrigin = (_boundsTopRightCorner + _boundsBottomRightCorner) * 0.5f;
        var leftOrigin = (_boundsTopLeftCorner + _boundsBottomLeftCorner) * 0.5f;
        m_centerRay = new GroundRay(_boundsCenter, Cast(_boundsCenter, down));
        m_rightRay = new GroundRay(rightOrigin, Cast(rightOrigin, down));
        m_leftRay = new GroundRay(leftOrigin, Cast(leftOrigin, down));

        float wallNormalY = MathF.Cos((CharacterSettingHelper.Setting?.SLOPE_MAX_ANGLE ?? 50f) * (MathF.PI / 180f));
        float right = DistanceOf(m_rightRay.Hit), left = DistanceOf(m_leftRay.Hit), center = DistanceOf(m_centerRay.Hit);
        // Standing on flat ground against a wall, the side ray by the wall meets the wall first; the ground a
        // ray finds underfoot is what the body stands on, so a wall loses to it.
        float reach = _boundsHeight * 0.5f + _smallValue;
        bool standable = IsStandable(m_rightRay.Hit, reach, wallNormalY) || IsStandable(m_leftRay.Hit, reach, wallNormalY)
                         || IsStandable(m_centerRay.Hit, reach, wallNormalY);
        if (standable)
        {
            if (IsWall(m_rightRay.Hit, wallNormalY)) right = float.PositiveInfinity;
            if (IsWall(m_leftRay.Hit, wallNormalY)) left = float.PositiveInfinity;
            if (IsWall(m_centerRay.Hit, wallNormalY)) center = float.PositiveInfinity;
        }
        int side = right <= left ? 1 : 2;
        float sideDistance = side == 1 ? right : left;
        int picked = sideDistance <= center ? side : 0;
        var hit = picked switch { 1 => m_rightRay.Hit, 2 => m_leftRay.Hit, _ => m_centerRay.Hit };
        if (!hit.IsHit)
        {
            m_pickedRay = -1;
            GroundDistance = GROUND_RAY_LENGTH;
            GroundAngle = 0f;
        }
        else
        {
            m_pickedRay = picked;
            GroundDistance = Math.Clamp(hit.Distance - _boundsHeight * 0.5f, 0f, GROUND_RAY_LENGTH);
            GroundAngle = MathF.Atan2(hit.Normal.X, hit.Normal.Y) * (180f / MathF.PI);
        }
        // The ground type of the previous step decides: a wall is never stood on.
        m_isGrounded = GroundDistance <= _smallValue && m_groundType != GroundType.Wall;
    }

    private RaycastHit Cast(Vector2 origin, Vector2 direction) =>
        m_world is null ? default : m_world.Raycast(origin, direction, GROUND_RAY_LENGTH, PlatformMask);

    private static float DistanceOf(in RaycastHit hit) => hit.IsHit ? hit.Distance : float.PositiveInfinity;

    private static bool IsWall(in RaycastHit hit, float wallNormalY) => hit.IsHit && hit.Normal.Y < wallNormalY;

    private static bool IsStandable(in RaycastHit hit, float reach, float wallNormalY) =>
        hit.IsHit && hit.Distance <= reach && !IsWall(hit, wallNormalY);

    private void FindFallDistance()
    {
        if (!ifFallRecording)
        {
            // Speed is measured over the step just taken, so the step after a landing still reads as downward:
            // a fall never starts on the ground, or every landing would wipe the height it just measured.
            if (!(Speed.Y < 0f) || m_isGrounded) return;
            prev_frame_height = 0f;
            FallDistance = 0f;
            ifFallRecording = true;
        }
        float height = m_currentPosition.Y;
        if (prev_frame_height != 0f) FallDistance += prev_frame_height - height;
        prev_frame_height = height;
        if (m_isGrounded) ifFallRecording = false;
    }

    private void DetermineGroundType()
    {
        float a = MathF.Abs(GroundAngle);
        var setting = CharacterSettingHelper.Setting;
        float min = setting?.SLOPE_MIN_ANGLE ?? 43f, max = setting?.SLOPE_MAX_ANGLE ?? 50f;
        if (a <= min)
        {
            m_groundType = GroundType.NormalGround;
            m_isSlipping = false;
        }
        else if (a <= max)
        {
            m_groundType = GroundType.Slope;
            m_isSlipping = IsFacingRight == GroundAngle > 0f;
        }
        else
        {
            m_groundType = GroundType.Wall;
            m_isSlipping = false;
        }

        if (m_groundType == GroundType.NormalGround && m_isGrounded && a >= AntiSlideMinAngle && m_world is not null)
        {
            // Gravity along the ground, pushed back so that standing on a gentle slope does not slide.
            var g = Rotate(m_world.Gravity, GroundAngle);
            float k = MathF.Sin(a * (MathF.PI / 180f));
            Rigidbody.AddForce(new Vector2(-k * g.X * Rigidbody.Mass, -k * g.Y * Rigidbody.Mass));
            var hand = Hand?.Rigidbody;
            hand?.AddForce(new Vector2(-k * g.X * hand.Mass, -k * g.Y * hand.Mass));
        }
    }

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---- movement --------------------------------------------------------------------------------

    /// <summary>Carries out one movement request.</summary>
    public void Move(MoveEvent e)
    {
        switch (e.Type)
        {
            case MoveType.PhysicsMovePosition:
            {
                var v = e.Movement;
                float min = CharacterSettingHelper.Setting?.SLOPE_MIN_ANGLE ?? 43f;
                if (!m_isGrounded && JumpControl is not { IsJumping: true } && Rigidbody.Type == BodyType.Dynamic)
                {
                    // Off the ground and not on a jump's path, a run only carries the body sideways: a position
                    // move would hold it in the air, so its fall is left to gravity. Pressed against a wall with
                    // nothing under it, the push would give the wall's friction the grip to hold the body up for
                    // good, so none is given; a steep bump underfoot is still run over.
                    float dt = Engine.Time.FixedDeltaTime;
                    // Held still on a wall's face by the push alone (no footing under it), it is let go too.
                    bool held = m_groundType == GroundType.Wall && Speed.LengthSquared() < StillSpeed * StillSpeed;
                    bool hanging = (GroundDistance > _smallValue || held) && IsWallAhead(v.X);
                    float vx = hanging ? 0f : v.X / dt;
                    Rigidbody.Velocity = new Vector2(vx, Rigidbody.Velocity.Y);
                }
                else
                {
                    // A jump pressed into a wall's face would give the wall's friction the grip to eat the rise, so
                    // it goes straight up until the face is below the body, then on forward over the edge.
                    if (JumpControl is { IsJumping: true } && IsWallAhead(v.X)) v.X = 0f;
                    // Along the ground: a run up or down a gentle slope follows it.
                    if (MathF.Abs(GroundAngle) < min) v = Rotate(v, -GroundAngle);
                    Rigidbody.MovePosition(Rigidbody.Position + v);
                }
                if (TouchManager.Existing is { IsLockFacingDirection: true }) break;
                if (e.Movement.X > 0f && !IsFacingRight || e.Movement.X < 0f && IsFacingRight) Flip();
                break;
            }
            case MoveType.OffsetWorldPosition:
                m_playerTransform.Position = new Vector3(e.Movement.X, e.Movement.Y, 0f);
                SetRaysParameters();
                FindGroundDistance();
                break;
            case MoveType.OffsetLocalPosition:
                m_playerTransform.LocalPosition += new Vector3(e.Movement.X, e.Movement.Y, 0f);
                SetRaysParameters();
                FindGroundDistance();
                break;
            case MoveType.AddForcePlayer:
                Rigidbody.AddForce(e.Movement);
                break;
            case MoveType.AddForceHand:
                PushHand(e.Movement);
                break;
        }
    }

    /// <summary>
    /// True when a sideways step of <paramref name="dx"/> would press the body against a wall: ground steeper than
    /// SLOPE_MAX_ANGLE beside the straight part of the capsule, on the side it moves to. Rays at both ends and the
    /// middle of the straight part find a wall of any height there; a corner under the rounded foot is no wall.
    /// </summary>
    private bool IsWallAhead(float dx)
    {
        if (dx == 0f || m_world is null) return false;
        var b = Collider.Bounds;
        float half = b.Width * 0.5f;
        var direction = new Vector2(MathF.Sign(dx), 0f);
        float reach = half + MathF.Abs(dx) + WallProbeMargin;
        float maxAngle = CharacterSettingHelper.Setting?.SLOPE_MAX_ANGLE ?? 50f;
        float wallNormalX = MathF.Sin(maxAngle * (MathF.PI / 180f));
        float low = b.Min.Y + half, high = b.Max.Y - half;
        return IsWallHit(new Vector2(b.Center.X, low), direction, reach, wallNormalX)
               || IsWallHit(new Vector2(b.Center.X, (low + high) * 0.5f), direction, reach, wallNormalX)
               || IsWallHit(new Vector2(b.Center.X, high), direction, reach, wallNormalX);
    }

    private bool IsWallHit(Vector2 origin, Vector2 direction, float reach, float wallNormalX)
    {
        var hit = m_world!.Raycast(origin, direction, reach, PlatformMask);
        return hit.IsHit && (MathF.Abs(hit.Normal.X) > wallNormalX || hit.Normal.Y < 0f);
    }

    /// <summary>Turns the character round; without a model nothing turns.</summary>
    public void Flip()
    {
        if (Model is null) return;
        var t = Model.Transform;
        t.LocalScale *= ModelFlipValue;
        FlipEffects();
        IsFacingRight = !IsFacingRight;
    }

    public void Face(FacingDirections direction) => Face(direction == FacingDirections.Right);

    public void Face(bool isFacingRight)
    {
        if (IsFacingRight != isFacingRight) Flip();
    }

    /// <summary>Walks the body horizontally to <paramref name="posX"/>; nothing (and no completion) when already there.</summary>
    public void AutoMoveX(float posX, float time, Ease ease, Action? onComplete)
    {
        if (m_currentPosition.X == posX) return;
        Face(posX > m_currentPosition.X);
        var tweens = Engine.GetModule<TweenModule>();
        if (tweens is null)
        {
            Engine.Log.Error($"Character on '{SceneObject.Path}': no tween module, so AutoMoveX cannot run.");
            return;
        }
        var body = Rigidbody;
        tweens.Float(this, () => body.Position.X, x => body.MovePosition(new Vector2(x, body.Position.Y)), posX, time)
            .WithEase(ease)
            .OnComplete(onComplete);
    }

    /// <summary>The final run of the last chapter: fast for <paramref name="runFastTime"/>, then slow for the rest of the way.</summary>
    public void OnEnding(float posX, Ease ease, float runFastTime, float runSlowTime)
    {
        Animator?.SetBool("IsEndingEvent", false);
        DomainEvents.Raise(new ActionEvent(ActionState.Ending));
        AutoMoveX(posX, runFastTime + runSlowTime, ease, () => Animator?.SetBool("IsEndingEvent", false));
        StartRoutine(SlowDownAfter(runFastTime));
    }

    private IEnumerator SlowDownAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Animator?.SetBool("IsEndingEvent", true);
    }

    /// <summary>Places the character at a spawn point facing the given way, if it is active.</summary>
    public void RespawnAt(Transform spawnPoint, bool facingRight)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Face(facingRight);
        Collider.Enabled = true;
        m_playerTransform.Position = spawnPoint.Position;
    }

    public void RespawnAt(Transform spawnPoint, FacingDirections facing) => RespawnAt(spawnPoint, facing == FacingDirections.Right);

    /// <summary>Turns the character off: this component and its collider.</summary>
    public void Disable()
    {
        Enabled = false;
        Collider.Enabled = false;
    }

    public void SetBoxCollider() => Collider.Size = m_boxSize;

    public void ResetCollider() => Collider.Size = m_defaultSize;

    public void ResetGravity() => Rigidbody.GravityScale = m_originalGravity;

    public void SetGravity(float g) => Rigidbody.GravityScale = g;

    public void SetRigidbodyType(BodyType type) => Rigidbody.Type = type;

    public void SetBodyConstraint(BodyConstraints constraints) => Rigidbody.Constraints = constraints;

    public BodyConstraints GetBodyConstraint() => Rigidbody.Constraints;

    public void SetVelocity(Vector2 velocity) => Rigidbody.Velocity = velocity;

    /// <summary>Re-parents the character (a rope segment, the player root); with <paramref name="isReset"/> its local rotation and scale are cleared.</summary>
    public void SetParent(Transform? parent, bool isReset)
    {
        if (m_playerTransform.Parent == parent) return;
        m_root = parent;
        m_playerTransform.SetParent(parent, keepWorld: true);
        if (!isReset) return;
        m_playerTransform.LocalRotation = 0f;
        m_playerTransform.LocalScale = Vector3.One;
    }

    /// <summary>Back under the last parent, with the hand hinged to the character's own body again.</summary>
    public void ResetHingeJointBody()
    {
        SetParent(m_root, true);
        if (Hand?.HingeJoint is { } joint) joint.ConnectedBody = Rigidbody;
    }

    // ---- animator parameters and hints -------------------------------------------------------------

    private static readonly int XSpeedRatioHash = Animator.StringToHash("xSpeedRatio");
    private static readonly int XSpeedHash = Animator.StringToHash("xSpeed");
    private static readonly int YSpeedHash = Animator.StringToHash("ySpeed");
    private static readonly int GroundedHash = Animator.StringToHash("Grounded");
    private static readonly int FacingRightHash = Animator.StringToHash("FacingRight");
    private static readonly int YDistanceHash = Animator.StringToHash("yDistance");
    private static readonly int FallDistanceHash = Animator.StringToHash("fallDistance");
    private static readonly int IsRunHash = Animator.StringToHash("IsRun");
    private static readonly int IsJumpHash = Animator.StringToHash("IsJump");
    private static readonly int IsSlipHash = Animator.StringToHash("IsSlip");
    private static readonly int IdleTimeCountHash = Animator.StringToHash("IdleTimeCount");

    /// <summary>Writes the sensed state into the animator.</summary>
    private void SetStateParameters()
    {
        var animator = Animator;
        if (animator is null) return;
        animator.SetFloat(XSpeedRatioHash, m_xSpeedRatio);
        animator.SetFloat(XSpeedHash, Speed.X);
        animator.SetFloat(YSpeedHash, Speed.Y);
        animator.SetBool(GroundedHash, m_isGrounded);
        animator.SetBool(FacingRightHash, IsFacingRight);
        animator.SetFloat(YDistanceHash, GroundDistance);
        animator.SetFloat(FallDistanceHash, FallDistance);
        animator.SetBool(IsRunHash, RunControl is { IsRunning: true });
        animator.SetBool(IsJumpHash, JumpControl is { IsJumping: true });
        animator.SetBool(IsSlipHash, m_isSlipping);
    }

    /// <summary>Writes one requested parameter; pooled bools are remembered for <see cref="ResetParams"/>.</summary>
    private void SetActionParameters(CharacterAnimatorEvent e)
    {
        var animator = Animator;
        switch (e.Type)
        {
            case CharacterAnimatorType.Float:
                animator?.SetFloat(e.Param, e.Number);
                break;
            case CharacterAnimatorType.Bool:
                animator?.SetBool(e.Param, e.IsTrue);
                if (e.IsAddPool)
                {
                    if (!m_params.Contains(e.Param)) m_params.Add(e.Param);
                }
                else m_params.Remove(e.Param);
                break;
            case CharacterAnimatorType.Trigger:
                animator?.SetTrigger(e.Param);
                break;
        }
    }

    /// <summary>Sets every pooled bool false and empties the pool, so no action's bools survive into the next.</summary>
    public void ResetParams()
    {
        var animator = Animator;
        for (int i = 0; i < m_params.Count; i++) animator?.SetBool(m_params[i], false);
        m_params.Clear();
    }

    private void HintEventReciever(CharacterHintEvent e)
    {
        switch (e.Type)
        {
            case HintEventType.IdleHint:
                SetIdleHint(e.Time);
                break;
            case HintEventType.Head:
                SetLookUpHint(e.IsHint);
                break;
            case HintEventType.Hand:
                if (!e.IsImmidiate) SetHint(e.IsHint);
                else if (!e.IsHint) ResetHintImmidiate();
                break;
            default:
                Engine.Log.Error("Exception : unknown hint type event raised");
                break;
        }
    }

    /// <summary>Shows or hides the hand hint.</summary>
    public void SetHint(bool isHint) => Animator?.SetBool("IsHint", isHint);

    /// <summary>One look-up request more or less; overlapping requests nest.</summary>
    public void SetLookUpHint(bool isHint)
    {
        m_lookUpHintCounter += isHint ? 1 : -1;
        Animator?.SetBool("IsLookUp", m_lookUpHintCounter > 0);
    }

    public void SetIdleHint(float time) => Animator?.SetFloat(IdleTimeCountHash, time);

    /// <summary>Cuts the hand hint off at once.</summary>
    public void ResetHintImmidiate()
    {
        Animator?.SetTrigger("OnInterruptHint");
        Animator?.SetBool("IsHint", false);
    }
}
