using System.Collections;
using System.Numerics;
using Mirel.Utilities;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Tavrik.Utils;

namespace Mirel.UI;

/// <summary>
/// The credits: a column of group blocks that rolls up over the ending music, with a control that speeds it up.
/// When the roll has passed (<see cref="m_rollEnd"/> reaches the middle of the screen) a small creature pops out,
/// the credits fade away and <see cref="EndEvent"/> runs. The roll moves a fixed distance per frame, as the game
/// runs at a fixed frame rate. Hidden → rolling (<see cref="Show"/>) → stopped → fading → hidden.
/// </summary>
public sealed class EndingAnimation : Component
{
    /// <summary>Upward roll per frame, canvas pixels.</summary>
    public float m_speed = 1f;
    public CanvasGroup? m_canvasGroup;
    public CanvasGroup? m_btnSkip;
    public TeamMemberSetting? m_memberSetting;
    public SceneObject? m_memberRoot;
    public TeamMemberHandler? m_memberTemplate;
    public Animator? m_mouse;
    public float m_mouseTime = 1f;
    public float m_fadeTime = 1f;
    public Curve? m_fadeEase;
    public string EndingMusic = "Music/Music_Ending";

    /// <summary>The roll: what moves up; the object of this component when unset.</summary>
    public UIRect? m_roll;

    /// <summary>The marker at the end of the roll; when its centre passes the middle of the canvas, <see cref="m_onRollEnd"/> runs once.</summary>
    public UIRect? m_rollEnd;

    /// <summary>Bound in the scene to <see cref="ShowMouse"/> and <see cref="ShowSkip"/>(false).</summary>
    public SceneEvent m_onRollEnd = new();

    public QVAAudioInfo? m_info;
    public bool m_Init = true;
    public Vector3 m_defaultPos;
    public bool m_isScroll;
    public float m_addition;

    private Action m_endEvent = static () => { };
    private bool m_rollEndReached;
    private Tween? m_skipTween;
    private Tween? m_fadeTween;
    private readonly List<TeamMemberHandler> m_blocks = new();

    /// <summary>Runs when the credits have faded out; nothing by default.</summary>
    public event Action EndEvent
    {
        add => m_endEvent += value;
        remove => m_endEvent = (m_endEvent - value) ?? (static () => { });
    }

    /// <summary>The group blocks built so far, in display order.</summary>
    public IReadOnlyList<TeamMemberHandler> Blocks => m_blocks;

    protected override void OnCreate()
    {
        m_roll ??= GetComponent<UIRect>();
        m_memberSetting ??= Engine.Resources.LoadSettings<TeamMemberSetting>(TeamMemberSetting.ASSET_PATH);
        if (m_memberSetting is null) Engine.Log.Warning($"EndingAnimation on '{SceneObject.Path}': no credits ({TeamMemberSetting.ASSET_PATH}); the roll is empty.");
        m_defaultPos = m_roll is null ? Transform.Position : new Vector3(m_roll.AnchoredPosition, 0f);
        m_canvasGroup?.SceneObject.SetActive(false);
        m_btnSkip?.SceneObject.SetActive(false);
        Stop();
        QVAAudioManager.I?.LoadAudioData(EndingMusic, true);
    }

    protected override void OnDestroyed()
    {
        m_skipTween?.Kill();
        m_fadeTween?.Kill();
        QVAAudioManager.Existing?.UnLoadAudioData(EndingMusic);
    }

    protected override void OnFrame()
    {
        if (!m_isScroll) return;
        float step = m_speed + m_addition;
        if (m_roll is not null) m_roll.AnchoredPosition.Y += step;
        else Transform.Position += new Vector3(0f, step, 0f);
        if (!m_rollEndReached && m_rollEnd is not null && m_rollEnd.CanvasRect.Center.Y >= HalfCanvasHeight())
        {
            m_rollEndReached = true;
            m_onRollEnd.Invoke();
        }
    }

    public void Show()
    {
        if (m_Init)
        {
            BuildBlocks();
            m_Init = false;
        }
        else
        {
            if (m_roll is not null) m_roll.AnchoredPosition = new Vector2(m_defaultPos.X, m_defaultPos.Y);
            else Transform.Position = m_defaultPos;
            m_addition = 0f;
            m_mouse?.SetTrigger("Default");
            if (m_canvasGroup is not null)
            {
                m_fadeTween?.Kill();
                m_canvasGroup.Alpha = 1f;
                m_canvasGroup.SceneObject.SetActive(true);
            }
        }
        m_rollEndReached = false;
        m_canvasGroup?.SceneObject.SetActive(true);
        SceneObject.SetActive(true);
        m_isScroll = true;
        m_info = QVAAudioManager.I?.PlayMusicLoop(EndingMusic, false);
        ShowSkip(true);
    }

    public void Stop()
    {
        m_isScroll = false;
        QVAAudioManager.Existing?.StopMusic(m_info, false);
        m_info = null;
    }

    public void ShowMouse()
    {
        Stop();
        m_mouse?.SetTrigger("Trigger");
        StartRoutine(EndRoutine(m_mouseTime));
        StorySeams.ReportEasterEgg();
    }

    public void ShowSkip(bool isShow)
    {
        var skip = m_btnSkip;
        if (skip is null) return;
        m_skipTween?.Kill();
        var tweens = Engine.RequireModule<TweenModule>();
        if (isShow)
        {
            skip.Alpha = 0f;
            skip.SceneObject.SetActive(true);
            m_skipTween = Eased(tweens.Fade(skip, 1f, m_fadeTime));
            return;
        }
        m_skipTween = Eased(tweens.Fade(skip, 0f, m_fadeTime)).OnComplete(() =>
        {
            skip.SceneObject.SetActive(false);
            m_addition = 0f;
        });
    }

    public void SetAddition(float addition) => m_addition = addition;

    private IEnumerator EndRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        var group = m_canvasGroup;
        if (group is null)
        {
            m_endEvent();
            yield break;
        }
        m_fadeTween = Eased(Engine.RequireModule<TweenModule>().Fade(group, 0f, m_fadeTime)).OnComplete(() =>
        {
            group.SceneObject.SetActive(false);
            m_endEvent();
        });
    }

    private Tween Eased(Tween tween) => m_fadeEase is { } curve ? tween.WithEase(curve.Evaluate) : tween.WithEase(Ease.Linear);

    private void BuildBlocks()
    {
        m_blocks.Clear();
        var groups = m_memberSetting?.Groups;
        if (groups is null || m_memberTemplate is null) return;
        float y = 0f;
        for (int i = 0; i < groups.Count; i++)
        {
            var block = i == 0 ? m_memberTemplate : (m_memberRoot ?? m_memberTemplate.SceneObject.Transform.Parent?.SceneObject ?? SceneObject)
                .AddChild(m_memberTemplate.SceneObject).GetComponent<TeamMemberHandler>()!;
            block.SetData(groups[i]);
            // Each block stands under the one before it, as tall as its names make it.
            if (block.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
            y += block.Height;
            m_blocks.Add(block);
        }
        if (m_rollEnd is not null) m_rollEnd.AnchoredPosition = new Vector2(m_rollEnd.AnchoredPosition.X, -y);
    }

    private float HalfCanvasHeight() => (m_roll ?? m_rollEnd)?.Canvas?.Size.Y * 0.5f ?? 540f;
}
