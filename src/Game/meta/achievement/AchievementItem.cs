using Mirel.Language;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.Achievement;

/// <summary>One row of the achievement list: full alpha with its description once unlocked, dimmed with the "Lock" text before.</summary>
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
        if (m_title is not null) m_title.Text = LanguageManager.I.GetMessage(info.Title);
        SetState(state);
    }

    public void SetState(AchievementState state)
    {
        m_group ??= SceneObject.GetComponent<CanvasGroup>();
        switch (state)
        {
            case AchievementState.Unlock:
                if (m_group is not null) m_group.Alpha = 1f;
                if (m_content is not null && m_info is not null) m_content.Text = LanguageManager.I.GetMessage(m_info.Content);
                break;
            case AchievementState.Lock:
                if (m_group is not null) m_group.Alpha = m_alphaLock;
                if (m_content is not null) m_content.Text = LanguageManager.I.GetMessage(MessageKeys.Lock);
                break;
        }
    }
}
