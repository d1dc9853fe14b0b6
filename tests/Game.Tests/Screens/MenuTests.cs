/*
 * Opens the in-game menu by taps and by a lost window focus, and checks what it does to time,
 * hints, chapters and the dialog. StartPlaying brings a chapter up without the intro, and OpenMenu
 * taps the trigger and waits out the opening animation. Taps run a few frames themselves, so a
 * test waits with Until wherever an animation has to end before the next tap or check.
 */
using Mirel.Characters;
using Mirel.Levels;
using Mirel.UI;
using Platform.UI;
using Platform.Window;

namespace Game.Tests.Screens;

/// <summary>The in-game menu on the real game headless: pause and resume, chapter select, the dialog, and the pause on a lost focus.</summary>
public sealed class MenuTests : IDisposable
{
    private readonly ScreensPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Looked up again at each use, so after a second start it gives the new run's menu.
    /// </summary>
    private static UIMenuHandler Menu => ScreensPlay.UI.Menu!;

    private static DialogBoxHandler Dialog => ScreensPlay.UI.DialogBoxHandler!;

    private void StartPlaying()
    {
        _play.Start(skipIntro: true);
        _play.Until(() => LevelManager.I is { Checkpoints.Count: > 0 } && CharacterManager.I?.Player is not null, 3f, "the chapter coming up");
        // 60 more frames, about one second, let the chapter settle before a test acts.
        _play.Frames(60);
    }

