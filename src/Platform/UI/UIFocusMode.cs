namespace Platform.UI;

/// <summary>When the keys and the gamepad walk the interface's buttons instead of steering the finger.</summary>
public enum UIFocusMode
{
    /// <summary>
    /// When a button can be pressed and either the game is paused (time scale 0: a menu is open) or the interface
    /// covers the place the keys' finger presses (a screen before play), where that finger could steer nothing.
    /// </summary>
    Auto,

    /// <summary>Whenever a button can be pressed (screens with no play behind them: the title, the settings page).</summary>
    Always,

    /// <summary>Never: the keys always steer the finger.</summary>
    Never,
}
