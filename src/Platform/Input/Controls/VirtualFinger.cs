using System.Numerics;

namespace Platform.Input.Controls;

/// <summary>
/// Turns the keys and the gamepad into one finger on the screen, moved as a player's finger would move to make the
/// gestures the game reads, so that the game reads it as it reads any touch:
/// <list type="bullet">
/// <item>Left or right presses and drags sideways: a held key drags a walk's length at once and, after a moment, on to
/// a run's; a stick drags as far as it is pushed. Letting go lifts the finger; the other way steps back, which ends
/// the drag, and drags on that way, as a finger turning round does.</item>
/// <item>Jump flicks the finger up (pressing it first when nothing holds it), leaning the way it is dragged.</item>
/// <item>Down swipes it down.</item>
/// <item>Grab presses and holds it still for as long as the control is held; left and right then drag it. Letting go
/// of left and right while grabbing takes the finger back to where its drag began in one step, which the game reads
/// as the end of that drag.</item>
/// </list>
/// The finger stays down while jump or down is held after its flick, so that a held key goes on climbing a ladder or
/// a rope. Moves are paced by the clock, with a least step per frame, and flicks by frames: each gesture clears the
/// game's thresholds by a margin at 30 and at 60 frames a second (see the tuning below).
/// </summary>
public sealed class VirtualFinger
{
    /// <summary>The finger's id: far from the ids devices and scripts give real fingers (0, 1, 2…).</summary>
    public const int FingerId = 90;

    // Tuning, in reference pixels and seconds. The game's thresholds it is measured against: a drag counts from
    // 25 px and reaches full speed at 220; a jump wants 70 px up (60 while running, and full speed past 0.8 of it for
    // the running jump) with 45 px sideways to go forwards; a step back of more than 10 px ends a drag; ladders
    // and ropes want 60 and 30 px sideways, 70 and 35 up to jump off. A flick is read before its first step counts.

    /// <summary>A key's drag at once: well past the 25-px dead zone, about half speed.</summary>
    public const float WalkDrag = 70f;

    /// <summary>A held key's drag in the end: past the 220 px of full speed.</summary>
    public const float RunDrag = 260f;

    /// <summary>How long a key walks before its drag grows into a run.</summary>
    public const float WalkSeconds = 0.2f;

    /// <summary>How fast the held drag grows from a walk to a run (reaches it about 0.5 s after the press).</summary>
    public const float RampPerSecond = 600f;

    /// <summary>A stick just past its dead zone drags this far (a slow walk); fully pushed, <see cref="RunDrag"/>.</summary>
    public const float StickDrag = 40f;

    /// <summary>A stick pushed less than this is at rest.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>How fast the finger slides to its drag, and the least it moves in a frame that moves it (more than a 10-px step back).</summary>
    public const float SlideSpeed = 2400f, LeastStep = 16f;

    /// <summary>
    /// The first move after a press is at most this: the game's strokes never count a finger's first step, so a drag
    /// that began with its whole length would show none of it to a swing, a jump's lean or a lever.
    /// </summary>
    public const float FirstStep = 6f;

    /// <summary>A stick eased back slides the finger back by at most this a frame, under the 10 px that would end the drag.</summary>
    public const float EaseBackStep = 8f;

    /// <summary>A focus move held this long repeats, then every <see cref="RepeatInterval"/>.</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.15;

    /// <summary>A flick: frames, rise and lean a frame. Read after three steps: 64 up and 48 sideways, then 96 and 72.</summary>
    public const int FlickFrames = 4;

    public const float FlickRise = 32f, FlickLean = 24f;

    private const ControlCommands FocusWalks =
        ControlCommands.FocusUp | ControlCommands.FocusDown | ControlCommands.FocusLeft | ControlCommands.FocusRight;

    private bool _down;
    private bool _fresh;
    private Vector2 _at;
    private int _dragSide;
    private float _dragOrigin;
    private double _dragStart;
    private int _settleFrames;
    private int _flickFrames;
    private float _flickRise;
    private int _flickLean;
    private double _lastTime = double.NaN;
    private ControlCommands _held;
    private double _nextRepeat;
    private bool _jumpHeld, _downHeld;

    /// <summary>The finger is down.</summary>
    public bool IsDown => _down;

    /// <summary>Where the finger is, in reference pixels.</summary>
    public Vector2 Position => _at;

    /// <summary>This frame's commands: those whose control went down this frame.</summary>
    public ControlCommands Commands { get; private set; }

    /// <summary>
    /// Reads this frame's keys and gamepad and adds the finger's touch to <paramref name="frame"/> when it is down or
    /// lifts. <paramref name="steersInterface"/>: the keys walk the interface now; the finger lifts and stays up.
    /// </summary>
    public void Update(InputFrame frame, ControlMapping mapping, double time, Vector2 screen, bool steersInterface)
    {
        var devices = frame.Devices;
        float dt = double.IsNaN(_lastTime) ? 1f / 60f : (float)Math.Clamp(time - _lastTime, 0.0, 0.1);
        _lastTime = time;
        ReadCommands(mapping, devices, time);

        bool jumpNow = mapping.IsPressed(ControlAction.Jump, devices), downNow = mapping.IsPressed(ControlAction.Down, devices);
        bool jump = jumpNow && !_jumpHeld, down = downNow && !_downHeld;
        _jumpHeld = jumpNow;
        _downHeld = downNow;
        if (steersInterface)
        {
            Lift(frame);
            return;
        }

        int side = Side(mapping, devices, out float drag, out bool analog);
        bool grab = mapping.IsPressed(ControlAction.Grab, devices);
        bool wanted = side != 0 || grab || jump || down || _flickFrames > 0 || _down && (jumpNow || downNow);
        if (!wanted)
        {
            Lift(frame);
            return;
        }
        if (!_down)
        {
            Press(frame, screen, time, side, jump, down);
            return;
        }

        if (_flickFrames == 0 && (jump || down)) StartFlick(jump ? FlickRise : -FlickRise, jump ? side : 0);
        var before = _at;
        if (side != _dragSide)
        {
            // Let go of the drag: back in one step to where it began, which ends it. Turned round: a short step back
            // ends the old drag, and a still frame lets the new one start from there.
            if (side == 0) _at.X = _dragOrigin;
            else if (_dragSide != 0)
            {
                _at.X -= _dragSide * LeastStep;
                _settleFrames = 1;
            }
            _dragOrigin = _at.X;
            _dragStart = time;
            _dragSide = side;
        }
        else if (_settleFrames > 0) _settleFrames--;
        // While a flick runs its lean is all the sideways move: a slide on top would read as a sideways swipe first.
        else if (side != 0 && _flickFrames == 0) Slide(side, analog ? drag : HeldDrag(time - _dragStart), dt);
        StepFlick();
        if (_at != before) _fresh = false;
        frame.AddTouch(FingerId, _at != before ? TouchPhase.Moved : TouchPhase.Stationary, _at);
    }

