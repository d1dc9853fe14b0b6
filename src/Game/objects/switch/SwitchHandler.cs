using System.Numerics;
using Mirel.Characters;
using Mirel.Utilities;
using Platform.Scenes;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A lever: a rod turning about its base that the character grabs and pulls or pushes to one of two end angles.
/// Reaching an end fires that end's scene event. A lever may drive other levers, spring back to its rest side after
/// a pull, and allow a limited number of turns. It is not an object of the priority choice: it has a hint area of its
/// own and reports through <see cref="SwitchEvent"/>, which the character manager answers.
/// </summary>
public sealed class SwitchHandler : Component
{
    /// <summary>How far from the catch point the character stands while it holds the rod (one step below 0.531f).</summary>
    public const float HOLD_DISTANCE = 0.53099996f;

    /// <summary>Invoked each time the rod arrives at the left end.</summary>
    public SceneEvent OnLeft = new();

    /// <summary>Invoked each time the rod arrives at the right end.</summary>
    public SceneEvent OnRight = new();

    /// <summary>The side the rod rests on, as authored; corrected at start from the rod's angle.</summary>
    public bool m_OnRight;

    /// <summary>Arrivals left: each arrival counts one down while positive; 0 blocks all turning; negative never runs out.</summary>
    public int m_turns = 1;

    public Transform? m_rod;
    public Transform? m_rod_catch_point;
    public SwitchHandler[] m_sync_switches = [];

    /// <summary>The left end angle (rod tilted to the left), degrees.</summary>
    public float m_maxDegree = 30f;

    /// <summary>The right end angle, degrees.</summary>
    public float m_minDegree = -30f;

    /// <summary>Seconds a pull or push takes.</summary>
    public float m_tween_time = 3f;

    /// <summary>Seconds the spring back to the rest side takes.</summary>
    public float m_resume_time = 5f;

    /// <summary>Resource path of the sound looped while the rod is pulled or pushed.</summary>
    public string m_turning_se = "";

    /// <summary>Resource path of the sound played once at each arrival.</summary>
    public string m_clicked_se = "";

    /// <summary>The character stood right of the rod at the last side check.</summary>
    public bool PlayerOnRightSide;

    private bool m_defaultOnRight;
    private float m_currentAngle;
    private SwitchState m_state = SwitchState.Unknown;
    private bool onSwitch;
    private bool m_onHintArea;
    private readonly Queue<OrvaneAudioInfo> m_audioinfo = new();
    private bool m_rotateLock;
    private Tween? m_rotation;

    public SwitchState State => m_state;

    /// <summary>The character holds the rod.</summary>
    public bool OnSwitch => onSwitch;

    /// <summary>A rotation (a turn or a spring back) is running.</summary>
    public bool IsRotating => m_rotateLock;

    public bool OnHintArea => m_onHintArea;

    /// <summary>The rest side is the right end.</summary>
    public bool DefaultOnRight => m_defaultOnRight;

    public int Turns => m_turns;

    /// <summary>The rod's angle in degrees, in (−180, 180].</summary>
    public float Angle => m_rod is null ? 0f : Normalise(m_rod.LocalRotation);

    protected override void OnFirstFrame()
    {
        m_currentAngle = Angle;
        if (m_OnRight && m_currentAngle >= m_maxDegree) m_OnRight = false;
        else if (!m_OnRight && m_currentAngle <= m_minDegree) m_OnRight = true;
        m_defaultOnRight = m_OnRight;
    }

    protected override void OnFrame()
    {
        HintHandle();
        if (onSwitch) StickPlayer();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopTurningLoop();
    }

    /// <summary>Scene-bound: the character entered the hint area.</summary>
    public void OnHintEnter() => Raise(SwitchState.RequestEnter);

    /// <summary>Scene-bound: the character left the hint area.</summary>
    public void OnHintExit()
    {
        m_onHintArea = false;
        Raise(SwitchState.Unknown);
    }

    public void SetOnHintArea(bool onHintArea) => m_onHintArea = onHintArea;

    /// <summary>Offers the lever when the character stands still beside the rod, facing it.</summary>
    public void HintHandle()
    {
        if (onSwitch || !m_onHintArea) return;
        var manager = CharacterManager.Existing;
        var player = manager?.Player;
        if (manager is null || player is null || m_rod is null) return;
        PlayerOnRightSide = player.Transform.Position.X > m_rod.Position.X;
        bool facingRod = PlayerOnRightSide ? !player.IsFacingRight : player.IsFacingRight;
        // A lever whose turns have run out is never offered again: a press beside it walks instead of grabbing it.
        bool offered = facingRod && m_turns != 0 && manager.CurrentAction != ActionState.Run;
        Raise(offered ? SwitchState.Hint : SwitchState.Unknown);
    }

    /// <summary>The character's press has lasted long enough to grab the rod; true when it holds it.</summary>
    public bool OnHoldRod()
    {
        if (onSwitch) return true;
        if (m_state != SwitchState.Hint || m_rotateLock) return false;
        if (CharacterManager.Existing?.CurrentAction != ActionState.Idle) return false;
        onSwitch = true;
        Raise(SwitchState.HoldRod);
        return true;
    }