    private void OpenMenu()
    {
        _play.Tap(Menu.m_triggerBtn!);
        Assert.True(Menu.IsPaused);
        // IsPaused is already true while the menu still animates, so the wait is needed before its
        // buttons are tapped.
        _play.Until(() => !Menu.IsAnimating, 3f, "the menu opening");
        Assert.True(Menu.m_foregroundGroup!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Tests know a button by the text or image on it; the button itself sits on that object or on
    /// one above it.
    /// </summary>
    private UIButton ButtonOf(UIGraphic? graphic) => graphic!.GetComponentInParent<UIButton>()!;

    [Fact]
    public void A_hint_on_screen_fades_out_while_the_menu_is_open_and_comes_back_when_it_closes()
    {
        StartPlaying();
        var hints = _play.Host.Engine.Scenes.FindFirst<TutorialController>()!;
        var group = hints.GetComponent<CanvasGroup>()!;
        _play.Until(() => hints.IsHintActive(TutorialType.Move), 3f, "the walking hint");
        Assert.Equal(1f, group.Alpha);

        OpenMenu();
        _play.Frames(30);
        Assert.Equal(0f, group.Alpha);
        // The hint is hidden but still waiting for its gesture, which is why it can return when
        // the menu closes.
        Assert.True(hints.IsHintWaiting(TutorialType.Move), "opening the menu is not doing the gesture");

        _play.Tap(ButtonOf(Menu.SceneObject.Transform.Find("Foreground/Continue")!.SceneObject.GetComponentInChildren<OrvaneUIText>()));
        _play.Until(() => !Menu.IsAnimating, 3f, "the menu closing");
        _play.Frames(30);
        Assert.Equal(1f, group.Alpha);
        Assert.Empty(_play.Problems);
    }

    [Fact]
    public void The_menu_stops_game_time_while_its_eye_keeps_moving_and_continue_gives_the_time_back()
    {
        StartPlaying();
        OpenMenu();
        Assert.Equal(0f, _play.Host.Engine.Time.TimeScale);
        var player = CharacterManager.I!.Player!;
        float x = player.Transform.Position.X;
        var iris = Menu.Transform.Find("Foreground/Eye/Iris")!.SceneObject.GetComponent<UIRect>()!;
        var look = iris.AnchoredPosition;
        // A drag over the open menu goes to the menu, and nothing in the world moves.
        _play.Finger.Press(900f, 300f).Drag(400f, 0f, 20);
        _play.Frames(60);
        _play.Finger.Lift();
        _play.Frames(2);
        // Exact equality is meant: with the time scale at 0 the drag may not shift the character
        // at all.
        Assert.Equal(x, player.Transform.Position.X);
        Assert.NotEqual(look, iris.AnchoredPosition);

        _play.Tap(ButtonOf(Menu.SceneObject.Transform.Find("Foreground/Continue")!.SceneObject.GetComponentInChildren<OrvaneUIText>()));
        // The pause flag drops with the tap, but the time scale and the foreground are checked
        // only after the closing animation.
        Assert.False(Menu.IsPaused);
        _play.Until(() => !Menu.IsAnimating, 3f, "the menu closing");
        Assert.Equal(1f, _play.Host.Engine.Time.TimeScale);
        Assert.False(Menu.m_foregroundGroup!.SceneObject.ActiveSelf);
        Assert.Empty(_play.Problems);
    }

    [Fact]
    public void Chapter_select_offers_the_chapters_reached_and_loads_the_chosen_one_at_its_first_checkpoint()
    {
        StartPlaying();
        // The first call reaches chapter 2, and the second goes back to chapter 0 without lowering
        // what is available. The menu therefore shows three dots, for chapters 0, 1 and 2, with
        // chapter 0 selected.
        SaveFileManager.I!.UpdateLevelData(2);
        SaveFileManager.I.UpdateLevelData(0);
        OpenMenu();
        Assert.Equal(3, Menu.DotCount);
        // Chapter 0 has nothing before it, so the previous arrow is invisible while the next one
        // shows.
        Assert.Equal(0f, Menu.m_prevLevelBtnImg!.Alpha);
        Assert.Equal(1f, Menu.m_nextLevelBtnImg!.Alpha);
        // The selected chapter is the one being played, so the button offers a restart; selecting
        // chapter 1 changes the text.
        Assert.Equal(LanguageText("Restart_Chapter"), Menu.m_loadLevelText!.Text);

        _play.Tap(ButtonOf(Menu.m_nextLevelBtnImg));
        _play.Until(() => !Menu.IsAnimating, 2f, "the backdrop cross-fade");
        Assert.Equal(1, Menu.SelectIndex);
        Assert.Equal(LanguageText("Select_Chapter"), Menu.m_loadLevelText.Text);

        _play.Tap(ButtonOf(Menu.m_loadLevelText));
        _play.Until(() => Dialog.IsShown, 2f, "the dialog");
        Assert.Equal(LanguageText("Dialog_Select_Chapter"), Dialog.MessageText!.Text);
        _play.Tap(Dialog.CreatedButtons[0].Button!);
        _play.Until(() => LevelManager.I!.LevelIndex == 1 && !Menu.IsAnimating, 10f, "the chosen chapter coming up");
        _play.Frames(5);

        // Scene names count from 1 and LevelIndex from 0, so index 1 is Level02. Level01 must be
        // gone, not just covered.
        Assert.Contains("Level02", _play.Host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.DoesNotContain("Level01", _play.Host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        var first = LevelManager.I!.Checkpoints[0].Transform.Position;
        var at = CharacterManager.I!.Player!.Transform.Position;
        // Only the horizontal distance counts, with 0.6 units of tolerance.
        Assert.True(MathF.Abs(at.X - first.X) < 0.6f, $"the character stands at the first checkpoint ({first.X}), not at {at.X}");
        // Loading chapter 1 moves the last level to 1 but leaves the highest reached at 2.
        Assert.Equal(1, SaveFileManager.I.SaveData.LastLevel);
        Assert.Equal(2, SaveFileManager.I.SaveData.AvailableLevel);
        Assert.Equal(1f, _play.Host.Engine.Time.TimeScale);
        Assert.Empty(_play.Problems);
    }

    [Fact]
    public void The_dialog_ignores_its_buttons_while_it_animates_and_no_leaves_the_menu_open()
    {
        StartPlaying();
        OpenMenu();
        var leave = Menu.SceneObject.Transform.Find("Foreground/Leave")!.SceneObject.GetComponent<UIButton>()!;
        _play.Tap(leave);
        Assert.True(Dialog.IsAnimating);
        bool hidden = false;
        // Asked for while the dialog is still fading in, so the request is dropped and not queued;
        // the flag shows whether the callback ever ran.
        Dialog.Hide(() => hidden = true);
        // Button 0 is yes, which would quit the game if the tap counted.
        _play.Tap(Dialog.CreatedButtons[0].Button!);
        Assert.False(_play.Host.Engine.IsQuitRequested, "a click while the dialog comes up does nothing");
        _play.Until(() => Dialog.IsShown, 2f, "the dialog");
        Assert.False(hidden, "a hide asked for during the fade-in never runs its callback");
        Assert.Equal(ScreensPlay.UI.Menu!.m_dialogBoxBtn.Length, Dialog.CreatedButtons.Count);

        _play.Tap(Dialog.CreatedButtons[1].Button!);
        _play.Until(() => !Dialog.IsShown && !Dialog.IsAnimating, 2f, "the dialog going");
        Assert.True(Menu.IsPaused, "no leaves the menu open");
        // The list still holds two buttons after closing, and index 0 is yes again when the dialog
        // reopens.
        Assert.Equal(2, Dialog.CreatedButtons.Count);

        _play.Tap(leave);
        _play.Until(() => Dialog.IsShown, 2f, "the dialog again");
        _play.Tap(Dialog.CreatedButtons[0].Button!);
        Assert.True(_play.Host.Engine.IsQuitRequested, "yes leaves the game");
    }

    [Fact]
    public void Losing_the_window_focus_opens_the_menu_but_not_during_the_title()
    {
        _play.Start();
        _play.Frames(30);
        // A headless run has no real window to lose focus, so the test sets the flag itself.
        WindowModule.Of(_play.Host.Engine).HasFocus = false;
        _play.Frames(3);
        Menu.TriggerButtonHandle();
        Assert.False(Menu.IsPaused, "neither the focus nor Esc opens the menu over the splash");
        WindowModule.Of(_play.Host.Engine).HasFocus = true;
        _play.Finish();

        // A second run in the same save folder, now past the title. It has a new engine, so the
        // window module is fetched again.
        StartPlaying();
        WindowModule.Of(_play.Host.Engine).HasFocus = false;
        _play.Frames(3);
        Assert.True(Menu.IsPaused);
        _play.Until(() => !Menu.IsAnimating, 3f, "the menu opening");
        Assert.Equal(0f, _play.Host.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Expected texts come from the language manager by key, so the tests hold in whichever
    /// language the run uses.
    /// </summary>
    private static string LanguageText(string key) => Mirel.Language.LanguageManager.I.GetMessage(key);
}
