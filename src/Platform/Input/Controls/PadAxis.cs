namespace Platform.Input.Controls;

/// <summary>
/// Gamepad axes, each from −1 to 1. Sticks: X is +1 to the right, Y is +1 downwards (as the devices report it).
/// Triggers: −1 released, +1 fully pressed.
/// </summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
