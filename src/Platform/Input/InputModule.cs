using System.Numerics;
using Platform.Core;
using Platform.Input.Controls;

namespace Platform.Input;

/// <summary>
/// The engine's input: reads its backend once at the start of every frame and holds that frame's touches and
/// mouse until the next frame begins. Positions are reference pixels (1080 high, origin bottom-left).
/// The keys and the gamepad the backend reports steer a <see cref="VirtualFinger"/>, whose touch joins the frame's
/// touches like any other (finger <see cref="VirtualFinger.FingerId"/>), and give this frame's <see cref="Commands"/>.
/// </summary>
public sealed class InputModule : EngineModule
{
    private readonly InputFrame _frame = new();

    // Where each finger was last frame, to give touches their delta.
    private readonly List<(int FingerId, Vector2 Position)> _lastPositions = new(10);

    public InputModule(IInputBackend backend, InputTimeBase timeBase = InputTimeBase.GameTime)
    {
        Backend = backend;
        TimeBase = timeBase;
        ReferenceScreenSize = ReferenceScreen.Size(backend.WindowSize);
    }

    public IInputBackend Backend { get; }

    /// <summary>The clock the backend is polled with; a script's times are read on it.</summary>
    public InputTimeBase TimeBase { get; }

    /// <summary>When set, every frame's input is handed to it after the backend is read.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Which keys and gamepad controls do what; the settings file's "controls" section, else the defaults.</summary>
    public ControlMapping Controls { get; set; } = ControlMapping.Default;

    /// <summary>The finger the keys and the gamepad steer.</summary>
    public VirtualFinger Finger { get; } = new();

    /// <summary>The keys and the gamepad as this frame's backend reported them.</summary>
    public DeviceState Devices => _frame.Devices;

    /// <summary>Commands whose control went down this frame (menu, confirm, focus moves).</summary>
    public ControlCommands Commands => Finger.Commands;

    /// <summary>Raised at the start of a frame in which <see cref="Commands"/> is not empty, with those commands.</summary>
    public event Action<ControlCommands>? CommandsGiven;

    /// <summary>
    /// While true the keys walk the interface (a menu is open): the virtual finger lifts and stays up; the commands go
    /// on. The interface's focus walk sets it.
    /// </summary>
    public bool KeysSteerInterface { get; set; }

    /// <summary>The time this frame's input was polled at.</summary>
    public double PollTime { get; private set; }

    /// <summary>This frame's touches; read them with <see cref="TouchCount"/> and <see cref="GetTouch"/> in per-frame code.</summary>
    public IReadOnlyList<Touch> Touches => _frame.Touches;

    public int TouchCount => _frame.TouchCount;

    public Touch GetTouch(int index) => _frame.GetTouch(index);

    public MouseState Mouse => _frame.Mouse;

    /// <summary>The primary button was pressed this frame.</summary>
    public bool MouseButtonDown => _frame.Mouse.ButtonDown;

    /// <summary>The primary button is down this frame (also in the frame it was pressed).</summary>
    public bool MouseButtonHeld => _frame.Mouse.ButtonHeld;

    /// <summary>The primary button was released this frame.</summary>
    public bool MouseButtonUp => _frame.Mouse.ButtonUp;

    public Vector2 MousePosition => _frame.Mouse.Position;

    /// <summary>The screen in reference pixels: 1080 high, as wide as the window's aspect ratio makes it.</summary>
    public Vector2 ReferenceScreenSize { get; private set; }

    public override void BeginFrame()
    {
        var time = Engine.Time;
        PollTime = TimeBase == InputTimeBase.UnscaledTime ? time.PreciseUnscaledTime : time.PreciseTime;
        _frame.Clear();
        Backend.Poll(_frame, PollTime);
        ReferenceScreenSize = ReferenceScreen.Size(Backend.WindowSize);
        // Recorded before the virtual finger joins: playing the keys back makes it again.
        Recorder?.Capture(PollTime, _frame.Touches, _frame.Mouse, _frame.Devices);
        Finger.Update(_frame, Controls, PollTime, ReferenceScreenSize, KeysSteerInterface);
        FillDeltas();
        if (Finger.Commands != ControlCommands.None) RaiseCommands(Finger.Commands);
    }

    private void RaiseCommands(ControlCommands commands)
    {
        var handlers = CommandsGiven;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<ControlCommands>)handler)(commands); }
            catch (Exception ex) { Engine.Log.Error($"InputModule.CommandsGiven listener failed: {ex}"); }
        }
    }

    public override void Shutdown() => Recorder?.Flush();

    private void FillDeltas()
    {
        for (int i = 0; i < _frame.TouchCount; i++)
        {
            var touch = _frame.GetTouch(i);
            int last = FindLast(touch.FingerId);
            if (touch.Phase != TouchPhase.Began && last >= 0)
                _frame.SetDelta(i, touch.Position - _lastPositions[last].Position);
            bool lifted = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (lifted)
            {
                if (last >= 0) _lastPositions.RemoveAt(last);
            }
            else if (last >= 0) _lastPositions[last] = (touch.FingerId, touch.Position);
            else _lastPositions.Add((touch.FingerId, touch.Position));
        }
    }

    private int FindLast(int fingerId)
    {
        for (int i = 0; i < _lastPositions.Count; i++)
            if (_lastPositions[i].FingerId == fingerId) return i;
        return -1;
    }
}
