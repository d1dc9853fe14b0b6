using System.Numerics;
using Mirel.Achievement;
using Mirel.Language;
using Mirel.Settings;
using Mirel.Utilities;
using Platform.Scenes;
using Platform.Services;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The UI root's screens: the game's logo and the ending menu of the last chapter, the about page, the version
/// label, the click sound of every button, and the accessors through which the rest of the game reaches the menu,
/// the dialog, the splash, the privacy page and the title. With <see cref="m_buildScreens"/> set (the main scene
/// sets it) the screens are made by <see cref="ScreenLayout"/> the first time anything asks for them.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>The game's logo, shown at the end of the last chapter.</summary>
    public UIGraphic? m_orvaneLogo;

    public UIMenuHandler? m_menu;
    public CanvasGroup? m_about;
    public AboutUsHandler? m_aboutHandler;
    public UIText? m_version;
    public DialogBoxHandler? m_dialogBoxHandler;
    public PrivacyPageController? m_privacyPage;
    public SplashScreenHandler? m_splashHandler;
    public SceneObject? m_outgameTitle;
    public OutgameTitleController? m_outgameController;
    public SettingsPage? m_settingsPage;

    /// <summary>The sound every button click plays (a name of Settings/AudioSetting).</summary>
    public string m_buttonTriggerSound = "UI/UI_Click";

    public CanvasGroup? m_endingMenu;
    public UIText? m_endingAchievement;

    /// <summary>The story's screens: set in the scene, else found among the loaded scenes on first use.</summary>
    public ChapterTitleHandler? m_chapterHandler;
    public TutorialPageController? m_tutorialPage;
    public EndingAnimation? m_endingAnimation;

    /// <summary>True: the screens are made in code at start-up (the main scene); tests of the mask alone leave it off.</summary>
    public bool m_buildScreens;

    private bool m_screensBuilt;
    private bool m_soundLoaded;

    public UIMenuHandler? Menu => Screens().m_menu;

    public DialogBoxHandler? DialogBoxHandler => Screens().m_dialogBoxHandler;

    public PrivacyPageController? PrivacyPage => Screens().m_privacyPage;

    public SplashScreenHandler? Splash => Screens().m_splashHandler;

    public SceneObject? OutgameTitle => Screens().m_outgameTitle;

    public OutgameTitleController? OutgameController => Screens().m_outgameController;

    public SettingsPage? SettingsPage => Screens().m_settingsPage;

    public AchievementList? AchievementList => Screens().m_achievementList;

    public AboutUsHandler? About => Screens().m_aboutHandler;

    public ChapterTitleHandler? ChapterTitle => m_chapterHandler ??= Engine.Scenes.FindFirst<ChapterTitleHandler>(includeInactive: true);

    public EndingAnimation? EndingAnimation => m_endingAnimation ??= Engine.Scenes.FindFirst<EndingAnimation>(includeInactive: true);

    /// <summary>Opens the tutorial page; bound to a button.</summary>
    public void ShowTutorialPage() => (m_tutorialPage ??= Engine.Scenes.FindFirst<TutorialPageController>(includeInactive: true))?.Trigger();

    private bool m_languageChosen;

    private UIManager Screens()
    {
        if (m_buildScreens && !m_screensBuilt)
        {
            m_screensBuilt = true;
            // The screens' texts are set as they are made: in the language of the game.
            ChooseLanguage();
            ScreenLayout.Build(this);
        }
        return this;
    }

    /// <summary>
    /// The one place the language is chosen, once: --language, else the one picked in the settings, else the system
    /// language (as the host read it from the environment).
    /// </summary>
    private void ChooseLanguage()
    {
        if (m_languageChosen) return;
        m_languageChosen = true;
        var settings = GameSettingsModule.Of(Engine);
        bool systemChinese = Engine.GetModule<AppServices>()?.IsChinese ?? false;
        var language = settings.ExplicitLanguage ?? settings.Current.Language ?? (systemChinese ? LanguageKey.Chinese : LanguageKey.English);
        LanguageManager.I.ChangeLanguage(language);
    }

    private void SetUpScreens()
    {
        Screens();
        SetAlpha(m_orvaneLogo, 0f);
        ShowEndingMenu(false, 0f);
        ShowAboutUs(false, 0f);
        if (m_version is not null) m_version.Text = string.Format("v{0}", Engine.GetModule<AppServices>()?.Version ?? "0.0.0");
        // Without an audio module (a test's engine) there is nothing to play the click on.
        if (Engine.GetModule<Platform.Audio.AudioModule>() is not null && m_buttonTriggerSound.Length > 0 && QVAAudioManager.I is { } audio)
        {
            audio.LoadAudioData(m_buttonTriggerSound, false);
            m_soundLoaded = true;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (m_soundLoaded && QVAAudioManager.Existing is { } audio) audio.UnLoadAudioData(m_buttonTriggerSound);
    }

    /// <summary>The caption at the end of the last chapter: black at once, the caption fades in and out, then <paramref name="action"/>.</summary>
    public void ToBeContinued_Ending(float showTime, float hiddenTime, Action? action)
    {
        OnBlackMask(true, 0f, Ease.Linear, null);
        var caption = m_toBeContinued;
        if (caption is null)
        {
            action?.Invoke();
            return;
        }
        PrepareCaption(caption);
        var tweens = Engine.RequireModule<TweenModule>();
        tweens.CreateSequence(this)
            .Append(tweens.Fade(caption, 1f, showTime).WithEase(Ease.InCirc))
            .Append(tweens.Fade(caption, 0f, hiddenTime).WithEase(Ease.Linear))
            .OnStart(() => caption.SceneObject.SetActive(true))
            .OnComplete(() =>
            {
                caption.SceneObject.SetActive(false);
                action?.Invoke();
            });
    }

    private static void PrepareCaption(UIGraphic caption)
    {
        if (caption is not UIText label) return;
        label.Font = LanguageManager.I.GetTextFont(TextType.Title);
        label.Text = LanguageManager.I.GetMessage(MessageKeys.Caption_ToBeContinued);
    }

    /// <summary>The game's logo at the end of the last chapter: it grows and fades in, then fades out; then <paramref name="action"/>.</summary>
    public void ShowOrvaneLogo(float showTime, float hiddenTime, Action? action)
    {
        OnBlackMask(true, 0f, Ease.Linear, null);
        var logo = m_orvaneLogo;
        if (logo is null)
        {
            action?.Invoke();
            return;
        }
        var tweens = Engine.RequireModule<TweenModule>();
        logo.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1f);
        tweens.Scale(logo.Transform, new Vector3(0.8f, 0.8f, 1f), showTime);
        logo.Alpha = 0f;
        tweens.Fade(logo, 1f, showTime).WithEase(Ease.InCirc)
            .OnStart(() => logo.SceneObject.SetActive(true))
            .OnComplete(() => HiddenOrvaneLogo(hiddenTime, action));
    }

    private void HiddenOrvaneLogo(float hiddenTime, Action? action)
    {
        var logo = m_orvaneLogo!;
        Engine.RequireModule<TweenModule>().Fade(logo, 0f, hiddenTime).WithEase(Ease.Linear)
            .OnComplete(() =>
            {
                logo.SceneObject.SetActive(false);
                action?.Invoke();
            });
    }

    public void ShowAboutUs(bool isShowUI) => ShowAboutUs(isShowUI, 0f);

    public void ShowAboutUs(bool isShowUI, float time)
    {
        Screens();
        if (m_aboutHandler is not null) m_aboutHandler.Show(isShowUI, false, time);
        else if (m_about is not null) ShowGroup(m_about.SceneObject, m_about, isShowUI, time);
    }

    /// <summary>Shows or hides the menu after the credits, with the achievement count refreshed.</summary>
    public void ShowEndingMenu(bool isShow, float time)
    {
        if (m_endingAchievement is not null) m_endingAchievement.Text = AchievementManager.I.State;
        if (m_endingMenu is not null) ShowGroup(m_endingMenu.SceneObject, m_endingMenu, isShow, time);
    }

    /// <summary>The ending menu's replay button: the menu goes over half a second.</summary>
    public void OnClickReplay() => ShowEndingMenu(false, 0.5f);

    public void OnBtnSoundTrigger()
    {
        if (m_buttonTriggerSound.Length > 0) QVAAudioManager.I?.PlaySoundOneShot(m_buttonTriggerSound);
    }

    public void ShowAchievementList() => Screens().m_achievementList?.Show(true);

    /// <summary>Activates or deactivates the UI root's own object.</summary>
    public void SetActive(bool isShow) => SceneObject.SetActive(isShow);

    /// <summary>
    /// Shows or hides a page: over <paramref name="time"/> a fade of its group (circular ease-in; active as the fade
    /// in starts, inactive when the fade out ends); at once for 0.
    /// </summary>
    public static void ShowGroup(SceneObject page, CanvasGroup? group, bool isShow, float time)
    {
        if (group is null)
        {
            page.SetActive(isShow);
            return;
        }
        if (time <= 0f)
        {
            group.Alpha = isShow ? 1f : 0f;
            page.SetActive(isShow);
            return;
        }
        var tween = page.Engine.RequireModule<TweenModule>().Fade(group, isShow ? 1f : 0f, time).WithEase(Ease.InCirc);
        if (isShow) tween.OnStart(() => page.SetActive(true));
        else tween.OnComplete(() => page.SetActive(false));
    }
}
