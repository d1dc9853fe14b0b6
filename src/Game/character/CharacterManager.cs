using System.Collections;
using System.Numerics;
using Mirel.Cameras;
using Mirel.FX;
using Mirel.Levels;
using Mirel.Touch;
using Mirel.UI;
using Platform.Physics;
using Platform.Routines;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// The player's controller. Keeps the character state (which kind of object the character is engaged with) and
/// the action state (what it is doing), chooses the interactive object to engage with, turns action events into
/// a pending movement that is applied every physics step, and drives the animator's action parameters.
/// </summary>
public sealed partial class CharacterManager : ComponentSingleton<CharacterManager>
{
    private const float MovementEpsilonSquared = 1e-10f;
    private const string NO_ACTION = "CharacterActionBase is null.";

    private CharacterState m_character = CharacterState.Unknown;
    private ActionState m_action = ActionState.Unknown;
    private CharacterActionBase? m_base;
    private CharacterActionBase m_normal = null!;
    private MoveEvent m_next = new();
    private CharacterAnimatorEvent? m_xInput;
    private CharacterAnimatorEvent? m_yInput;
    private Character? m_player;
    private InteractiveObjectBase? m_currentInteractiveObject;
    private readonly List<InteractiveObjectBase> m_requests = new();
    private Routine? m_brakeRoutine;
    private bool m_lock_dead;
    private int m_deaths;
    private int m_lastPlayerSearchFrame = -1;

    /// <summary>The character: the one registered with <see cref="SetPlayer"/>, else the first one among the loaded scenes.</summary>
    public Character? Player
    {
        get
        {
            if (m_player is { IsDestroyed: false }) return m_player;
            m_player = null;
            // Searching the scenes is not free: once per frame at most while there is no character.
            int frame = Engine.Time.FrameCount;
            if (frame == m_lastPlayerSearchFrame) return null;
            m_lastPlayerSearchFrame = frame;
            m_player = Engine.Scenes.FindFirst<Character>();
            return m_player;
        }
    }

    public ActionState CurrentAction => m_action;

    public CharacterState CurrentCharacterState => m_character;

    /// <summary>The character is climbing a ledge or a box.</summary>
    public bool IsClimbing => IsClimbAction(m_action);

    /// <summary>The pending movement, applied every physics step until replaced.</summary>
    public MoveEvent PendingMovement => m_next;

    /// <summary>The object the character is engaged with, if any.</summary>
    public InteractiveObjectBase? CurrentInteractiveObject => m_currentInteractiveObject;

    /// <summary>The action object reading the gestures of the current character state.</summary>
    public CharacterActionBase? CurrentActionObject => m_base;

    /// <summary>Replaces the free character's action object (tests watch the requests with it).</summary>
    internal void UseNormalAction(CharacterActionBase action)
    {
        if (m_base == m_normal) m_base = action;
        m_normal = action;
    }

    /// <summary>Makes <paramref name="player"/> the character this manager drives (the spawner calls it).</summary>
    public void SetPlayer(Character? player) => m_player = player;

    protected override void OnCreate()
    {
        base.OnCreate();
        DomainEvents.Register<ActionEvent>(SetActionState);
        DomainEvents.Register<BehaviourEvent>(OnBehaviour);
        DomainEvents.Register<MoveEvent>(OnMoveEvent);
        m_normal = new CharacterActionNormal();
        RegisterBoxListeners();
        RegisterLadderListeners();
        RegisterRopeListeners();
        RegisterSwitchListeners();
        RegisterBoardListeners();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DomainEvents.Unregister<ActionEvent>(SetActionState);
        DomainEvents.Unregister<BehaviourEvent>(OnBehaviour);
        DomainEvents.Unregister<MoveEvent>(OnMoveEvent);
        UnregisterBoxListeners();
        UnregisterLadderListeners();
        UnregisterRopeListeners();
        UnregisterSwitchListeners();
        UnregisterBoardListeners();
    }

    protected override void OnFirstFrame()
    {
        SetCharacterState(CharacterState.Normal);
        SetActionState(new ActionEvent(ActionState.Idle));
    }

