namespace Platform.UI;

/// <summary>When the keys and the gamepad walk the interface's buttons instead of steering the finger.</summary>
public enum UIFocusMode
{
    /// <summary>While the game is paused (time scale 0: a menu is open) and a button can be pressed.</summary>
    WhilePaused,

    /// <summary>Whenever a button can be pressed (screens with no play behind them: the title, the settings page).</summary>
    Always,

    /// <summary>Never: the keys always steer the finger.</summary>
    Never,
}
