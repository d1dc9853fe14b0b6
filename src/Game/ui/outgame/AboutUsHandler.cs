using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>The about page: shows and hides with a fade; its replay button is shown only when asked.</summary>
public sealed class AboutUsHandler : Component
{
    public SceneObject? m_btnReplay;

    private CanvasGroup? m_canvas;

    public bool IsShown => SceneObject.ActiveSelf && (m_canvas?.Alpha ?? 1f) > 0f;

    protected override void OnCreate() => m_canvas = SceneObject.GetComponent<CanvasGroup>();

    public void Show(bool isShowUI, bool isShowReplay, float time)
    {
        m_btnReplay?.SetActive(isShowReplay);
        m_canvas ??= SceneObject.GetComponent<CanvasGroup>();
        UIManager.ShowGroup(SceneObject, m_canvas, isShowUI, time);
    }

    /// <summary>Hides the page at once; bound to its back button.</summary>
    public void Hide() => Show(false, false, 0f);
}