    protected override void OnFrame()
    {
        ChooseAndSwitch();
        UpdateEyes(Engine.Time.FrameDeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        var movement = m_next.Movement;
        if (movement.LengthSquared() >= MovementEpsilonSquared && !IsClimbAction(m_action)) Player?.Move(m_next);
        DomainEvents.Raise(m_xInput = CharacterAnimatorEvent.Float(m_xInput, "xInput", movement.X));
        DomainEvents.Raise(m_yInput = CharacterAnimatorEvent.Float(m_yInput, "yInput", movement.Y));
    }

    // ---- touch requests -------------------------------------------------------------------------

    public void RequestAction(TouchPool pool)
    {
        if (m_base is null)
        {
            Engine.Log.Error(NO_ACTION);
            return;
        }
        m_base.OnAction(pool);
    }

    public void RequestActionEnd()
    {
        if (m_base is null)
        {
            Engine.Log.Error(NO_ACTION);
            return;
        }
        m_base.OnActionEnd();
    }

    public void RequestTouchLeave(int finger, TouchInfo info)
    {
        if (m_base is null)
        {
            Engine.Log.Error(NO_ACTION);
            return;
        }
        m_base.OnTouchLeave(finger, info);
    }

    // ---- the choice of the interactive object -----------------------------------------------------

    public void RequestEnter(InteractiveObjectBase target)
    {
        if (!m_requests.Contains(target)) m_requests.Add(target);
        if (ChooseAndSwitch() is null) target.ResponseEnter(false);
    }

    public void RequestExit(InteractiveObjectBase target)
    {
        m_requests.Remove(target);
        if (m_currentInteractiveObject != target) return;
        target.ResponseExit();
        m_currentInteractiveObject = null;
    }

    /// <summary>Chooses by priority and switches to the chosen object; returns the chosen one (null for none).</summary>
    private InteractiveObjectBase? ChooseAndSwitch()
    {
        if (m_character == CharacterState.Rope) return null; // a rope holds the character: no object takes it off

        var current = m_currentInteractiveObject;
        if (current is { IsDestroyed: true })
        {
            m_requests.Remove(current);
            m_currentInteractiveObject = current = null;
        }
        int best = current?.GetPriority() ?? InteractiveObjectBase.PRIORITY_DEFAULT;
        InteractiveObjectBase? chosen = null;
        for (int i = 0; i < m_requests.Count; i++)
        {
            var candidate = m_requests[i];
            if (candidate == current) continue;
            if (candidate.IsDestroyed)
            {
                m_requests.RemoveAt(i--);
                continue;
            }
            int priority = candidate.GetPriority();
            if (priority <= best) continue;
            best = priority;
            chosen = candidate;
        }
        if (chosen is not null)
        {
            current?.OnResponseForceExit();
            SetCharacterState(chosen.GetCharacterState());
            chosen.ResponseEnter(true);
            m_currentInteractiveObject = chosen;
        }
        else if (current is null && !IsHeldByLever)
        {
            SetCharacterState(CharacterState.Normal);
        }
        return chosen;
    }

    // ---- actions --------------------------------------------------------------------------------

    public void SetActionState(ActionEvent e)
    {
        if (e.State == ActionState.Pull) MoveHeldBox(e.Movement.X);
        else SetMovement(e);
        if (e.State != ActionState.Unknown && e.State != m_action)
        {
            m_action = e.State;
            UpdateActionState();
        }
        SetColliderSize();
    }

    /// <summary>Turns an action event into the pending movement, or starts its jump.</summary>
    public void SetMovement(ActionEvent e)
    {
        var player = Player;
        if (player is null) return;
        var jump = player.JumpControl;
        if (jump is { IsJumping: true }) return;
        MoveType type;
        switch (e.State)
        {
            case ActionState.JumpFront:
            case ActionState.JumpHard:
            case ActionState.JumpUp:
                // Still in the air after a jump: another one would climb the air, flick after flick, and carry the
                // character over any death area into a fall without end.
                if (jump is { State: ActionState.Falling }) return;
                jump?.OnJump(e.State, e.State == ActionState.JumpUp ? player.IsFacingRight : e.Movement.X > 0f);
                return;
            case ActionState.JumpRope:
            case ActionState.JumpLadder:
                jump?.OnJump(e.State, e.Movement.X > 0f);
                return;
            case ActionState.RopeIdle:
            case ActionState.RopeClimbUp:
            case ActionState.RopeClimbDown:
            case ActionState.LadderClimbUp:
            case ActionState.LadderClimbDown:
            case ActionState.LadderIdle:
                type = MoveType.OffsetLocalPosition;
                break;
            case ActionState.SwingLeft:
            case ActionState.SwingRight:
                type = MoveType.AddForceHand;
                break;
            default:
                type = MoveType.PhysicsMovePosition;
                break;
        }
        m_next = MoveEvent.Of(m_next, type, e.Movement * (player.UnitMovement * Engine.Time.FixedDeltaTime));
    }

    /// <summary>Resets the run and the pooled parameters and writes the new action's animator parameters.</summary>
    private void UpdateActionState()
    {
        var state = m_action;
        switch (state)
        {
            case ActionState.Run:
            case ActionState.JumpHard:
            case ActionState.Falling:
                return;
            case ActionState.Landing:
                ResetParams();
                return;
            case ActionState.EdgeNormalClimbUp:
            case ActionState.EdgeNormalClimbDown:
            case ActionState.EdgeLadderClimbUp:
            case ActionState.EdgeLadderClimbDown:
            case ActionState.BoxClimbUp:
            case ActionState.BoxClimbDown:
            case ActionState.RopeHang:
            case ActionState.Ending:
            case ActionState.FallingBroken:
            case ActionState.HappyJump:
                ResetRun();
                ResetParams();
                Trigger(state);
                return;
            case ActionState.Pull:
            case ActionState.Push:
                ResetRun();
                ResetParams();
                Bool(ActionState.Push, state == ActionState.Push);
                Bool(ActionState.Pull, state == ActionState.Pull);
                return;
            case ActionState.Dropping:
                ResetRun();
                Trigger(ActionState.Dropping);
                return;
            case ActionState.Hold:
                ResetRun();
                ResetParams();
                Bool(ActionState.Hold, true);
                return;
            case ActionState.RopeIdle:
                ResetRun();
                ResetParams();
                return;
            case ActionState.RopeClimbUp:
            case ActionState.RopeClimbDown:
                ResetRun();
                ResetParams();
                Bool(state, true);
                return;
            case ActionState.SwingLeft:
            case ActionState.SwingRight:
                ResetRun();
                ResetParams();
                Bool(ActionState.SwingLeft, state == ActionState.SwingLeft);
                Bool(ActionState.SwingRight, state == ActionState.SwingRight);
                return;
            case ActionState.SwitchPull:
            case ActionState.SwitchPush:
            case ActionState.SwitchHold:
            case ActionState.SwitchWarmupPull:
            case ActionState.SwitchWarmupPush:
                ResetRun();
                Bool(ActionState.SwitchHold, state == ActionState.SwitchHold);
                Bool(ActionState.SwitchPull, state == ActionState.SwitchPull);
                Bool(ActionState.SwitchPush, state == ActionState.SwitchPush);
                Bool(ActionState.SwitchWarmupPull, state == ActionState.SwitchWarmupPull);
                Bool(ActionState.SwitchWarmupPush, state == ActionState.SwitchWarmupPush);
                return;
            case ActionState.LadderClimbUp:
            case ActionState.LadderClimbDown:
            case ActionState.LadderIdle:
                ResetRun();
                Bool(ActionState.LadderClimbDown, state == ActionState.LadderClimbDown);
                Bool(ActionState.LadderClimbUp, state == ActionState.LadderClimbUp);
                return;
            default:
                ResetRun();
                return;
        }
    }

    private void ResetRun() => Player?.RunControl?.Reset();

    private void ResetParams() => Player?.ResetParams();

    private static void Trigger(ActionState state) => DomainEvents.Raise(new CharacterAnimatorEvent(state));

    private static void Bool(ActionState state, bool value) => DomainEvents.Raise(new CharacterAnimatorEvent(state, value));

    /// <summary>Shows or hides the hand hint over the character.</summary>
    private static void HandHint(bool isHint) => DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, isHint));

    /// <summary>Cuts the hand hint off at once.</summary>
    private static void HandHintOffAtOnce() => DomainEvents.Raise(new CharacterHintEvent(HintEventType.Hand, false, true));

    /// <summary>The collider for the current action; the box action widens it while a box is held.</summary>
    private void SetColliderSize()
    {
        if (WantsBoxCollider) Player?.SetBoxCollider();
        else Player?.ResetCollider();
    }

    /// <summary>Takes up <paramref name="e"/>, then the character state <paramref name="state"/> (ropes and levers hold the character outside the choice of objects).</summary>
    public void Switch(CharacterState state, ActionEvent e)
    {
        Engine.Log.Info("TODO: 待移除");
        SetActionState(e);
        SetCharacterState(state);
    }

    private void SetCharacterState(CharacterState state)
    {
        if (state == m_character) return;
        m_character = state;
        m_base = ActionFor(state);
        SetRigidbodyType();
    }

    /// <summary>
    /// A lever is not an object of the priority choice: its own events put the character into and out of the Switch
    /// state, so the choice must not hand the character back to the free reading while a lever holds it. (A rope
    /// holds it too, and the choice does not run at all then.)
    /// </summary>
    private bool IsHeldByLever => m_character == CharacterState.Switch;

    /// <summary>The action object that reads gestures in a character state.</summary>
    private CharacterActionBase ActionFor(CharacterState state) => state switch
    {
        CharacterState.Box => m_box,
        CharacterState.Rope => m_rope,
        CharacterState.Ladder => m_ladder,
        CharacterState.Switch => m_switch,
        CharacterState.Board => m_board,
        _ => m_normal,
    };

    /// <summary>Kinematic and weightless on a rope or hanging on a ladder; dynamic with the original gravity otherwise.</summary>
    public void SetRigidbodyType()
    {
        var player = Player;
        if (player is null) return;
        if (m_character == CharacterState.Rope || IsHangingOnLadder)
        {
            player.SetRigidbodyType(BodyType.Kinematic);
            player.SetVelocity(Vector2.Zero);
            player.SetGravity(0f);
            return;
        }
        player.SetRigidbodyType(BodyType.Dynamic);
        player.ResetGravity();
    }

    public void ResetHingeJointBody() => Player?.ResetHingeJointBody();

    // ---- animation state reports ------------------------------------------------------------------

    private void OnBehaviour(BehaviourEvent e)
    {
        if (e.Type == BehaviourType.Enter) m_action = e.Action;
        switch (e.Action)
        {
            case ActionState.Run:
                if (e.Type == BehaviourType.Enter) Player?.PlayFX(FXType.Walk);
                else if (e.Type == BehaviourType.Exit) Player?.PauseFX(FXType.Walk);
                break;
            case ActionState.Falling:
                SetActionState(new ActionEvent(ActionState.Falling));
                break;
            case ActionState.Landing when e.Type == BehaviourType.Enter:
                if (Player is { } player)
                    player.PlayFX(MathF.Abs(player.Velocity.X) < 0.1f ? FXType.StraightLanding : FXType.ObliqueLanding);
                break;
            case ActionState.DeadFall when e.Type == BehaviourType.Enter:
                OnDead(DeathKind.Fall);
                break;
            case ActionState.DeadCrush when e.Type == BehaviourType.Enter:
                OnDead(DeathKind.Crush);
                break;
            case ActionState.DeadHit when e.Type == BehaviourType.Enter:
                OnDead(DeathKind.Hit);
                break;
        }
        OnEdgeBehaviour(e);
        if (m_character == CharacterState.Box) OnBoxBehaviour(e);
        if (m_character == CharacterState.Board) OnBoardBehaviour(e);
    }

    private void OnMoveEvent(MoveEvent e) => m_next = e;

    // ---- placing the character ----------------------------------------------------------------------

    /// <summary>Places the character at (x, y), holding the body still for two physics steps.</summary>
    public void SetPosition(float x, float y)
    {
        var player = Player;
        if (player is null) return;
        BrakePlayer();
        player.Move(new MoveEvent(MoveType.OffsetWorldPosition, new Vector2(x, y)));
    }

    public void SetPosition(Vector2 position) => SetPosition(position.X, position.Y);

    /// <summary>Freezes the body for two physics steps, unless a force stop already runs.</summary>
    public void BrakePlayer()
    {
        if (m_brakeRoutine is { IsRunning: true }) return;
        var player = Player;
        if (player is null) return;
        m_brakeRoutine = StartRoutine(Brake(player));
    }

    /// <summary>Places the character at <paramref name="pos"/> after <paramref name="delay"/> seconds (0: the next frame).</summary>
    public void OffsetCenter(Vector2 pos, float delay) => StartRoutine(OffsetCenterRoutine(pos, delay));

    private IEnumerator Brake(Character player)
    {
        var constraints = player.GetBodyConstraint();
        player.SetBodyConstraint(BodyConstraints.FreezeAll);
        yield return Wait.PhysicsStep;
        yield return Wait.PhysicsStep;
        if (!player.IsDestroyed) player.SetBodyConstraint(constraints);
        m_brakeRoutine = null;
    }

    private IEnumerator OffsetCenterRoutine(Vector2 pos, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        else yield return null;
        SetPosition(pos.X, pos.Y);
    }

    private static bool IsClimbAction(ActionState action) =>
        action is >= ActionState.EdgeNormalClimbUp and <= ActionState.EdgeLadderClimbDown
            or ActionState.BoxClimbUp or ActionState.BoxClimbDown;
}
