using Platform.Input.Controls;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads raylib's keyboard and first gamepad into a <see cref="DeviceState"/>: every bindable key, button and axis,
/// each frame, so that any mapping works without telling the window which keys it wants.
/// </summary>
internal static class RaylibDevices
{
    private static readonly KeyboardKey[] Keys = BuildKeys();

    // The InputKey of each raylib key code, -1 for a key that is not bound.
    private static readonly int[] ByCode = BuildCodes();

    private static readonly GamepadButton[] Buttons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    private static readonly GamepadAxis[] Axes =
    [
        GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger,
    ];

    private const int Pad = 0;

    public static void Read(DeviceState devices)
    {
        for (int i = 0; i < Keys.Length; i++) devices.Set((InputKey)i, Raylib.IsKeyDown(Keys[i]));
        // A tap shorter than a frame (down and up between two polls) is only in raylib's queue of presses: it counts
        // as down for this frame, so that a quick tap at a low frame rate still jumps or walks the focus.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code >= 0 && code < ByCode.Length && ByCode[code] >= 0) devices.Set((InputKey)ByCode[code], true);
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            for (int i = 0; i < Buttons.Length; i++) devices.Set((PadButton)i, false);
            for (int i = 0; i < Axes.Length; i++) devices.Set((PadAxis)i, DeviceState.Rest((PadAxis)i));
            return;
        }
        for (int i = 0; i < Buttons.Length; i++)
            devices.Set((PadButton)i, Raylib.IsGamepadButtonDown(Pad, Buttons[i]) || Raylib.IsGamepadButtonPressed(Pad, Buttons[i]));
        for (int i = 0; i < Axes.Length; i++) devices.Set((PadAxis)i, Raylib.GetGamepadAxisMovement(Pad, Axes[i]));
    }

    /// <summary>Raylib's key for each <see cref="InputKey"/>, by the key's number.</summary>
    private static KeyboardKey[] BuildKeys()
    {
        var keys = new KeyboardKey[DeviceState.KeyCount];
        for (int i = 0; i < keys.Length; i++) keys[i] = Of((InputKey)i);
        return keys;
    }

    private static int[] BuildCodes()
    {
        var codes = new int[400];
        Array.Fill(codes, -1);
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i] != KeyboardKey.Null && (int)Keys[i] < codes.Length) codes[(int)Keys[i]] = i;
        return codes;
    }

    internal static KeyboardKey Of(InputKey key) => key switch
    {
        >= InputKey.A and <= InputKey.Z => KeyboardKey.A + (key - InputKey.A),
        >= InputKey.Digit0 and <= InputKey.Digit9 => KeyboardKey.Zero + (key - InputKey.Digit0),
        >= InputKey.F1 and <= InputKey.F12 => KeyboardKey.F1 + (key - InputKey.F1),
        InputKey.Space => KeyboardKey.Space,
        InputKey.Enter => KeyboardKey.Enter,
        InputKey.Escape => KeyboardKey.Escape,
        InputKey.Tab => KeyboardKey.Tab,
        InputKey.Backspace => KeyboardKey.Backspace,
        InputKey.Insert => KeyboardKey.Insert,
        InputKey.Delete => KeyboardKey.Delete,
        InputKey.Home => KeyboardKey.Home,
        InputKey.End => KeyboardKey.End,
        InputKey.PageUp => KeyboardKey.PageUp,
        InputKey.PageDown => KeyboardKey.PageDown,
        InputKey.Left => KeyboardKey.Left,
        InputKey.Right => KeyboardKey.Right,
        InputKey.Up => KeyboardKey.Up,
        InputKey.Down => KeyboardKey.Down,
        InputKey.LeftShift => KeyboardKey.LeftShift,
        InputKey.RightShift => KeyboardKey.RightShift,
        InputKey.LeftControl => KeyboardKey.LeftControl,
        InputKey.RightControl => KeyboardKey.RightControl,
        InputKey.LeftAlt => KeyboardKey.LeftAlt,
        InputKey.RightAlt => KeyboardKey.RightAlt,
        InputKey.Minus => KeyboardKey.Minus,
        InputKey.Equal => KeyboardKey.Equal,
        InputKey.Comma => KeyboardKey.Comma,
        InputKey.Period => KeyboardKey.Period,
        InputKey.Slash => KeyboardKey.Slash,
        InputKey.Semicolon => KeyboardKey.Semicolon,
        InputKey.Apostrophe => KeyboardKey.Apostrophe,
        InputKey.LeftBracket => KeyboardKey.LeftBracket,
        InputKey.RightBracket => KeyboardKey.RightBracket,
        InputKey.Backslash => KeyboardKey.Backslash,
        InputKey.Grave => KeyboardKey.Grave,
        InputKey.KeypadEnter => KeyboardKey.KpEnter,
        _ => KeyboardKey.Null,
    };
}
