using System.Numerics;
using Mirel.Characters;
using Platform.Input;
using Platform.UI;
using Tavrik.Cores;

namespace Mirel.Touch;

/// <summary>
/// Records, for every finger that is down, a short history of its positions, and late in each frame hands the
/// set to the character manager, which lets the current action read gestures from it. Applies the input locks
/// other parts of the game ask for, and tells the animator whether anything touches and how long the character
/// has idled. The mouse stands in for finger 0 when the device reports no touches.
/// </summary>
public sealed class TouchManager : ComponentSingleton<TouchManager>
{
    /// <summary>The finger id the mouse uses.</summary>
    public const int MOUSE_FINGER = 0;

    // A lift within a hundredth of a reference pixel of the newest point adds nothing to the gesture.
    private const float LiftMovedSquared = 1e-4f;

    private readonly Queue<LockType> m_lock_q = new();
    private readonly TouchPool m_pool = new();
    // Raised every frame: the touch flag as one of two fixed records, the idle time in one record filled again.
    private static readonly CharacterAnimatorEvent s_touching = new("IsTouch", true, false);
    private static readonly CharacterAnimatorEvent s_notTouching = new("IsTouch", false, false);
    private readonly CharacterHintEvent m_idleHint = new(HintEventType.IdleHint, 0f);
    // Fingers that were down when the character was reborn: they steer nothing until lifted.
    private readonly List<int> m_heldFingers = new(4);
    private bool m_mouseHeldOver;
    private InputModule? m_input;
    private double m_timeCount;

    /// <summary>While true the character does not turn to face the way it is moved.</summary>
    public bool IsLockFacingDirection { get; set; }

    /// <summary>At least one finger (or the mouse button) counts as down this frame.</summary>
    public bool IsTouching { get; private set; }

    /// <summary>The current lock: the oldest one still queued, or Unlock.</summary>
    public LockType LockType => m_lock_q.Count > 0 ? m_lock_q.Peek() : LockType.Unlock;

    /// <summary>The live finger histories (shared with the actions, not copied).</summary>
    public TouchPool Pool => m_pool;

    /// <summary>Seconds the character has idled with nothing touching, as last reported.</summary>
    public float IdleTime { get; private set; }

    /// <summary>Shows or hides the manager's object; while hidden no input is handled.</summary>
    public void SetActive(bool active) => SceneObject.SetActive(active);

    protected override void OnCreate()
    {
        base.OnCreate();
        IsLockFacingDirection = false;
        DomainEvents.Register<TouchEvent>(OnTouchEvent);
        DomainEvents.Register<FacingDirectionEvent>(OnFacingDirectionEvent);
        m_input = Engine.GetModule<InputModule>();
        if (m_input is null) Engine.Log.Error("TouchManager: the engine has no input module; nothing touches the screen.");
        m_timeCount = Engine.Time.PreciseTime;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DomainEvents.Unregister<TouchEvent>(OnTouchEvent);
        DomainEvents.Unregister<FacingDirectionEvent>(OnFacingDirectionEvent);
    }

    protected override void OnLateFrame()
    {
        for (int i = 0; i < m_pool.Count; i++) m_pool.InfoAt(i).CheckPoints();
        if (m_input is { TouchCount: > 0 } input) TouchPath(input);
        else MousePath(m_input);

        DomainEvents.Raise(IsTouching ? s_touching : s_notTouching);

        double now = Engine.Time.PreciseTime;
        var manager = CharacterManager.Existing;
        var action = manager?.CurrentAction ?? ActionState.Unknown;
        if (action != ActionState.Idle || LockType == LockType.LockAll || IsTouching)
        {
            m_timeCount = now;
            IdleTime = 0f;
        }
        else IdleTime = (float)(now - m_timeCount);
        m_idleHint.Time = IdleTime;
        DomainEvents.Raise(m_idleHint);
    }

    private void TouchPath(InputModule input)
    {
        var ui = UIInputModule.Current;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            int finger = touch.FingerId;
            // A press that landed on the interface (a menu button) is the interface's, not the character's.
            if (ui is not null && ui.IsConsumed(finger)) continue;
            if (IsHeldOver(finger, touch.Phase)) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    IsTouching = true;
                    Press(finger).AddPoint(touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    IsTouching = true;
                    // A locked frame records nothing more and asks for nothing.
                    if (LockType == LockType.LockAll) return;
                    Track(finger).AddPoint(touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (touch.Phase == TouchPhase.Ended) ReadLiftPoint(finger, touch.Position);
                    Lift(finger);
                    IsTouching = m_pool.Count > 0;
                    break;
            }
        }
        if (IsTouching) Manager()?.RequestAction(m_pool);
        else Manager()?.RequestActionEnd();
    }

