using Platform.Scenes;
using Platform.Window;

namespace Mirel.UI;

/// <summary>When the window loses the focus during play, the game pauses itself: the menu opens, as the player would open it.</summary>
public sealed class FocusPause : Component
{
    private WindowModule? m_window;
    private bool m_hadFocus = true;

    protected override void OnCreate() => m_window = WindowModule.Of(Engine);

    protected override void OnFrame()
    {
        if (m_window is null) return;
        bool focus = m_window.HasFocus;
        if (m_hadFocus && !focus && UIManager.I?.Menu is { IsPaused: false, IsAnimating: false, IsAvailable: true } menu)
        {
            Engine.Log.Info("The window lost the focus; the game pauses.");
            menu.PauseGame();
        }
        m_hadFocus = focus;
    }
}
