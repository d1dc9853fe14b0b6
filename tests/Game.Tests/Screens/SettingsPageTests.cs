/*
 * Changes settings by tapping through a headless run of the game, then checks the live managers
 * and window, and what a second run reads back. Each test calls StartPlaying, acts, calls Finish
 * and starts again on the same ScreensPlay, so the second run begins from the save directory the
 * first one left. OpenSettings must follow StartPlaying and come before PageButton is used, since
 * it goes through the menu. Page, Find and PageButton look their objects up on each call, which
 * keeps them valid after a restart.
 */
using Mirel.Cameras;
using Mirel.Language;
using Mirel.Levels;
using Mirel.Settings;
using Mirel.UI;
using Mirel.Utilities;
using Platform.Scenes;
using Platform.UI;
using Platform.Window;

namespace Game.Tests.Screens;

/// <summary>The settings page on the real game headless: changes apply at once and outlive the run; a broken file costs nothing but itself.</summary>
public sealed class SettingsPageTests : IDisposable
{
    private readonly ScreensPlay _play = new();

    public void Dispose() => _play.Dispose();

    private static SettingsPage Page => ScreensPlay.UI.SettingsPage!;

    private void StartPlaying()
    {
        _play.Start(skipIntro: true);
        // The property pattern is also false while LevelManager.I is null, so one wait covers both
        // the missing manager and its empty checkpoint list.
        _play.Until(() => LevelManager.I is { Checkpoints.Count: > 0 }, 3f, "the chapter coming up");
        _play.Frames(30);
    }

    private void OpenSettings()
    {
        _play.Tap(ScreensPlay.UI.Menu!.m_triggerBtn!);
        // The next tap waits until the menu has stopped moving, and the assertion after it proves
        // that the tap reached the settings button.
        _play.Until(() => !ScreensPlay.UI.Menu!.IsAnimating, 3f, "the menu opening");
        _play.Tap(Find("Foreground/Settings").GetComponent<UIButton>()!);
        Assert.True(Page.IsShown);
    }

    private static SceneObject Find(string path) => ScreensPlay.UI.Menu!.Transform.Find(path)!.SceneObject;

    private UIButton PageButton(string name) => Page.Transform.Find(name)!.SceneObject.GetComponent<UIButton>()!;

    [Fact]
    public void Changes_on_the_page_apply_at_once_and_are_there_after_a_restart()
    {
        StartPlaying();
        OpenSettings();
        // The expected values below count these taps: one up leaves music at 0.9, two down leave
        // sound at 0.8, and one up leaves brightness at 0.05. Changing a starting value or a step
        // size changes them.
        _play.Tap(PageButton("MusicUp"));
        _play.Tap(PageButton("SoundDown"));
        _play.Tap(PageButton("SoundDown"));
        _play.Tap(PageButton("ShakeValue"));
        _play.Tap(PageButton("BrightnessUp"));
        _play.Tap(PageButton("FullScreenValue"));
        _play.Tap(PageButton("LanguageValue"));
        _play.Tap(PageButton("LanguageValue"));
        var window = WindowModule.Of(_play.Host.Engine);
        Assert.Equal(0.9f, Page.m_musicBar!.FillAmount, 3);
        // Sound, shake, brightness and full screen are read from the objects that use them, so a
        // page that only redrew its own labels would fail.
        Assert.Equal(0.8f, QVAAudioManager.I!.EffectsVolume, 3);
        Assert.False(OrvaneCameraController.I!.ShakeEnabled);
        Assert.Equal(0.05f, window.Brightness, 3);
        Assert.True(window.FullScreen);
        Assert.Equal(LanguageKey.Chinese, LanguageManager.I.Language);
        // This label belongs to the menu and existed before the language changed, so the switch
        // must reach texts already on screen.
        Assert.Equal("继续", Find("Foreground/Continue").GetComponentInChildren<OrvaneUIText>()!.Text);
        _play.Finish();

        StartPlaying();
        var settings = GameSettingsModule.Of(_play.Host.Engine).Current;
        // The comparison covers the whole settings value, so a setting that is not named here must
        // still have its initial value. Rounding to three places removes the float error that
        // repeated steps can leave, such as a sum slightly off 0.8.
        Assert.Equal(new GameSettings { MusicVolume = 0.9f, SoundVolume = 0.8f, ScreenShake = false, Brightness = 0.05f, FullScreen = true, Language = LanguageKey.Chinese },
            settings with { MusicVolume = MathF.Round(settings.MusicVolume, 3), SoundVolume = MathF.Round(settings.SoundVolume, 3), Brightness = MathF.Round(settings.Brightness, 3) });
        Assert.False(OrvaneCameraController.I!.ShakeEnabled);
        Assert.Equal(0.8f, QVAAudioManager.I!.EffectsVolume, 3);
        Assert.True(WindowModule.Of(_play.Host.Engine).FullScreen);
        Assert.Equal(LanguageKey.Chinese, LanguageManager.I.Language);
        Assert.Empty(_play.Problems);
    }

    [Fact]
    public void The_analytics_switch_stops_the_recording_at_once_and_from_the_next_start_on()
    {
        StartPlaying();
        SaveFileManager.I!.CheckPolicyFinished();
        _play.Frames(2);
        Assert.True(OrvaneAnalyticManager.I!.IsSending, "the privacy page accepted and the switch on: events are recorded");
        OpenSettings();
        Assert.Equal("On", Page.m_analyticsValue!.Text);
        _play.Tap(PageButton("AnalyticsValue"));
        Assert.Equal("Off", Page.m_analyticsValue.Text);
        // The permission flag must change within the tap itself, while IsSending is read two
        // frames later.
        Assert.False(OrvaneAnalyticManager.I!.SettingsAllowAnalytics);
        _play.Frames(2);
        Assert.False(OrvaneAnalyticManager.I.IsSending);
        _play.Finish();

        StartPlaying();
        Assert.False(GameSettingsModule.Of(_play.Host.Engine).Current.Analytics);
        Assert.False(OrvaneAnalyticManager.I!.SettingsAllowAnalytics);
        Assert.False(OrvaneAnalyticManager.I.IsSending);
        Assert.Empty(_play.Problems);
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_replaced_while_the_save_is_kept()
    {
        StartPlaying();
        // The second call passes a lower level, yet the restarted game must still report level 1
        // as available: going back does not lock what was reached.
        SaveFileManager.I!.UpdateLevelData(1);
        SaveFileManager.I.UpdateLevelData(0);
        _play.Finish();
        string path = Path.Combine(_play.SaveDir, SettingsFile.FileName);
        // Written after Finish, so that the next start is the first to read it. The music field
        // holds text where a number belongs, while screenShake is valid; the test needs both to
        // show that only the bad field falls back to its default.
        File.WriteAllText(path, """{ "audio": { "music": "loud" }, "display": { "screenShake": false } }""");

        StartPlaying();
        Assert.Contains(_play.Problems, p => p.Contains(path, StringComparison.Ordinal) && p.Contains("field 'audio.music'", StringComparison.Ordinal));
        var settings = GameSettingsModule.Of(_play.Host.Engine).Current;
        Assert.Equal(GameSettings.Defaults.MusicVolume, settings.MusicVolume);
        Assert.False(settings.ScreenShake);
        Assert.Equal(1, SaveFileManager.I!.SaveData.AvailableLevel);
        // The bad value must be gone from disk as soon as the game is up, without any change made
        // on the settings page.
        Assert.DoesNotContain("loud", File.ReadAllText(path));
    }
}
