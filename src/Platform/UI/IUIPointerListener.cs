namespace Platform.UI;

/// <summary>
/// A component that hears the pointer on its object's UI: the input module sends the events to every enabled
/// listener of the nearest object, at or above the graphic the pointer hit, that has one. Implement only what is needed.
/// </summary>
public interface IUIPointerListener
{
    /// <summary>False makes this listener ignore enter, down and click (a disabled button); it still hears exit and up.</summary>
    bool AcceptsPointer => true;

    /// <summary>The pointer came over the element (a finger: as it went down on it).</summary>
    void OnPointerEnter(in UIPointerEvent e) { }

    /// <summary>The pointer left the element (a finger: when it lifted).</summary>
    void OnPointerExit(in UIPointerEvent e) { }

    /// <summary>The pointer went down on the element.</summary>
    void OnPointerDown(in UIPointerEvent e) { }

    /// <summary>The pointer that went down on the element came up, wherever it is now.</summary>
    void OnPointerUp(in UIPointerEvent e) { }

    /// <summary>The pointer went down and came up on the element.</summary>
    void OnPointerClick(in UIPointerEvent e) { }
}
