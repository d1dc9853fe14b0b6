using System.Numerics;
using Mirel.Language;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.Achievement;

/// <summary>
/// The pop-up of an unlocked achievement: it slides from its resting place (off the screen's edge) to its target,
/// shows the name, fades it into the description, and slides back. Every tween runs on unscaled time, so the
/// pop-up also plays while the menu has paused the game. Unlocks that come while one is showing wait their turn:
/// two often come together (the end of a chapter crossed without a death), and cutting the first short would hide it.
/// </summary>
public sealed class AchievementNotice : Component
{
    public enum State
    {
        Idle = 0,
        TweenIn = 1,
        TitleFadeOut = 2,
        ContentFadeIn = 3,
        TweenOut = 4,
    }

    public UIImage? m_icon;
    public UIText? m_title;
    public UIText? m_content;

    /// <summary>Where the pop-up slides to: a rectangle beside it under the same parent.</summary>
    public UIRect? m_targetPos;

    public Ease m_tweenInCurve = Ease.OutCubic;
    public Ease m_tweenOutCurve = Ease.InCubic;
    public float m_tweenInTime = 0.6f;
    public float m_titleFadeOutDelay = 1.6f;
    public float m_titleFadeOutTime = 0.4f;
    public float m_contentFadeInTime = 0.4f;
    public float m_tweenOutDelay = 2.4f;
    public float m_tweenOutTime = 0.6f;

    private State m_state = State.Idle;
    private Vector2 m_orgion;
    private UIRect? m_rect;
    private Tween? m_tween;
    private readonly Queue<AchievementInfo> m_waiting = new();

    public State CurrentState => m_state;

    protected override void OnCreate()
    {
        m_rect = SceneObject.GetComponent<UIRect>();
        if (m_rect is not null) m_orgion = m_rect.AnchoredPosition;
        Enter(State.Idle);
    }

    /// <summary>Pop-ups still to come after the one showing.</summary>
    public int WaitingCount => m_waiting.Count;

    public void Show(AchievementInfo info)
    {
        if (m_state != State.Idle)
        {
            m_waiting.Enqueue(info);
            return;
        }
        if (m_icon is not null)
        {
            m_icon.Sprite = info.Icon;
            m_icon.SetNativeSize();
        }
        if (m_title is not null) m_title.Text = LanguageManager.I.GetMessage(info.Title);
        if (m_content is not null) m_content.Text = LanguageManager.I.GetMessage(info.Content);
        Enter(State.TweenIn);
    }

    private void Enter(State state)
    {
        m_state = state;
        m_tween?.Kill();
        m_tween = null;
        var tweens = Engine.GetModule<TweenModule>();
        switch (state)
        {
            case State.Idle:
                SceneObject.SetActive(false);
                SetAlpha(m_title, 1f);
                SetAlpha(m_content, 0f);
                if (m_waiting.TryDequeue(out var next)) Show(next);
                break;
            case State.TweenIn:
                SceneObject.SetActive(true);
                if (tweens is null || m_rect is null) break;
                var target = m_targetPos is null ? m_orgion : m_targetPos.AnchoredPosition;
                m_tween = tweens.MoveAnchored(m_rect, target, m_tweenInTime).WithEase(m_tweenInCurve).WithUnscaledTime()
                    .OnComplete(() => Enter(State.TitleFadeOut));
                break;
            case State.TitleFadeOut:
                if (tweens is null || m_title is null) break;
                m_tween = tweens.Fade(m_title, 0f, m_titleFadeOutTime).WithDelay(m_titleFadeOutDelay).WithUnscaledTime()
                    .OnComplete(() => Enter(State.ContentFadeIn));
                break;
            case State.ContentFadeIn:
                SetAlpha(m_title, 0f);
                if (tweens is null || m_content is null) break;
                m_content.SceneObject.SetActive(true);
                m_tween = tweens.Fade(m_content, 1f, m_contentFadeInTime).WithUnscaledTime()
                    .OnComplete(() => Enter(State.TweenOut));
                break;
            case State.TweenOut:
                if (tweens is null || m_rect is null) break;
                m_tween = tweens.MoveAnchored(m_rect, m_orgion, m_tweenOutTime).WithEase(m_tweenOutCurve)
                    .WithDelay(m_tweenOutDelay).WithUnscaledTime()
                    .OnComplete(() => Enter(State.Idle));
                break;
        }
    }

    /// <summary>A text is shown exactly while its alpha is above 0.</summary>
    private static void SetAlpha(UIText? text, float alpha)
    {
        if (text is null) return;
        text.Alpha = alpha;
        text.SceneObject.SetActive(alpha > 0f);
    }
}
