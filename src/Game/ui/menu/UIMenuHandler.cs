/*
 * Opens and closes the pause menu and carries out the chapter choice made in it. Two flags steer
 * the flow: m_currentPause tells open from closed, and m_animating is a lock taken before an eye
 * animation, backdrop fade or chapter load and released in its final callback. Pausing and
 * resuming swap the menu layers when the eye reports itself shut, so the change happens under the
 * lids. A chapter load runs as a chain of callbacks: dialog hidden, choice saved, eye shut, scene
 * switched, one frame waited, eye opened. Game time is stopped in between, so the fades use
 * unscaled time.
 */
using System.Collections;
using Mirel.Cameras;
using Mirel.Language;
using Mirel.Levels;
using Platform.Input;
using Platform.Input.Controls;
using Platform.Mathematics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The in-game menu behind its corner button: opening it stops game time behind the eye's blink; inside, the
/// chapters reached so far can be browsed and one restarted or chosen (confirmed through the dialog), and the
/// achievements, settings and about pages opened, or the game left. While a transition runs every input is ignored.
/// </summary>
public sealed class UIMenuHandler : Component
{
    public const string m_chapterString = "Chapter_Number_{0}";

    /// <summary>Alpha of the corner button while nobody has touched it: faint, but there to be found.</summary>
    public const float IdleButtonAlpha = 0.3f;

    public UIButton? m_triggerBtn;
    public CanvasGroup? m_triggerGroup;
    public SceneObject? m_pauseIcon;
    public SceneObject? m_resumeIcon;
    public UIButton? m_triggerBar;
    public CanvasGroup? m_backgroundGroup;
    public CanvasGroup? m_foregroundGroup;
    public IMenuEye? m_eye;
    public UIImage? m_chapterTitleImage;
    public UIText? m_chapterText;
    public UIText? m_loadLevelText;
    /// <summary>
    /// The front image shows the chapter being left while the back one already has the new colour;
    /// fading the front out gives the cross-fade.
    /// </summary>
    public UIImage? m_chapterBackgroundImageFront;
    public UIImage? m_chapterBackgroundImageBack;

    /// <summary>The backdrop of each chapter index: its fog's colour.</summary>
    public Color[] m_chapterBackgroundColours = [];

    public Transform? m_selectButtonGrid;

    /// <summary>Makes one selection dot under the grid.</summary>
    public Func<Transform, UIButton>? m_selectionBtnTemplate;

    public Color m_btnImgNotSelected = new(1f, 1f, 1f, 0.35f);
    public Color m_btnImgSelected = new(1f, 1f, 1f, 1f);
    public UIGraphic? m_nextLevelBtnImg;
    public UIGraphic? m_prevLevelBtnImg;
    public DialogBoxBtnData[] m_dialogBoxBtn = [];

    /// <summary>
    /// Changes when opening or closing begins, not when it ends: during the closing animation this
    /// is already false while game time is still stopped.
    /// </summary>
    private bool m_currentPause;
    /// <summary>
    /// Whoever sets this must release it on every way out, or the menu stays locked.
    /// </summary>
    private bool m_animating;
    /// <summary>
    /// Zero-based, while the chapter numbers on screen start at 1.
    /// </summary>
    private int m_selectIndex;
    /// <summary>
    /// The highest chapter index that can be chosen, not a count: a value of 2 means three chapters
    /// and three dots.
    /// </summary>
    private int m_avaliableLevel;
    private readonly List<UIButton> m_selectionButtons = new();
    /// <summary>
    /// Entry i is coloured as the dot of chapter i, so each button made by the template needs a
    /// Graphic to keep the positions in step.
    /// </summary>
    private readonly List<UIGraphic> m_selectionImages = new();
    /// <summary>
    /// True from the start of the button's fade-in to the end of its fade-out, which keeps a second
    /// fade and a second HideWatch from starting meanwhile.
    /// </summary>
    private bool m_triggerBtnShow;
    /// <summary>
    /// The game time of the last touch, not a remaining duration.
    /// </summary>
    private float m_triggerBtnCD;
    /// <summary>
    /// Entry 0 is for another chapter, entry 1 for the one being played; m_popUpStr keeps the same
    /// order.
    /// </summary>
    private readonly string[] m_selectLevelStr = [MessageKeys.Select_Chapter, MessageKeys.Restart_Chapter];
    private readonly string[] m_popUpStr = [MessageKeys.Dialog_Select_Chapter, MessageKeys.Dialog_Restart_Chapter];

