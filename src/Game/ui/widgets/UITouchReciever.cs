/*
 * Callers add callbacks through RegisterEventListeners, which keeps one combined delegate per
 * pointer event; the explicitly implemented IUIPointerListener methods pass each event on to the
 * matching delegate.
 */
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>Hands the pointer's click, down, up, enter and exit on its object's graphic to callbacks registered from code.</summary>
public sealed class UITouchReciever : Component, IUIPointerListener
{
    private Action<UIPointerEvent>? m_onClick;
    private Action<UIPointerEvent>? m_onDown;
    private Action<UIPointerEvent>? m_onUp;
    private Action<UIPointerEvent>? m_onEnter;
    private Action<UIPointerEvent>? m_onExit;

    /// <summary>Adds each given callback beside those already registered.</summary>
    public void RegisterEventListeners(Action<UIPointerEvent>? onClick, Action<UIPointerEvent>? onDown = null, Action<UIPointerEvent>? onUp = null,
        Action<UIPointerEvent>? onEnter = null, Action<UIPointerEvent>? onExit = null)
    {
        // Adding null leaves a delegate as it was, so callers pass only the callbacks they need.
        // Registering the same callback twice makes it run twice, in order of registration.
        m_onClick += onClick;
        m_onDown += onDown;
        m_onUp += onUp;
        m_onEnter += onEnter;
        m_onExit += onExit;
    }

    /// <summary>
    /// True even while no callback is registered; an event without one is then dropped by the null
    /// checks below.
    /// </summary>
    bool IUIPointerListener.AcceptsPointer => true;

    void IUIPointerListener.OnPointerClick(in UIPointerEvent e) => m_onClick?.Invoke(e);

    void IUIPointerListener.OnPointerDown(in UIPointerEvent e) => m_onDown?.Invoke(e);

    void IUIPointerListener.OnPointerUp(in UIPointerEvent e) => m_onUp?.Invoke(e);

    void IUIPointerListener.OnPointerEnter(in UIPointerEvent e) => m_onEnter?.Invoke(e);

    void IUIPointerListener.OnPointerExit(in UIPointerEvent e) => m_onExit?.Invoke(e);
}
