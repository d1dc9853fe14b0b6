namespace Platform.Input.Controls;

/// <summary>
/// Gamepad buttons by position, not by the letters printed on them: South is the bottom face button (the one
/// under the thumb), West the left one, and so on.
/// </summary>
public enum PadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
}