    /// <summary>What the dialog's confirm button does: load the selected chapter, or leave the game.</summary>
    private Action? m_confirm;

    private InputModule? m_input;

    public bool IsPaused => m_currentPause;

    public bool IsAnimating => m_animating;

    public int SelectIndex => m_selectIndex;

    public int AvailableLevel => m_avaliableLevel;

    public int DotCount => m_selectionButtons.Count;

    protected override void OnFirstFrame()
    {
        m_triggerBtn?.OnClick.AddListener(TriggerButtonHandle);
        m_triggerBar?.OnClick.AddListener(OnTriggerBarClick);
        m_input = Engine.GetModule<InputModule>();
        if (m_input is not null) m_input.CommandsGiven += OnCommands;
        m_avaliableLevel = SaveFileManager.I?.SaveData.AvailableLevel ?? 0;
        for (int i = 0; i <= m_avaliableLevel; i++) AddDot(i);
        SetLayers(false);
        m_eye?.Play(EyeAnimation.Idle, null, null);
        if (m_triggerGroup is not null) m_triggerGroup.Alpha = IdleButtonAlpha;
        m_selectIndex = LevelManager.I?.LevelIndex ?? 0;
        ShowIcon(paused: false);
    }

    protected override void OnDestroyed()
    {
        // The input module holds a reference to this handler through the event, and would go on
        // calling it after it is destroyed.
        if (m_input is not null) m_input.CommandsGiven -= OnCommands;
    }

    // Esc and the gamepad's Start do what the corner button does.
    private void OnCommands(ControlCommands commands)
    {
        if ((commands & ControlCommands.Menu) != 0) TriggerButtonHandle();
    }

    /// <summary>The menu can be opened: play is on (no splash, privacy page or title in the way).</summary>
    public bool IsAvailable
    {
        // Without a UI manager nothing can be in the way, so the menu counts as available. The
        // title blocks only while its object is active and its controller has not reached
        // Finished.
        get
        {
            var ui = UIManager.I;
            if (ui is null) return true;
            if (ui.m_splashHandler is { SceneObject.ActiveSelf: true }) return false;
            if (ui.m_privacyPage is { IsShown: true }) return false;
            if (ui.m_outgameTitle is { ActiveSelf: true } && ui.m_outgameController is { State: not OutgameStatus.Finished }) return false;
            return true;
        }
    }

    protected override void OnLateFrame()
    {
        // The corner button is out of the way while the out-of-game screens run.
        if (m_triggerGroup is null) return;
        bool available = IsAvailable;
        m_triggerGroup.Interactable = available;
        // Written every frame, so it wins over a fade in progress. Once play is on again, the
        // branch below lifts the alpha from 0 to the idle value, unless the button is being shown
        // and its fade owns the alpha.
        if (!available) m_triggerGroup.Alpha = 0f;
        else if (!m_triggerBtnShow && m_triggerGroup.Alpha < IdleButtonAlpha) m_triggerGroup.Alpha = IdleButtonAlpha;
    }

    /// <summary>The corner button, and Esc: opens the menu, or closes it when open.</summary>
    public void TriggerButtonHandle()
    {
        // An open menu can still be closed when it could not be opened.
        if (!IsAvailable && !m_currentPause) return;
        OnTriggerBarClick();
        if (m_currentPause) ResumeGame();
        else PauseGame();
    }

    public void OnTriggerBarClick()
    {
        // Stamped before the early return, so touching a button that is already bright restarts
        // its three seconds.
        m_triggerBtnCD = Engine.Time.Time;
        if (m_triggerBtnShow || m_triggerGroup is null) return;
        m_triggerBtnShow = true;
        Engine.RequireModule<TweenModule>().Fade(m_triggerGroup, 1f, 0.5f).WithUnscaledTime()
            .OnComplete(() => StartRoutine(HideWatch()));
    }

