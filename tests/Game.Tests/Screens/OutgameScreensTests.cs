/*
 * Walks a player through the screens before play, checking the title's state, the camera and the
 * saved agreement on the way. ToPrivacyPage brings a fresh save as far as the privacy page, and
 * the tests go on from there by tapping its buttons. Tests about a later start finish the run and
 * start again on the same save folder, so what they see must have come from the save.
 */
using Mirel;
using Mirel.Cameras;
using Mirel.Characters;
using Mirel.Levels;
using Mirel.Touch;
using Mirel.UI;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>The screens from the start to play, on the real game headless: splash, privacy page, title, and a later start.</summary>
public sealed class OutgameScreensTests : IDisposable
{
    private readonly ScreensPlay _play = new();

    public void Dispose() => _play.Dispose();

    private static UIManager UI => ScreensPlay.UI;

    /// <summary>
    /// The title moves from BeginningTimelineAnimation to Clickable, then by a tap to
    /// EndingTimelineAnimation, and ends in Finished.
    /// </summary>
    private static OutgameTitleController Title => UI.OutgameController!;

    /// <summary>A first run up to the privacy page, as the player sees it.</summary>
    private void ToPrivacyPage()
    {
        _play.Start();
        _play.Frames(2);
        Assert.True(UI.Splash!.SceneObject.ActiveSelf, "the first-run splash shows first");
        _play.Until(() => UI.PrivacyPage!.IsShown, 10f, "the privacy page after the splash");
        Assert.False(UI.OutgameTitle!.ActiveSelf);
        // IsShown is true before this wait; 70 more frames, a little over a second, pass before a
        // test taps the page.
        _play.Frames(70);
    }

    [Fact]
    public void A_first_run_goes_from_the_splash_through_the_privacy_page_and_the_title_to_control_of_the_character()
    {
        ToPrivacyPage();
        _play.Tap(UI.PrivacyPage!.m_yesBtn!);
        Assert.False(UI.PrivacyPage.IsShown);
        Assert.True(SaveFileManager.I!.SaveData.PrivacyChecked);
        _play.Until(() => UI.OutgameTitle!.ActiveSelf, 2f, "the title after the agreement");
        _play.Until(() => Title.State == OutgameStatus.Clickable, 10f, "the title waiting for the tap");
        // The camera controller stays off during the title and is on once the ending cutscene has
        // finished.
        Assert.False(OrvaneCameraController.I!.Enabled);

        _play.Tap(UI.OutgameTitle!.GetComponentInChildren<UIButton>()!);
        Assert.Equal(OutgameStatus.EndingTimelineAnimation, Title.State);
        _play.Until(() => Title.State == OutgameStatus.Finished, 10f, "the ending cutscene");
        Assert.False(UI.OutgameTitle.ActiveSelf);
        Assert.True(OrvaneCameraController.I.Enabled);

        // The character got up; a drag now walks it.
        _play.Frames(180);
        // Measured after 180 frames, about 3 s, so movement from getting up is not taken for
        // walking.
        float x = CharacterManager.I!.Player!.Transform.Position.X;
        _play.Finger.Press(900f, 300f).Drag(300f, 0f, 20);
        _play.Frames(90);
        _play.Finger.Lift();
        _play.Frames(2);
        Assert.True(CharacterManager.I.Player!.Transform.Position.X > x + 0.5f, "the character walks once the title is over");
        Assert.Empty(_play.Problems);
    }

    [Fact]
    public void A_second_run_after_the_agreement_shows_no_privacy_page()
    {
        ToPrivacyPage();
        _play.Tap(UI.PrivacyPage!.m_yesBtn!);
        // Ending the run here means the next start can know of the agreement only from the save
        // folder.
        _play.Finish();

        _play.Start();
        bool privacySeen = false;
        // Up to 480 frames, about 8 s, looked at one by one, so a page that showed only briefly
        // would still be noticed. The loop stops early once the title is up.
        for (int i = 0; i < 60 * 8 && !UI.OutgameTitle!.ActiveSelf; i++)
        {
            privacySeen |= UI.PrivacyPage!.IsShown;
            _play.Frames(1);
        }
        Assert.False(privacySeen);
        Assert.True(UI.OutgameTitle!.ActiveSelf, "the title follows the splash directly");
    }

    [Fact]
    public void A_tap_on_the_title_before_its_first_cutscene_ends_does_nothing()
    {
        ToPrivacyPage();
        _play.Tap(UI.PrivacyPage!.m_yesBtn!);
        _play.Until(() => Title.State == OutgameStatus.BeginningTimelineAnimation, 2f, "the beginning cutscene");
        var tap = UI.OutgameTitle!.GetComponentInChildren<UIButton>()!;
        // One second into the beginning cutscene, which must still be playing for the tap to count
        // as early.
        _play.Frames(60);
        _play.Tap(tap);
        Assert.Equal(OutgameStatus.BeginningTimelineAnimation, Title.State);
        _play.Until(() => Title.State == OutgameStatus.Clickable, 10f, "the title waiting for the tap");
        // The early tap was not kept for later either.
        _play.Frames(30);
        // Half a second after the title became clickable it still waits, so the early tap did not
        // start the ending late.
        Assert.Equal(OutgameStatus.Clickable, Title.State);
        _play.Tap(tap);
        Assert.Equal(OutgameStatus.EndingTimelineAnimation, Title.State);
        // A second tap once the ending has started changes nothing.
        _play.Tap(tap);
        Assert.Equal(OutgameStatus.EndingTimelineAnimation, Title.State);
    }

    [Fact]
    public void Refusing_the_privacy_terms_quits_and_keeps_no_acceptance()
    {
        ToPrivacyPage();
        _play.Tap(UI.PrivacyPage!.m_noBtn!);
        // The refusal only requests the quit; the host is still there, so the save can be checked
        // before the run is finished.
        Assert.True(_play.Host.Engine.IsQuitRequested);
        Assert.False(SaveFileManager.I!.SaveData.PrivacyChecked);
        _play.Finish();

        _play.Start();
        _play.Until(() => UI.PrivacyPage!.IsShown, 10f, "the privacy page again at the next start");
    }

    [Fact]
    public void A_player_who_came_further_sees_the_ordinary_splash_with_touch_locked_and_plays_on_in_the_saved_chapter()
    {
        // This short run only prepares a save that has reached chapter 1; the start after it is
        // the one under test.
        _play.Start(skipIntro: true);
        _play.Frames(5);
        SaveFileManager.I!.UpdateLevelData(1);
        _play.Finish();

        _play.Start();
        _play.Frames(2);
        var splash = UI.Splash!;
        Assert.True(splash.IsPlaying);
        // Either the logo or the first group may be showing at this point, so one of them is
        // enough.
        Assert.True(splash.m_orvaneLogo!.SceneObject.ActiveSelf || splash.m_groups[0].SceneObject.ActiveSelf);
        Assert.True(OrvaneCameraController.I!.Enabled, "a later start follows the character at once");
        Assert.Equal(LockType.LockAll, TouchManager.I!.LockType);
        _play.Until(() => !splash.SceneObject.ActiveSelf, 12f, "the end of the splash");
        // The lock must be lifted when the splash ends, or the player could not control the
        // character in the loaded chapter.
        Assert.Equal(LockType.Unlock, TouchManager.I.LockType);
        Assert.Equal(1, LevelManager.I!.LevelIndex);
        Assert.False(UI.PrivacyPage!.IsShown);
        Assert.False(UI.OutgameTitle!.ActiveSelf);
        Assert.Equal(LoadMode.AllLevel, Main.LoadingMode);
    }
}
