using System.Numerics;
using Platform.Input.Controls;

namespace Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> as if a player were touching the screen. An event is delivered in the first
/// frame polled at or after its time. Between events a finger that is down stays where it is and is reported
/// stationary every frame; the mouse button stays as it was.
///
/// Each finger (and the mouse) reports one state per frame. Moves due in the same frame merge into one move to
/// the last position. A press or a lift (began, ended, canceled; mouse down, up) is a frame's only event for its
/// finger: when it is due behind other events of that finger, it and everything after it for that finger wait
/// for the next frame. So a press is always seen, and so is the last move before a lift. A drag moves its finger
/// once per frame along its line, by the time elapsed since the drag's start, reaching the end point in the
/// first frame at or after its end; the lift follows in the next frame. Touches are reported in finger id order.
///
/// Keys and gamepad buttons change at most once a frame each, as fingers do, so that a press and a release due in
/// the same frame are both seen; an axis takes the last value due in the frame.
///
/// "At or after" allows <see cref="TimeTolerance"/>: a script recorded by a clock that summed its frames in single
/// precision (its times a few tens of microseconds off in the first minute) still lands each event on its frame.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private const int MouseId = -1;

    /// <summary>An event due this little after a frame's time comes in that frame; a tiny share of a frame's length.</summary>
    public const double TimeTolerance = 1e-4;

    private readonly InputScript _script;
    private readonly List<InputEvent> _pending = new();
    private readonly Channel _mouse = new(MouseId);
    private readonly List<Channel> _fingers = new(); // sorted by finger id
    private readonly DeviceState _devices = new();
    private readonly bool[] _keyChanged = new bool[DeviceState.KeyCount];
    private readonly bool[] _buttonChanged = new bool[DeviceState.ButtonCount];
    private int _next;

    /// <param name="script">The events to play.</param>
    /// <param name="windowSize">The virtual screen size in pixels, from which the reference screen's width follows.</param>
    public ScriptedInputBackend(InputScript script, Vector2 windowSize)
    {
        _script = script;
        WindowSize = windowSize;
    }

    public Vector2 WindowSize { get; }

    /// <summary>Every event has been delivered.</summary>
    public bool IsFinished => _next == _script.Events.Count && _pending.Count == 0;

    public void Poll(InputFrame frame, float time) => Poll(frame, (double)time);

    public void Poll(InputFrame frame, double time)
    {
        _mouse.BeginFrame();
        for (int i = 0; i < _fingers.Count; i++) _fingers[i].BeginFrame();
        Array.Clear(_keyChanged);
        Array.Clear(_buttonChanged);

        var events = _script.Events;
        while (_next < events.Count && events[_next].Time <= time + TimeTolerance) _pending.Add(events[_next++]);

        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (!Deliver(e, time)) _pending[kept++] = e;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);

        for (int i = 0; i < _fingers.Count; i++)
        {
            var finger = _fingers[i];
            if (finger.HasReport) frame.AddTouch(finger.Id, finger.Phase, finger.Position);
            else if (finger.Down) frame.AddTouch(finger.Id, TouchPhase.Stationary, finger.Position);
        }
        frame.Devices.CopyFrom(_devices);
        bool pressed = _mouse.HasReport && _mouse.Phase == TouchPhase.Began;
        bool released = _mouse.HasReport && _mouse.Phase == TouchPhase.Ended;
        frame.SetMouse(new MouseState(pressed, _mouse.Down, released, _mouse.Position));
    }

    /// <summary>Applies one due event to this frame; false when it must wait for a later frame.</summary>
    private bool Deliver(in InputEvent e, double time)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                if (_keyChanged[e.Code]) return false;
                _keyChanged[e.Code] = true;
                _devices.Set((InputKey)e.Code, e.Down);
                return true;
            case InputEventKind.PadButton:
                if (_buttonChanged[e.Code]) return false;
                _buttonChanged[e.Code] = true;
                _devices.Set((PadButton)e.Code, e.Down);
                return true;
            case InputEventKind.PadAxis:
                _devices.Set((PadAxis)e.Code, e.Value);
                return true;
        }
        var channel = e.Kind == InputEventKind.Mouse ? _mouse : Finger(e.FingerId);
        if (channel.Closed || channel.Blocked)
        {
            // Later events of this finger must not overtake the one that waits.
            channel.Blocked = true;
            return false;
        }
        switch (e.Kind)
        {
            case InputEventKind.Touch:
                if (e.Phase is TouchPhase.Moved or TouchPhase.Stationary)
                {
                    channel.Move(e.Phase == TouchPhase.Moved, e.Position);
                    return true;
                }
                return channel.Change(e.Phase, e.Position);
            case InputEventKind.Mouse:
                return e.MouseAction switch
                {
                    MouseAction.Down => channel.Change(TouchPhase.Began, e.Position),
                    MouseAction.Up => channel.Change(TouchPhase.Ended, e.Position),
                    _ => channel.Move(true, e.Position),
                };
            default:
                float progress = time + TimeTolerance >= e.Time + e.Duration ? 1f : (float)Math.Clamp((time - e.Time) / e.Duration, 0.0, 1.0);
                channel.Move(true, progress >= 1f ? e.EndPosition : e.Position + (e.EndPosition - e.Position) * progress);
                if (progress >= 1f) return true;
                // The drag owns its finger until it ends.
                channel.Blocked = true;
                return false;
        }
    }

    private Channel Finger(int id)
    {
        int i = 0;
        while (i < _fingers.Count && _fingers[i].Id < id) i++;
        if (i < _fingers.Count && _fingers[i].Id == id) return _fingers[i];
        var finger = new Channel(id);
        _fingers.Insert(i, finger);
        return finger;
    }

    /// <summary>One finger's (or the mouse's) state, and what it reports this frame.</summary>
    private sealed class Channel(int id)
    {
        public readonly int Id = id;
        public bool Down;
        public Vector2 Position;

        public bool HasReport;
        public TouchPhase Phase;

        // A press or lift was delivered this frame: nothing more for this finger until the next one.
        public bool Closed;

        // An event of this finger waits for a later frame: the ones behind it wait too.
        public bool Blocked;

        public void BeginFrame() => HasReport = Closed = Blocked = false;

        public bool Move(bool moved, Vector2 position)
        {
            Phase = moved || (HasReport && Phase == TouchPhase.Moved) ? TouchPhase.Moved : TouchPhase.Stationary;
            HasReport = true;
            Position = position;
            return true;
        }

        public bool Change(TouchPhase phase, Vector2 position)
        {
            if (HasReport)
            {
                Blocked = true;
                return false;
            }
            Phase = phase;
            HasReport = Closed = true;
            Down = phase == TouchPhase.Began;
            Position = position;
            return true;
        }
    }
}
