using Mirel.Touch;
using Mirel.Utilities;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// The splash pages shown one after another on a full-screen background: the first-run splash (pages only, nothing
/// locked) and the ordinary splash of a start with progress (pages, then the game's logo, with touch locked).
/// Both run on game time and end with <see cref="OnFinishAction"/>.
/// </summary>
public sealed class SplashScreenHandler : Component
{
    public CanvasGroup[] m_groups = [];
    public CanvasGroup? m_orvaneLogo;
    public UIImage? m_background;
    public float m_interval = 0.5f;
    public float m_fadeIn = 1f;
    public float m_fadeOut = 0.5f;

    /// <summary>Runs once the splash has ended; <see cref="Main"/> appends to it.</summary>
    public Action? OnFinishAction;

    private Sequence? m_sequence;

    /// <summary>True from a play's start until its sequence has completed.</summary>
    public bool IsPlaying => m_sequence is { IsAlive: true };

    /// <summary>The first-run splash: each page fades in and out over the background; no logo page, nothing locked.</summary>
    public void PlayFirstTime()
    {
        var tweens = Tweens();
        var sequence = tweens.CreateSequence(this);
        foreach (var page in m_groups)
        {
            if (page is null) continue;
            sequence.AppendCallback(() =>
            {
                QVAAudioManager.I?.PauseAudio();
                SceneObject.SetActive(true);
                page.SceneObject.SetActive(true);
            });
            if (m_background is not null) sequence.Append(tweens.Fade(m_background, 1f, 0.5f));
            AppendPage(tweens, sequence, page);
        }
        Start(sequence, lockTouch: false);
    }

    /// <summary>The ordinary splash: the pages, then the logo page, then the background fades; touch is locked throughout.</summary>
    public void Play()
    {
        var tweens = Tweens();
        var sequence = tweens.CreateSequence(this);
        foreach (var page in m_groups)
        {
            if (page is null) continue;
            sequence.AppendCallback(() =>
            {
                DomainEvents.Raise(new TouchEvent(LockType.LockAll, true, true));
                QVAAudioManager.I?.PauseAudio();
                SceneObject.SetActive(true);
                page.SceneObject.SetActive(true);
            });
            AppendPage(tweens, sequence, page);
        }
        var logo = m_orvaneLogo;
        sequence.AppendCallback(() =>
        {
            // With no pages the lock still has to come first.
            DomainEvents.Raise(new TouchEvent(LockType.LockAll, true, true));
            SceneObject.SetActive(true);
            logo?.SceneObject.SetActive(true);
        });
        if (logo is not null) AppendPage(tweens, sequence, logo);
        if (m_background is not null) sequence.Append(tweens.Fade(m_background, 0f, m_fadeOut));
        Start(sequence, lockTouch: true);
    }

    private void AppendPage(TweenModule tweens, Sequence sequence, CanvasGroup page)
    {
        sequence.Append(tweens.Fade(page, 1f, m_fadeIn));
        sequence.AppendInterval(m_interval);
        sequence.Append(tweens.Fade(page, 0f, m_fadeOut));
        sequence.AppendCallback(() => page.SceneObject.SetActive(false));
    }

    private void Start(Sequence sequence, bool lockTouch)
    {
        SceneObject.SetActive(true);
        m_sequence?.Kill();
        m_sequence = sequence.OnComplete(() =>
        {
            m_sequence = null;
            OnFinishAction?.Invoke();
            // The caller of this routine is the splash itself: it goes one frame later, so the finish actions
            // (the privacy page, the title) are on screen before the background leaves.
            Engine.Routines.Start(this, HideNextFrame());
            QVAAudioManager.I?.ResumeAudio();
            if (!lockTouch) return;
            DomainEvents.Raise(new TouchEvent(LockType.UnlockAll, true, true));
            Engine.Log.Info(FormattableString.Invariant($"The splash is over {Engine.Time.UnscaledTime:0.00} s into the run; play goes on."));
        });
    }

    private System.Collections.IEnumerator HideNextFrame()
    {
        yield return Wait.NextFrame;
        SceneObject.SetActive(false);
    }

    private TweenModule Tweens() => Engine.RequireModule<TweenModule>();
}
