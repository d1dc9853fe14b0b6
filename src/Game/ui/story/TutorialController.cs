using Platform.Animation;
using Platform.Scenes;
using Platform.UI;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// The tutorial hints over the play screen: one animator per hint, each with the bools "Enter" (show), "Hold" (the
/// gesture's held phase) and "Finish" (done: the hint fades away). Hints change only while their object is active,
/// which their tutorial area decides. A hint that finishes while shown is recorded as done, never to show again.
/// The hints give way to the paused menu: they share its draw order, and a hint drawn over the menu's pages reads
/// as part of them.
/// </summary>
public sealed class TutorialController : Component
{
    public Animator? m_moveTutorial;
    public Animator? m_jumpTutorial;
    public Animator? m_boardTutorial;
    public Animator? m_boxTutorial;
    public Animator? m_ledgeTutorial;
    public Animator? m_ladderTutorial;
    public Animator? m_ropeTutorial;
    public Animator? m_swingTutorial;
    public Animator? m_leverTutorial;

    /// <summary>Seconds the hints take to fade out as the menu opens, and back in as it closes.</summary>
    public float m_menuFadeTime = 0.25f;

    private CanvasGroup? m_group;
    private bool m_registered;

    protected override void OnFirstFrame()
    {
        DomainEvents.Register<TutorialEvent>(OnTutorialEvent);
        m_registered = true;
        m_group = GetComponent<CanvasGroup>();
    }

    protected override void OnFrame()
    {
        if (m_group is not { } group) return;
        float target = UIManager.I?.Menu is { IsPaused: true } ? 0f : 1f;
        if (group.Alpha == target) return;
        float step = m_menuFadeTime > 0f ? Engine.Time.UnscaledDeltaTime / m_menuFadeTime : 1f;
        group.Alpha = target > group.Alpha ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }

    protected override void OnDestroyed()
    {
        if (m_registered) DomainEvents.Unregister<TutorialEvent>(OnTutorialEvent);
        m_registered = false;
    }

    /// <summary>The animator of a hint, or null for <see cref="TutorialType.EnableArea"/> and a hint the scene does not set.</summary>
    public Animator? HintOf(TutorialType type) => type switch
    {
        TutorialType.Move => m_moveTutorial,
        TutorialType.Jump => m_jumpTutorial,
        TutorialType.Board => m_boardTutorial,
        TutorialType.Box => m_boxTutorial,
        TutorialType.Ledge => m_ledgeTutorial,
        TutorialType.Ladder => m_ladderTutorial,
        TutorialType.Rope => m_ropeTutorial,
        TutorialType.Swing => m_swingTutorial,
        TutorialType.Lever => m_leverTutorial,
        _ => null,
    };

    /// <summary>Whether a hint is on (its object active).</summary>
    public bool IsHintActive(TutorialType type) => HintOf(type) is { SceneObject.ActiveSelf: true };

    /// <summary>Whether a hint is on and not yet done.</summary>
    public bool IsHintWaiting(TutorialType type) =>
        HintOf(type) is { SceneObject.ActiveSelf: true } hint && !hint.GetBool(nameof(TutorialAnimatorParms.Finish));

    private void OnTutorialEvent(TutorialEvent e)
    {
        if (e.Type == TutorialType.EnableArea)
        {
            SetActive(m_boardTutorial, e.BoolValue);
            SetActive(m_jumpTutorial, e.BoolValue);
            SetActive(m_moveTutorial, e.BoolValue);
            return;
        }
        var hint = HintOf(e.Type);
        if (hint is null) return;
        if (e.ParamType == TutorialParamType.Active)
        {
            SetActive(hint, e.BoolValue);
            return;
        }
        if (!hint.SceneObject.ActiveSelf) return;
        bool wasShown = hint.GetBool(nameof(TutorialAnimatorParms.Enter));
        hint.SetBool(e.AnimatorParam.ToString(), e.BoolValue);
        if (e.AnimatorParam == TutorialAnimatorParms.Finish && e.BoolValue && wasShown) TutorialRecord.MarkDone(e.Type);
    }

    private static void SetActive(Animator? hint, bool active)
    {
        if (hint is null || hint.SceneObject.ActiveSelf == active) return;
        hint.SceneObject.SetActive(active);
    }
}
