using Mirel.Language;
using Mirel.UI;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.Achievement;

/// <summary>
/// One row of the achievement list: full alpha with its description once unlocked, dimmed with the "Lock" text before.
/// Its texts are shown by message key through their <see cref="ScreenText"/>, so that a change of language in the
/// settings reaches the rows at once, as it reaches every other screen text.
/// </summary>
public sealed class AchievementItem : Component
{
    public float m_alphaLock = 0.7f;
    public UIImage? m_icon;
    public UIText? m_title;
    public UIText? m_content;
    public CanvasGroup? m_group;

    private AchievementInfo? m_info;

    public AchievementInfo? Info => m_info;

    protected override void OnCreate() => m_group ??= SceneObject.GetComponent<CanvasGroup>();

    public void SetData(AchievementInfo info, AchievementState state)
    {
        m_info = info;
        if (m_icon is not null)
        {
            m_icon.Sprite = info.Icon;
            m_icon.SetNativeSize();
        }
        Show(m_title, info.Title);
        SetState(state);
    }

    public void SetState(AchievementState state)
    {
        m_group ??= SceneObject.GetComponent<CanvasGroup>();
        switch (state)
        {
            case AchievementState.Unlock:
                if (m_group is not null) m_group.Alpha = 1f;
                if (m_info is not null) Show(m_content, m_info.Content);
                break;
            case AchievementState.Lock:
                if (m_group is not null) m_group.Alpha = m_alphaLock;
                Show(m_content, MessageKeys.Lock);
                break;
        }
    }

    /// <summary>Shows the message of <paramref name="key"/> on <paramref name="text"/>, and keeps it in the language chosen.</summary>
    private static void Show(UIText? text, string key)
    {
        if (text is null) return;
        if (text.SceneObject.GetComponent<ScreenText>() is { } setter)
        {
            setter.Key = key;
            setter.Refresh();
        }
        else
        {
            text.Text = LanguageManager.I.GetMessage(key);
        }
    }
}