    private IEnumerator HideWatch()
    {
        // Measured in game time: after a touch at 10 s the button may fade once the clock passes
        // 13 s, and not while the menu is open or moving.
        yield return Wait.Until(() => !m_currentPause && !m_animating && Engine.Time.Time - m_triggerBtnCD > 3f);
        if (m_triggerGroup is null) yield break;
        Engine.RequireModule<TweenModule>().Fade(m_triggerGroup, IdleButtonAlpha, 0.5f).WithUnscaledTime()
            .OnComplete(() => m_triggerBtnShow = false);
    }

    public void PauseGame()
    {
        if (m_currentPause || m_animating) return;
        m_animating = true;
        // Play stops at once, before the lids have shut.
        Engine.Time.TimeScale = 0f;
        m_currentPause = true;
        ShowIcon(paused: true);
        UIManager.I?.DialogBoxHandler?.Initialize(m_dialogBoxBtn);
        // The larger value wins, so a chapter entered during this run stays selectable even if the
        // save reports less.
        m_avaliableLevel = Math.Max(m_avaliableLevel, SaveFileManager.I?.SaveData.AvailableLevel ?? 0);
        // With chapters up to 2 available, a level index of 3 selects 2; without a level manager
        // the last selection is kept.
        m_selectIndex = Math.Clamp(LevelManager.I?.LevelIndex ?? m_selectIndex, 0, m_avaliableLevel);
        PlayEye(EyeAnimation.Blink, () =>
        {
            SetLayers(true);
            // RefreshUIInfo paints only the back image, so the front one must be set here or it
            // would show an earlier choice.
            SetBackground(m_chapterBackgroundImageFront, m_selectIndex);
            RefreshUIInfo();
        }, () => m_animating = false);
    }

    public void ResumeGame()
    {
        if (!m_currentPause || m_animating) return;
        m_currentPause = false;
        m_animating = true;
        ShowIcon(paused: false);
        CloseSidePages();
        PlayEye(EyeAnimation.End, () =>
        {
            UIManager.I?.DialogBoxHandler?.Clear();
            SetLayers(false);
        }, () =>
        {
            // Time restarts only when the eye has fully opened, so nothing moves in play while the
            // view is still covered.
            Engine.Time.TimeScale = 1f;
            m_animating = false;
        });
    }

    /// <summary>The continue button.</summary>
    public void OnResumeClicked()
    {
        if (!m_animating) ResumeGame();
    }

    public void RefreshUIInfo()
    {
        var language = LanguageManager.I;
        if (m_chapterText is not null)
        {
            m_chapterText.Font = language.GetTextFont(TextType.Title);
            m_chapterText.Text = language.GetMessage(MessageKeys.ChapterNumber(m_selectIndex + 1));
        }
        if (m_chapterTitleImage is not null)
        {
            m_chapterTitleImage.Sprite = language.GetChapterTitleImage((Chapter)(m_selectIndex + 1)) ?? "";
            if (m_chapterTitleImage.Sprite.Length > 0) m_chapterTitleImage.SetNativeSize();
        }
        // Without a level manager the comparison with null is false, and the text offers a choice
        // rather than a restart.
        bool current = LevelManager.I?.LevelIndex == m_selectIndex;
        if (m_loadLevelText is not null)
        {
            m_loadLevelText.Font = language.GetTextFont(TextType.Content);
            m_loadLevelText.Text = language.GetMessage(m_selectLevelStr[current ? 1 : 0]);
        }
        SetBackground(m_chapterBackgroundImageBack, m_selectIndex);
        while (m_selectionButtons.Count <= m_avaliableLevel) AddDot(m_selectionButtons.Count);
        for (int i = 0; i < m_selectionImages.Count; i++)
            m_selectionImages[i].Colour = i == m_selectIndex ? m_btnImgSelected : m_btnImgNotSelected;
        // The arrows are hidden by alpha alone; StepChapter's clamp makes a step past either end
        // do nothing.
        if (m_prevLevelBtnImg is not null) m_prevLevelBtnImg.Alpha = m_selectIndex == 0 ? 0f : 1f;
        if (m_nextLevelBtnImg is not null) m_nextLevelBtnImg.Alpha = m_selectIndex == m_avaliableLevel ? 0f : 1f;
    }