    private void MousePath(InputModule? input)
    {
        var mouse = input?.Mouse ?? default;
        if (UIInputModule.Current is { IsMouseConsumed: true }) mouse = default;
        if (m_mouseHeldOver)
        {
            if (mouse.ButtonDown || !mouse.ButtonHeld) m_mouseHeldOver = false;
            if (!mouse.ButtonDown) mouse = default;
        }
        if (mouse.ButtonDown)
        {
            IsTouching = true;
            Press(MOUSE_FINGER).AddPoint(mouse.Position);
        }
        else if (mouse.ButtonHeld)
        {
            IsTouching = true;
            if (LockType == LockType.LockAll) return;
            Track(MOUSE_FINGER).AddPoint(mouse.Position);
            Manager()?.RequestAction(m_pool);
        }
        else if (mouse.ButtonUp)
        {
            IsTouching = true;
            ReadLiftPoint(MOUSE_FINGER, mouse.Position);
            Lift(MOUSE_FINGER);
            Manager()?.RequestActionEnd();
        }
        else
        {
            IsTouching = false;
            if (m_pool.Count > 0) m_pool.Clear();
        }
    }

    /// <summary>
    /// Every finger (and the mouse button) down now is ignored until it is lifted, and the histories are dropped:
    /// a finger held through a death would otherwise run the reborn character straight back into what killed it.
    /// </summary>
    public void HoldFingersUntilLifted()
    {
        for (int i = 0; i < m_pool.Count; i++) HoldOver(m_pool.FingerAt(i));
        if (m_input is { } input)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) HoldOver(touch.FingerId);
            }
            if (input.TouchCount == 0 && (input.Mouse.ButtonDown || input.Mouse.ButtonHeld)) m_mouseHeldOver = true;
        }
        m_pool.Clear();
        IsTouching = false;
        Manager()?.RequestActionEnd();
    }

    private void HoldOver(int finger)
    {
        if (!m_heldFingers.Contains(finger)) m_heldFingers.Add(finger);
    }

    /// <summary>True while <paramref name="finger"/> is held over from a rebirth; its lift or a new press frees it.</summary>
    private bool IsHeldOver(int finger, TouchPhase phase)
    {
        int i = m_heldFingers.IndexOf(finger);
        if (i < 0) return false;
        if (phase == TouchPhase.Began)
        {
            m_heldFingers.RemoveAt(i);
            return false;
        }
        if (phase is TouchPhase.Ended or TouchPhase.Canceled) m_heldFingers.RemoveAt(i);
        return true;
    }

    /// <summary>A new press: the finger's history starts afresh.</summary>
    private TouchInfo Press(int finger)
    {
        if (m_pool.TryGetValue(finger, out var info)) info.RemovePoints();
        else m_pool.Set(finger, info = new TouchInfo());
        return info;
    }

    private TouchInfo Track(int finger)
    {
        if (!m_pool.TryGetValue(finger, out var info)) m_pool.Set(finger, info = new TouchInfo());
        return info;
    }

    /// <summary>
    /// A quick flick's last stretch often arrives with the lift itself, the more so the fewer frames a second the
    /// window draws (at 20 a flick is a press, one move and the lift): the gesture is read once more with the point
    /// where the finger left, so that it counts whole. A lift where the finger already was reads nothing new.
    /// </summary>
    private void ReadLiftPoint(int finger, Vector2 position)
    {
        if (LockType == LockType.LockAll || !m_pool.TryGetValue(finger, out var info) || info.Points.Count == 0) return;
        if (Vector2.DistanceSquared(info.Points[0].Point, position) < LiftMovedSquared) return;
        info.AddPoint(position);
        Manager()?.RequestAction(m_pool);
    }

    private void Lift(int finger)
    {
        if (m_pool.TryGetValue(finger, out var info))
        {
            Manager()?.RequestTouchLeave(finger, info);
            info.RemovePoints();
        }
        m_pool.Remove(finger);
    }

    private static CharacterManager? Manager() => CharacterManager.I;

    /// <summary>Queues or releases locks, forgets a finger, or resets the histories along an axis.</summary>
    public void OnTouchEvent(TouchEvent e)
    {
        switch (e.LockType)
        {
            case LockType.LockAll:
            case LockType.LockWithoutJumpHard:
                m_lock_q.Enqueue(e.LockType);
                break;
            case LockType.UnlockAll:
                m_lock_q.Clear();
                break;
            case LockType.Unlock:
                m_lock_q.TryDequeue(out _);
                break;
        }
        if (e.LockType == LockType.ClearFinger)
        {
            m_pool.Remove(e.FingerId);
            return;
        }
        if (e.ResetX && e.ResetY)
        {
            m_pool.Clear();
            return;
        }
        if (e.ResetX || e.ResetY)
            for (int i = 0; i < m_pool.Count; i++) m_pool.InfoAt(i).FlattenAxis(e.ResetX);
    }

    private void OnFacingDirectionEvent(FacingDirectionEvent e) => IsLockFacingDirection = e.IsLock;
}
