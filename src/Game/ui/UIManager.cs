using Mirel.Achievement;
using Mirel.Language;
using Platform.Mathematics;
using Platform.Services;
using Platform.Tweens;
using Platform.UI;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// The root of the screen's overlays: the full-screen black mask through which every chapter change, death and
/// respawn fades, and the to-be-continued caption. Each overlay is active exactly while its alpha is above 0.
/// The screens (splash, title, menu, dialog, pages) are in UIManager.Screens.cs.
/// </summary>
public sealed partial class UIManager : ComponentSingleton<UIManager>
{
    /// <summary>The black mask: an image over the whole screen.</summary>
    public UIGraphic? m_blackMask;

    /// <summary>The to-be-continued caption.</summary>
    public UIGraphic? m_toBeContinued;

    /// <summary>The pop-up of an unlocked achievement.</summary>
    public AchievementNotice? m_achievementNotice;

    /// <summary>The achievement list page.</summary>
    public AchievementList? m_achievementList;

    /// <summary>One call of <see cref="OnBlackMask"/>: where the mask goes, how, and what runs when it is there.</summary>
    private readonly record struct MaskFade(bool IsShow, float Time, Ease Ease, Action? Action);

    private readonly Queue<MaskFade> m_waitingFades = new();
    private Tween? m_maskTween;
    private MaskFade? m_runningFade;

    /// <summary>The mask's alpha now (0 clear, 1 black).</summary>
    public float BlackMaskAlpha => m_blackMask?.Colour.A ?? 0f;

    public bool IsBlackMaskActive => m_blackMask is { SceneObject.ActiveSelf: true };

    /// <summary>A running fade whose action is still to come: nothing may cut it short.</summary>
    private bool IsAwaited => m_runningFade is { Action: not null };

    protected override void OnCreate()
    {
        base.OnCreate();
        ChooseLanguage();
        SetAlpha(m_blackMask, m_blackMask?.Colour.A ?? 0f);
        SetAlpha(m_toBeContinued, 0f);
        SetUpScreens();
    }

    /// <summary>
    /// Fades the mask in or out over <paramref name="time"/> seconds of game time (at once for 0); <paramref name="action"/>
    /// runs when it has finished. A fade with an action is never cut short: a fade asked for meanwhile waits its turn,
    /// for dropping the action would leave a chapter unloaded or a death never over, and the action expects the mask
    /// where its fade left it. A fade that nothing waits for gives way at once to the next one. A fade that has waited
    /// and finds the mask already where it goes finishes as it comes up.
    /// </summary>
    public void OnBlackMask(bool isShow, float time, Ease ease, Action? action)
    {
        if (m_blackMask is null)
        {
            Engine.Log.Warning("UIManager: no black mask is set; the fade is skipped.");
            action?.Invoke();
            return;
        }
        var fade = new MaskFade(isShow, time, ease, action);
        if (IsAwaited || m_waitingFades.Count > 0) m_waitingFades.Enqueue(fade);
        else Play(fade, waited: false);
    }

    private void Play(MaskFade fade, bool waited)
    {
        m_maskTween?.Kill();
        m_maskTween = null;
        m_runningFade = null;
        var mask = m_blackMask!;
        mask.Colour = Color.Black.WithAlpha(mask.Colour.A);
        float target = fade.IsShow ? 1f : 0f;
        if (fade.Time <= 0f || waited && mask.Colour.A == target)
        {
            SetAlpha(mask, target);
            Finish(fade);
            return;
        }
        m_runningFade = fade;
        m_maskTween = Engine.RequireModule<TweenModule>().Fade(mask, target, fade.Time)
            .WithEase(fade.Ease)
            .OnStart(() => mask.SceneObject.SetActive(true))
            .OnComplete(() =>
            {
                m_maskTween = null;
                m_runningFade = null;
                mask.SceneObject.SetActive(fade.IsShow);
                Finish(fade);
            });
    }

    /// <summary>Runs a finished fade's action, then brings up the fades that waited, in the order they were asked for.</summary>
    private void Finish(MaskFade fade)
    {
        fade.Action?.Invoke();
        while (!IsAwaited && m_waitingFades.TryDequeue(out var next)) Play(next, waited: true);
    }

    /// <summary>The chapters have run out: the mask closes and the caption fades in and stays.</summary>
    public void ToBeContinued_NextLevel()
    {
        OnBlackMask(true, 3f, Ease.InCirc, null);
        var caption = m_toBeContinued;
        if (caption is null) return;
        if (caption is UIText label)
        {
            label.Font = LanguageManager.I.GetTextFont(TextType.Title);
            label.Text = LanguageManager.I.GetMessage(MessageKeys.Caption_ToBeContinued);
        }
        Engine.RequireModule<TweenModule>().Fade(caption, 1f, 5f)
            .WithEase(Ease.InCirc)
            .WithDelay(2f)
            .OnStart(() => caption.SceneObject.SetActive(true));
    }

    /// <summary>An achievement was unlocked or taken back: the pop-up shows an unlock, the list page updates its row.</summary>
    public void UpdateAchievement(AchievementInfo info, AchievementState state)
    {
        if (state == AchievementState.Unlock) m_achievementNotice?.Show(info);
        m_achievementList?.UpdateState(info.Key, state);
    }


    /// <summary>Play cannot go on: the mask closes over <paramref name="time"/> seconds and <paramref name="text"/> stays on it, in the caption's place.</summary>
    public void ShowMessage(string text, float time)
    {
        OnBlackMask(true, time, Ease.InCirc, null);
        var caption = m_toBeContinued;
        if (caption is null)
        {
            Engine.Log.Warning($"UIManager: no caption is set to show \"{text}\" on.");
            return;
        }
        if (caption is UIText label) label.Text = text;
        Engine.RequireModule<TweenModule>().Fade(caption, 1f, time)
            .OnStart(() => caption.SceneObject.SetActive(true));
    }

    public static void SetAlpha(UIGraphic? renderer, float alpha)
    {
        if (renderer is null) return;
        renderer.Colour = renderer.Colour.WithAlpha(alpha);
        renderer.SceneObject.SetActive(alpha > 0f);
    }
}
