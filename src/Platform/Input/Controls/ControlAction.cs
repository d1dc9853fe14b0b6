namespace Platform.Input.Controls;

/// <summary>What a player can bind a key or a gamepad control to.</summary>
public enum ControlAction
{
    /// <summary>Drag the finger to the left: walk, then run; push or pull while grabbing.</summary>
    Left,

    Right,

    /// <summary>A flick up: jump, climb up, take a ladder.</summary>
    Jump,

    /// <summary>A swipe down: climb down a ledge, a ladder or a rope.</summary>
    Down,

    /// <summary>A long press held while bound controls are held: boxes, levers, boards.</summary>
    Grab,

    /// <summary>Open or close the in-game menu.</summary>
    Menu,

    /// <summary>Press the focused button.</summary>
    Confirm,

    FocusUp,
    FocusDown,
    FocusLeft,
    FocusRight,
}