    /// <summary>Where the finger presses on a screen of this size (reference pixels): the middle, low down.</summary>
    public static Vector2 PressPoint(Vector2 screen) => new(screen.X * 0.5f, screen.Y * 0.3f);

    /// <summary>The drag a key held this long asks for.</summary>
    public static float HeldDrag(double seconds) =>
        (float)Math.Min(RunDrag, WalkDrag + RampPerSecond * Math.Max(0.0, seconds - WalkSeconds));

    /// <summary>The drag a stick pushed this far (0 to 1) asks for; 0 inside the dead zone.</summary>
    public static float StickDragFor(float push) =>
        push < StickDeadZone ? 0f : StickDrag + (RunDrag - StickDrag) * Math.Min(1f, (push - StickDeadZone) / (1f - StickDeadZone));

    private static int Side(ControlMapping mapping, DeviceState devices, out float drag, out bool analog)
    {
        float left = mapping.Amount(ControlAction.Left, devices), right = mapping.Amount(ControlAction.Right, devices);
        bool leftKey = mapping.IsHeldDigitally(ControlAction.Left, devices), rightKey = mapping.IsHeldDigitally(ControlAction.Right, devices);
        drag = 0f;
        analog = false;
        // Keys first: both sides held cancel out, as two fingers dragging apart would.
        if (leftKey || rightKey) return leftKey == rightKey ? 0 : rightKey ? 1 : -1;
        float push = Math.Max(left, right);
        drag = StickDragFor(push);
        if (drag == 0f) return 0;
        analog = true;
        return right > left ? 1 : -1;
    }

    private void Press(InputFrame frame, Vector2 screen, double time, int side, bool jump, bool down)
    {
        _down = true;
        _fresh = true;
        _at = PressPoint(screen);
        _dragOrigin = _at.X;
        _dragStart = time;
        _dragSide = side;
        _flickFrames = _settleFrames = 0;
        // A fresh flick: the press now, its steps from the next frame.
        if (jump || down) StartFlick(jump ? FlickRise : -FlickRise, jump ? side : 0);
        frame.AddTouch(FingerId, TouchPhase.Began, _at);
    }

    private void Lift(InputFrame frame)
    {
        if (!_down) return;
        _down = false;
        _flickFrames = 0;
        _dragSide = 0;
        frame.AddTouch(FingerId, TouchPhase.Ended, _at);
    }

    private void Slide(int side, float drag, float dt)
    {
        float target = _dragOrigin + side * drag;
        float gap = (target - _at.X) * side;
        if (gap > 0f) _at.X += side * Math.Min(gap, _fresh ? FirstStep : Math.Max(SlideSpeed * dt, LeastStep));
        else if (gap < 0f) _at.X -= side * Math.Min(-gap, EaseBackStep);
    }

    private void StartFlick(float rise, int lean)
    {
        _flickFrames = FlickFrames;
        _flickRise = rise;
        _flickLean = lean;
    }

    private void StepFlick()
    {
        if (_flickFrames == 0) return;
        _flickFrames--;
        _at.Y += _flickRise;
        // The lean moves the drag with it, so that the slide does not take it back.
        float lean = _flickLean * FlickLean;
        _at.X += lean;
        _dragOrigin += lean;
    }

    private void ReadCommands(ControlMapping mapping, DeviceState devices, double time)
    {
        var now = ControlCommands.None;
        if (mapping.IsPressed(ControlAction.Menu, devices)) now |= ControlCommands.Menu;
        if (mapping.IsPressed(ControlAction.Confirm, devices)) now |= ControlCommands.Confirm;
        if (mapping.IsPressed(ControlAction.FocusUp, devices)) now |= ControlCommands.FocusUp;
        if (mapping.IsPressed(ControlAction.FocusDown, devices)) now |= ControlCommands.FocusDown;
        if (mapping.IsPressed(ControlAction.FocusLeft, devices)) now |= ControlCommands.FocusLeft;
        if (mapping.IsPressed(ControlAction.FocusRight, devices)) now |= ControlCommands.FocusRight;
        Commands = now & ~_held;

        // A focus move held on repeats, as a key held in a text field does; the menu and confirm never do.
        var walks = now & FocusWalks;
        if ((Commands & FocusWalks) != 0 || walks == ControlCommands.None) _nextRepeat = time + RepeatDelay;
        else if (time + 1e-9 >= _nextRepeat)
        {
            Commands |= walks;
            _nextRepeat += RepeatInterval;
        }
        _held = now;
    }
}