    /// <summary>Cross-fades the chapter backdrop to the one now selected.</summary>
    public void RepaintMenuUI()
    {
        // Callers check the lock before they change m_selectIndex; otherwise the selection could
        // move on while this return leaves the old chapter painted.
        if (m_animating) return;
        RefreshUIInfo();
        m_animating = true;
        if (m_chapterBackgroundImageBack is not null) m_chapterBackgroundImageBack.Alpha = 1f;
        var front = m_chapterBackgroundImageFront;
        if (front is null)
        {
            m_animating = false;
            return;
        }
        Engine.RequireModule<TweenModule>().Fade(front, 0f, 1f).WithUnscaledTime().OnComplete(() =>
        {
            // The front takes the new colour while still transparent, turns opaque, and only then
            // is the back hidden, so the swap cannot be seen.
            SetBackground(front, m_selectIndex);
            front.Alpha = 1f;
            if (m_chapterBackgroundImageBack is not null) m_chapterBackgroundImageBack.Alpha = 0f;
            m_animating = false;
        });
    }

    public void OnPrevLevelClicked() => StepChapter(-1);

    public void OnNextLevelClicked() => StepChapter(+1);

    private void StepChapter(int step)
    {
        if (m_animating) return;
        int index = Math.Clamp(m_selectIndex + step, 0, m_avaliableLevel);
        // At the last chapter a step of +1 clamps back to the same index, and no fade is started.
        if (index == m_selectIndex) return;
        m_selectIndex = index;
        RepaintMenuUI();
    }

    public void OnLevelSelect(int levelIndex)
    {
        if (m_animating) return;
        m_selectIndex = Math.Clamp(levelIndex, 0, m_avaliableLevel);
        RepaintMenuUI();
    }

    /// <summary>The load button: asks to confirm the restart or the chapter switch.</summary>
    public void OnContinueButtonClicked()
    {
        if (m_animating) return;
        bool current = m_selectIndex == LevelManager.I?.LevelIndex;
        // Binds the overload without a parameter, so the chapter is read from m_selectIndex when
        // the player confirms.
        m_confirm = LoadLevel;
        UIManager.I?.DialogBoxHandler?.Show(m_popUpStr[current ? 1 : 0]);
    }

    /// <summary>The leave button: asks to confirm leaving the game.</summary>
    public void OnQuitClicked()
    {
        if (m_animating) return;
        m_confirm = QuitGame;
        UIManager.I?.DialogBoxHandler?.Show(ScreenKeys.Dialog_Quit);
    }

    /// <summary>The dialog's confirm button.</summary>
    public void OnDialogConfirm() => m_confirm?.Invoke();

    public void LoadLevel() => LoadLevel(m_selectIndex);

    public void CancelLoadLevel() => UIManager.I?.DialogBoxHandler?.Hide(null);

    public void ShowAboutUs() => UIManager.I?.ShowAboutUs(true, 0f);

    public void OnAchievementsClicked()
    {
        if (!m_animating) UIManager.I?.ShowAchievementList();
    }

    public void OnSettingsClicked()
    {
        if (!m_animating) UIManager.I?.SettingsPage?.Show(true);
    }

    private void QuitGame()
    {
        Engine.Log.Info("The player left the game from the menu.");
        var services = Engine.GetModule<AppServices>();
        if (services is not null) services.Quit();
        else Engine.Quit();
    }

    /// <summary>
    /// Holds the lock from here until the eye has opened on the new chapter. Game time stays as it
    /// was until the eye has shut.
    /// </summary>
    public void LoadLevel(int levelIndex)
    {
        if (m_animating) return;
        m_currentPause = false;
        m_animating = true;
        ShowIcon(paused: false);
        SetLayers(false);
        CloseSidePages();
        var dialog = UIManager.I?.DialogBoxHandler;
        if (dialog is null || !dialog.IsShown) AfterDialogHidden(levelIndex);
        else dialog.Hide(() => AfterDialogHidden(levelIndex));
    }

