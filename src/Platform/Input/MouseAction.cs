namespace Platform.Input;

/// <summary>What a scripted mouse event does with the primary button.</summary>
public enum MouseAction
{
    /// <summary>Presses the button at the position.</summary>
    Down,

    /// <summary>Keeps the button down and moves the pointer to the position.</summary>
    Held,

    /// <summary>Releases the button at the position.</summary>
    Up,
}
