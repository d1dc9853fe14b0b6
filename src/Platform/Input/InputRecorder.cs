using System.Globalization;
using System.Numerics;
using Platform.Input.Controls;

namespace Platform.Input;

/// <summary>
/// Writes the live input, frame by frame, as an input script that <see cref="ScriptedInputBackend"/> plays back
/// frame for frame when polled at the same times. Only raw lines are written, times and positions in round-trip
/// precision. A finger that rests writes nothing (playback keeps it stationary); the mouse writes its presses,
/// releases and the moves it makes while the button is down. Pointer moves with the button up are not kept.
/// Keys and gamepad controls are written as they change (key and pad lines); the virtual finger they steer is not
/// written, since playing the keys back makes it again.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly List<(int FingerId, Vector2 Position)> _downFingers = new(10);
    private bool _mouseDown;
    private Vector2 _mousePosition;
    private readonly DeviceState _devices = new();
    private double _time;

    /// <param name="writer">Where the script goes.</param>
    /// <param name="ownsWriter">Whether disposing the recorder disposes the writer.</param>
    public InputRecorder(TextWriter writer, bool ownsWriter = true)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
        _writer.WriteLine("# recorded input: seconds, reference pixels (1080 high, origin bottom-left)");
    }

    /// <summary>A recorder writing to a new file at <paramref name="path"/> (replacing one that is there).</summary>
    public static InputRecorder ToFile(string path) => new(new StreamWriter(path, append: false));

    /// <summary>Records one frame's input, polled at <paramref name="time"/>.</summary>
    public void Capture(double time, IReadOnlyList<Touch> touches, MouseState mouse)
    {
        _time = time;
        for (int i = 0; i < touches.Count; i++) CaptureTouch(touches[i]);
        CaptureMouse(mouse);
    }

    /// <summary>Records one frame's input with the keys and the gamepad as they stand.</summary>
    public void Capture(double time, IReadOnlyList<Touch> touches, MouseState mouse, DeviceState devices)
    {
        Capture(time, touches, mouse);
        CaptureDevices(devices);
    }

    private void CaptureDevices(DeviceState devices)
    {
        for (int i = 0; i < DeviceState.KeyCount; i++)
        {
            var key = (InputKey)i;
            bool down = devices.IsDown(key);
            if (down == _devices.IsDown(key)) continue;
            _devices.Set(key, down);
            WriteTime();
            _writer.Write(down ? " key down " : " key up ");
            _writer.WriteLine(key.ToString());
        }
        for (int i = 0; i < DeviceState.ButtonCount; i++)
        {
            var button = (PadButton)i;
            bool down = devices.IsDown(button);
            if (down == _devices.IsDown(button)) continue;
            _devices.Set(button, down);
            WriteTime();
            _writer.Write(down ? " pad button down " : " pad button up ");
            _writer.WriteLine(button.ToString());
        }
        for (int i = 0; i < DeviceState.AxisCount; i++)
        {
            var axis = (PadAxis)i;
            float value = devices.Axis(axis);
            if (value == _devices.Axis(axis)) continue;
            _devices.Set(axis, value);
            WriteTime();
            _writer.Write(" pad axis ");
            _writer.Write(axis.ToString());
            _writer.Write(' ');
            _writer.WriteLine(InputScriptParser.Format(value));
        }
    }

    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        _writer.Flush();
        if (_ownsWriter) _writer.Dispose();
    }

    private void CaptureTouch(in Touch touch)
    {
        int index = -1;
        for (int i = 0; i < _downFingers.Count; i++)
            if (_downFingers[i].FingerId == touch.FingerId) index = i;
        bool down = index >= 0;

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A backend that presses a finger twice: lift it first so that the script stays playable.
                if (down) WriteTouch(touch.FingerId, "ended", _downFingers[index].Position);
                WriteTouch(touch.FingerId, "began", touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                // A finger first seen already down (recording started mid-press) is recorded as pressed here.
                if (!down) WriteTouch(touch.FingerId, "began", touch.Position);
                else if (touch.Phase == TouchPhase.Moved) WriteTouch(touch.FingerId, "moved", touch.Position);
                else if (touch.Position != _downFingers[index].Position) WriteTouch(touch.FingerId, "stationary", touch.Position);
                break;
            default:
                if (down)
                {
                    WriteTouch(touch.FingerId, touch.Phase == TouchPhase.Ended ? "ended" : "canceled", touch.Position);
                    _downFingers.RemoveAt(index);
                }
                return;
        }
        if (down) _downFingers[index] = (touch.FingerId, touch.Position);
        else _downFingers.Add((touch.FingerId, touch.Position));
    }

    private void CaptureMouse(in MouseState mouse)
    {
        if (mouse.ButtonDown)
        {
            if (_mouseDown) WriteMouse("up", _mousePosition);
            WriteMouse("down", mouse.Position);
        }
        else if (mouse.ButtonHeld)
        {
            if (!_mouseDown) WriteMouse("down", mouse.Position);
            else if (mouse.Position != _mousePosition) WriteMouse("held", mouse.Position);
        }
        if (mouse.ButtonDown || mouse.ButtonHeld)
        {
            _mouseDown = true;
            _mousePosition = mouse.Position;
        }
        if (mouse.ButtonUp && _mouseDown)
        {
            WriteMouse("up", mouse.Position);
            _mouseDown = false;
        }
    }

    private void WriteTouch(int fingerId, string phase, Vector2 position)
    {
        WriteTime();
        _writer.Write(" touch ");
        _writer.Write(fingerId.ToString(CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.Write(phase);
        WritePosition(position);
    }

    private void WriteMouse(string action, Vector2 position)
    {
        WriteTime();
        _writer.Write(" mouse ");
        _writer.Write(action);
        WritePosition(position);
    }

    private void WriteTime() => _writer.Write(InputScriptParser.Format(_time));

    private void WritePosition(Vector2 position)
    {
        _writer.Write(' ');
        _writer.Write(InputScriptParser.Format(position.X));
        _writer.Write(' ');
        _writer.Write(InputScriptParser.Format(position.Y));
        _writer.WriteLine();
    }
}
