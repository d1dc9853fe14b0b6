using System.Numerics;
using Platform.Input;
using Platform.Input.Controls;

namespace Game.Tests.Controls;

/// <summary>Which hands the tests play with: the keyboard, or the gamepad (its left stick, south and west buttons).</summary>
public enum Hands
{
    Keys,
    Pad,
}

/// <summary>
/// The keyboard and gamepad a test holds: it presses and lets go of controls between frames, and the game's input
/// reads them as the window's backend reports them, through the default controls. Nothing else touches the screen.
/// </summary>
public sealed class HeldControls(Hands hands) : IInputBackend
{
    public DeviceState State { get; } = new();

    public Hands Hands { get; } = hands;

    public Vector2 WindowSize => new(1920f, 1080f);

    public void Poll(InputFrame frame, float time) => frame.Devices.CopyFrom(State);

    /// <summary>Holds the action's control: a key, or the pad's button or stick (pushed <paramref name="push"/> of the way).</summary>
    public HeldControls Hold(ControlAction action, float push = 1f)
    {
        Set(action, true, push);
        return this;
    }

    public HeldControls Let(ControlAction action)
    {
        Set(action, false, 0f);
        return this;
    }

    public void LetAll() => State.Clear();

    private void Set(ControlAction action, bool on, float push)
    {
        if (Hands == Hands.Keys)
        {
            State.Set(action switch
            {
                ControlAction.Left => InputKey.Left,
                ControlAction.Right => InputKey.Right,
                ControlAction.Jump => InputKey.Space,
                ControlAction.Down => InputKey.Down,
                ControlAction.Grab => InputKey.LeftShift,
                ControlAction.Menu => InputKey.Escape,
                ControlAction.Confirm => InputKey.Enter,
                _ => throw new ArgumentOutOfRangeException(nameof(action)),
            }, on);
            return;
        }
        switch (action)
        {
            case ControlAction.Left: State.Set(PadAxis.LeftX, on ? -push : 0f); break;
            case ControlAction.Right: State.Set(PadAxis.LeftX, on ? push : 0f); break;
            case ControlAction.Down: State.Set(PadAxis.LeftY, on ? push : 0f); break;
            case ControlAction.Jump: State.Set(PadButton.South, on); break;
            case ControlAction.Grab: State.Set(PadAxis.RightTrigger, on ? 1f : -1f); break;
            case ControlAction.Menu: State.Set(PadButton.Start, on); break;
            case ControlAction.Confirm: State.Set(PadButton.South, on); break;
            default: throw new ArgumentOutOfRangeException(nameof(action));
        }
    }
}
