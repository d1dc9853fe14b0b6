namespace Platform.Input.Controls;

/// <summary>Commands the keys and the gamepad give this frame besides steering the finger: each is set in the frame its control goes down.</summary>
[Flags]
public enum ControlCommands
{
    None = 0,

    /// <summary>Open or close the in-game menu (Esc, the gamepad's start button).</summary>
    Menu = 1,

    /// <summary>Press the focused button (Enter, the gamepad's south button).</summary>
    Confirm = 2,

    FocusUp = 4,
    FocusDown = 8,
    FocusLeft = 16,
    FocusRight = 32,
}