    /// <summary>The character lets go (a short press, or the touch ended).</summary>
    public void OnLeaveRod()
    {
        if (!onSwitch) return;
        onSwitch = false;
        if (!m_rotateLock) Raise(SwitchState.Unknown);
    }

    public void RequestPull()
    {
        if (onSwitch && m_turns != 0 && !m_rotateLock && Pull()) Raise(SwitchState.Pull);
    }

    public void RequestPush()
    {
        if (onSwitch && m_turns != 0 && Push()) Raise(SwitchState.Push);
    }

    /// <summary>Turns the rod towards the character's side; levers driven by this one are asked too.</summary>
    public bool Pull()
    {
        if (m_rotateLock) return false;
        bool turned = false;
        if (IsPlayerFacingRight())
        {
            if (m_currentAngle < m_maxDegree) turned = Rotate(false, m_tween_time);
        }
        else if (m_currentAngle > m_minDegree)
        {
            turned = Rotate(true, m_tween_time);
        }
        for (int i = 0; i < m_sync_switches.Length; i++) m_sync_switches[i]?.Pull();
        return turned;
    }

    /// <summary>Turns the rod away from the character's side; levers driven by this one are asked too.</summary>
    public bool Push()
    {
        if (m_rotateLock) return false;
        bool turned = false;
        if (IsPlayerFacingRight())
        {
            if (m_currentAngle > m_minDegree) turned = Rotate(true, m_tween_time);
        }
        else if (m_currentAngle < m_maxDegree)
        {
            turned = Rotate(false, m_tween_time);
        }
        for (int i = 0; i < m_sync_switches.Length; i++) m_sync_switches[i]?.Push();
        return turned;
    }

    /// <summary>Turns the rod to the right or left end over <paramref name="time"/> seconds, then runs that end's arrival.</summary>
    public void DoAutoRotate(bool right, float time)
    {
        if (m_turns == 0 || m_rod is null) return;
        m_rotateLock = true;
        m_rotation?.Kill();
        float target = right ? m_minDegree : m_maxDegree;
        // The rod turns through the short way from where it is, whatever multiple of a turn it was authored at.
        float from = Angle;
        m_rod.LocalRotation = from;
        m_rotation = Engine.RequireModule<TweenModule>().RotateLocal(m_rod, target, time)
            .WithEase(Ease.Linear)
            .OnComplete(() =>
            {
                m_rotateLock = false;
                m_rotation = null;
                if (right) OnArriveRight();
                else OnArriveLeft();
            });
    }

    /// <summary>Keeps the character's hands on the catch point while it holds the rod: halfway there each frame.</summary>
    public void StickPlayer()
    {
        if (m_state is not (SwitchState.Pull or SwitchState.Push or SwitchState.HoldRod or SwitchState.Idle)) return;
        var player = CharacterManager.Existing?.Player;
        if (player is null || m_rod_catch_point is null) return;
        float spot = m_rod_catch_point.Position.X + (player.IsFacingRight ? -HOLD_DISTANCE : HOLD_DISTANCE);
        var p = player.Transform.Position;
        float x = p.X + (spot - p.X) * 0.5f;
        player.Move(new MoveEvent(MoveType.OffsetWorldPosition, new Vector2(x, p.Y)));
    }

    private bool Rotate(bool right, float time)
    {
        DoAutoRotate(right, time);
        return true;
    }

    private void OnArriveRight()
    {
        OnRight.Invoke();
        Arrive();
        if (m_defaultOnRight) return;
        SpringBack(false);
    }

    private void OnArriveLeft()
    {
        OnLeft.Invoke();
        Arrive();
        if (!m_defaultOnRight) return;
        SpringBack(true);
    }

    private void Arrive()
    {
        if (m_turns > 0) m_turns--;
        if (!string.IsNullOrEmpty(m_clicked_se)) OrvaneAudioManager.Existing?.PlaySound(m_clicked_se);
    }

    private void SpringBack(bool right)
    {
        DoAutoRotate(right, m_resume_time);
        if (!onSwitch) return;
        onSwitch = false;
        if (!m_rotateLock) Raise(SwitchState.Unknown);
    }

    private void Raise(SwitchState state)
    {
        if (state == m_state) return;
        m_state = state;
        UpdateTurningLoop();
        DomainEvents.Raise(new SwitchEvent(state, this));
    }

    private void UpdateTurningLoop()
    {
        if (m_state is not (SwitchState.Pull or SwitchState.Push))
        {
            StopTurningLoop();
            return;
        }
        if (m_audioinfo.Count > 0 || string.IsNullOrEmpty(m_turning_se)) return;
        var info = OrvaneAudioManager.Existing?.PlaySound(m_turning_se, true);
        if (info is not null) m_audioinfo.Enqueue(info);
    }

    private void StopTurningLoop()
    {
        var audio = OrvaneAudioManager.Existing;
        while (m_audioinfo.Count > 0)
        {
            var info = m_audioinfo.Dequeue();
            audio?.StopSound(info);
        }
    }

    private static bool IsPlayerFacingRight() => CharacterManager.Existing?.Player is { IsFacingRight: true };

    private static float Normalise(float degrees)
    {
        float a = degrees % 360f;
        if (a <= -180f) a += 360f;
        if (a > 180f) a -= 360f;
        return a;
    }
}