    private void AfterDialogHidden(int levelIndex)
    {
        UIManager.I?.DialogBoxHandler?.Clear();
        SaveFileManager.I?.UpdateLevelData(levelIndex);
        PlayEye(EyeAnimation.LoadSceneHide, null, () =>
        {
            // Restored behind the shut lids and before the switch, so the chapter does not start
            // with time stopped.
            Engine.Time.TimeScale = 1f;
            var levels = LevelManager.I;
            if (levels is null)
            {
                // With no level manager there is nothing to switch, but the eye must still open
                // and the lock be released.
                OnSceneSwitched();
                return;
            }
            levels.SwitchScene(levelIndex, OnSceneSwitched);
        });
    }

    private void OnSceneSwitched() => StartRoutine(AfterSwitch());

    private IEnumerator AfterSwitch()
    {
        yield return Wait.NextFrame;
        // Done while the lids are still shut, so the player does not see the camera being set.
        OrvaneCameraController.I?.SetCameraImmdiate(false);
        PlayEye(EyeAnimation.LoadSceneFinished, null, () => m_animating = false);
    }

    /// <summary>A chapter title area saw the character cross into a chapter.</summary>
    public void UpdateLevelParam(int levelIndex)
    {
        // Only ever raised: walking back into an earlier chapter does not take later ones away.
        m_avaliableLevel = Math.Max(m_avaliableLevel, levelIndex);
        SaveFileManager.I?.UpdateLevelData(levelIndex);
    }

    private void PlayEye(EyeAnimation animation, Action? onAllClosed, Action onComplete)
    {
        // With no eye both callbacks run at once, in the usual order. Callers must therefore set
        // m_animating before calling; set afterwards, it would never be released.
        if (m_eye is null)
        {
            onAllClosed?.Invoke();
            onComplete();
            return;
        }
        m_eye.Play(animation, name =>
        {
            if (name == IMenuEye.AllClosedEvent) onAllClosed?.Invoke();
        }, onComplete);
    }

    private void AddDot(int index)
    {
        if (m_selectionBtnTemplate is null || m_selectButtonGrid is null) return;
        var button = m_selectionBtnTemplate(m_selectButtonGrid);
        var scale = button.Transform.LocalScale;
        button.Transform.LocalScale = scale with { X = 1f, Y = 1f };
        m_selectionButtons.Add(button);
        if (button.Graphic is { } image) m_selectionImages.Add(image);
        // The index is this call's own parameter, so each dot keeps its own chapter.
        button.OnClick.AddListener(() =>
        {
            if (m_animating) return;
            m_selectIndex = index;
            RepaintMenuUI();
        });
    }

    private void SetLayers(bool shown)
    {
        foreach (var group in new[] { m_backgroundGroup, m_foregroundGroup })
        {
            if (group is null) continue;
            group.Alpha = shown ? 1f : 0f;
            group.SceneObject.SetActive(shown);
        }
    }

    private void SetBackground(UIImage? image, int index)
    {
        if (image is null || m_chapterBackgroundColours.Length == 0) return;
        // Chapters beyond the last colour reuse it: with three colours, index 5 takes entry 2.
        var colour = m_chapterBackgroundColours[Math.Clamp(index, 0, m_chapterBackgroundColours.Length - 1)];
        // Alpha is left alone because the cross-fade controls it.
        image.Colour = colour with { A = image.Colour.A };
    }

    private void ShowIcon(bool paused)
    {
        m_pauseIcon?.SetActive(!paused);
        m_resumeIcon?.SetActive(paused);
    }

    /// <summary>The pages opened from the menu close with it.</summary>
    private static void CloseSidePages()
    {
        var ui = UIManager.I;
        if (ui is null) return;
        ui.m_achievementList?.Show(false);
        ui.m_settingsPage?.Show(false);
        if (ui.m_aboutHandler is { IsShown: true }) ui.m_aboutHandler.Hide();
    }
}
