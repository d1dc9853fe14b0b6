using Mirel.Levels;
using Platform.Scenes;
using Platform.Services;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The page a first run must accept before play: agreeing records it in the save and runs <see cref="OnAgree"/>;
/// refusing quits and stores nothing. The black mask stands behind the page while it is shown.
/// </summary>
public sealed class PrivacyPageController : Component
{
    public UIButton? m_yesBtn;
    public UIButton? m_noBtn;

    /// <summary>Runs after the player agreed; <see cref="Main"/> appends the title to it.</summary>
    public Action? OnAgree;

    private CanvasGroup? m_canvasGroup;
    private bool m_wired;

    public bool IsShown => SceneObject.ActiveSelf;

    protected override void OnCreate() => Wire();

    private void Wire()
    {
        if (m_wired) return;
        m_wired = true;
        m_yesBtn?.OnClick.AddListener(Agree);
        m_noBtn?.OnClick.AddListener(Refuse);
        m_canvasGroup = SceneObject.GetComponent<CanvasGroup>();
    }

    public void Show()
    {
        Wire();
        Engine.Log.Info("The privacy page is shown; play waits for the player's answer.");
        SceneObject.SetActive(true);
        if (m_canvasGroup is not null)
        {
            m_canvasGroup.Alpha = 0f;
            Engine.RequireModule<TweenModule>().Fade(m_canvasGroup, 1f, 1f);
        }
        UIManager.I?.OnBlackMask(true, 0f, Ease.Linear, null);
    }

    public void Hide()
    {
        if (m_canvasGroup is not null) m_canvasGroup.Alpha = 0f;
        UIManager.I?.OnBlackMask(false, 0f, Ease.Linear, null);
        SceneObject.SetActive(false);
    }

    public void Agree()
    {
        Hide();
        OnAgree?.Invoke();
        SaveFileManager.I?.CheckPolicyFinished();
    }

    public void Refuse()
    {
        Engine.Log.Info("The privacy terms were refused; the game quits without keeping anything.");
        var services = Engine.GetModule<AppServices>();
        if (services is not null) services.Quit();
        else Engine.Quit();
    }
}
