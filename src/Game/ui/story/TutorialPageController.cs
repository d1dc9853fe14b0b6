using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The full-screen page that shows every gesture at once, toggled from a button. Its fades run on real time, since
/// it opens from the paused menu; a toggle while a fade runs is ignored.
/// </summary>
public sealed class TutorialPageController : Component
{
    public CanvasGroup? m_root;
    public float m_fadeInTime = 1f;
    public float m_fadeOutTime = 1f;
    public bool m_isShow;
    public bool m_animating;

    protected override void OnFirstFrame()
    {
        m_root ??= GetComponent<CanvasGroup>();
        if (m_root is null)
        {
            Engine.Log.Warning($"TutorialPageController on '{SceneObject.Path}': no page is set (m_root).");
            return;
        }
        m_root.Alpha = 0f;
        m_root.SceneObject.SetActive(false);
    }

    public void Trigger()
    {
        if (m_isShow) Hide();
        else Show();
    }

    private void Show()
    {
        var root = m_root;
        if (root is null || m_animating || m_isShow) return;
        m_animating = true;
        root.SceneObject.SetActive(true);
        Engine.RequireModule<TweenModule>().Fade(root, 1f, m_fadeInTime).WithUnscaledTime().OnComplete(() =>
        {
            m_isShow = true;
            m_animating = false;
        });
    }

    private void Hide()
    {
        var root = m_root;
        if (root is null || m_animating || !m_isShow) return;
        m_animating = true;
        Engine.RequireModule<TweenModule>().Fade(root, 0f, m_fadeOutTime).WithUnscaledTime().OnComplete(() =>
        {
            root.SceneObject.SetActive(false);
            m_isShow = false;
            m_animating = false;
        });
    }
}
