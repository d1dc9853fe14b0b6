using System.Numerics;
using Platform.Input;
using Platform.Input.Controls;

namespace Platform.Tests.UI;

/// <summary>An input backend the test fills frame by frame: what is queued is reported by the next poll only.</summary>
internal sealed class ManualInput : IInputBackend
{
    private readonly List<(int Id, TouchPhase Phase, Vector2 Position)> _touches = new();
    private MouseState _mouse;

    public ManualInput(Vector2 windowSize) => WindowSize = windowSize;

    public Vector2 WindowSize { get; }

    /// <summary>The keys and the gamepad as every poll reports them, until changed.</summary>
    public DeviceState Devices { get; } = new();

    public void Touch(int fingerId, TouchPhase phase, Vector2 position) => _touches.Add((fingerId, phase, position));

    /// <summary>The mouse for the next frame; the button is held from a down until an up.</summary>
    public void Mouse(bool down, bool held, bool up, Vector2 position) => _mouse = new MouseState(down, held, up, position);

    public void Poll(InputFrame frame, float time)
    {
        foreach (var (id, phase, position) in _touches) frame.AddTouch(id, phase, position);
        _touches.Clear();
        frame.SetMouse(_mouse);
        frame.Devices.CopyFrom(Devices);
        _mouse = new MouseState(false, _mouse.ButtonHeld && !_mouse.ButtonUp, false, _mouse.Position);
    }
}
