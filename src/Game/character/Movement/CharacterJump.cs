using System.Numerics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// Plays a jump as an authored path: every physics step the change of the path offset is sent as a movement
/// request, so collisions and the ground's slope bend the jump without the path trying to catch up. After the
/// path the character falls until the ground rays find ground, and the landing is reported.
/// </summary>
public sealed class CharacterJump : Component
{
    /// <summary>Touching ground in the first few steps of a jump is the take-off, not a landing.</summary>
    private const int TakeOffSteps = 5;

    public JumpInfo JumpUp = new();
    public JumpInfo JumpFront = new();
    public JumpInfo JumpHard = new();
    public JumpInfo JumpRope = new();
    public JumpInfo JumpLadder = new();

    private readonly Dictionary<ActionState, JumpInfo> m_curve = new();
    private JumpInfo? m_jump;
    private Vector2 m_movement;
    private float m_runTime;

    public Character? Player { get; private set; }

    /// <summary>110–114 while a jump runs, Falling after it while airborne, Unknown otherwise.</summary>
    public ActionState State { get; set; } = ActionState.Unknown;

    public bool IsJumping => State is >= ActionState.JumpFront and <= ActionState.JumpLadder;

    /// <summary>Seconds since the running jump started.</summary>
    public float RunTime => m_runTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_curve[ActionState.JumpUp] = JumpUp;
        m_curve[ActionState.JumpFront] = JumpFront;
        m_curve[ActionState.JumpHard] = JumpHard;
        m_curve[ActionState.JumpRope] = JumpRope;
        m_curve[ActionState.JumpLadder] = JumpLadder;
        Player = GetComponent<Character>();
        State = ActionState.Unknown;
    }

    /// <summary>Starts the jump of <paramref name="state"/> (110–114) in the given direction.</summary>
    public void OnJump(ActionState state, bool isFacingRight)
    {
        if (!m_curve.TryGetValue(state, out var jump))
        {
            Engine.Log.Error($"CharacterJump on '{SceneObject.Path}': {state} is not a jump.");
            return;
        }
        State = state;
        m_jump = jump;
        m_jump.IsFacingRight = isFacingRight;
        m_runTime = 0f;
        m_movement = Vector2.Zero;
    }

    /// <summary>Ends any jump or fall without a landing (a box takes the character).</summary>
    public void Reset() => State = ActionState.Unknown;

    protected override void OnPhysicsStep()
    {
        var player = Player;
        if (player is null) return;
        float step = Engine.Time.FixedDeltaTime;
        if (IsJumping && m_jump is { } jump)
        {
            if (player.IsGrounded && player.Speed.Y < 0f && m_runTime > TakeOffSteps * step)
            {
                State = ActionState.Falling;
            }
            else if (m_runTime < jump.Time)
            {
                float u = m_runTime / jump.Time;
                float d = jump.IsFacingRight ? 1f : -1f;
                var p = new Vector2(jump.CurveX.Evaluate(u) * jump.Unit.X * d, jump.CurveY.Evaluate(u) * jump.Unit.Y);
                DomainEvents.Raise(new MoveEvent(MoveType.PhysicsMovePosition, p - m_movement));
                m_movement = p;
                m_runTime += step;
                return;
            }
            else
            {
                State = ActionState.Falling;
            }
        }
        if (State == ActionState.Falling && player.IsGrounded)
        {
            State = ActionState.Unknown;
            DomainEvents.Raise(new ActionEvent(ActionState.Landing));
        }
    }
}
