/*
 * Plays the game through taps, as a player would: the helpers open and close pages and check that
 * each tap took effect, so a failure names the step that broke. The test builds the achievement
 * rows in English first, since only rows that already exist can show stale text. The menu is
 * opened once, and later steps tap its buttons again after a page closes.
 */
using Game.Tests.Screens;
using Mirel.Achievement;
using Mirel.Language;
using Mirel.Levels;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Achievements;

/// <summary>
/// The real game headless: the achievements page is opened (its rows are built then), the language is changed in
/// the settings, and the page opened again must show every row in the new language, without a restart.
/// </summary>
public sealed class AchievementLanguageTests : IDisposable
{
    private readonly ScreensPlay _play = new();

    public void Dispose() => _play.Dispose();

    private static SceneObject Menu(string path) => ScreensPlay.UI.Menu!.Transform.Find(path)!.SceneObject;

    private static AchievementList Page => ScreensPlay.UI.AchievementList!;

    private void OpenMenu()
    {
        _play.Tap(ScreensPlay.UI.Menu!.m_triggerBtn!);
        // Waits for the animation, so that the next tap meets a menu at rest.
        _play.Until(() => !ScreensPlay.UI.Menu!.IsAnimating, 3f, "the menu opening");
    }

    private void OpenAchievements()
    {
        _play.Tap(Menu("Foreground/Achievements").GetComponent<UIButton>()!);
        Assert.True(Page.SceneObject.ActiveInHierarchy, "the achievements page did not open");
    }

    private void CloseAchievements()
    {
        _play.Tap(Page.Transform.Find("Back")!.SceneObject.GetComponent<UIButton>()!);
        Assert.False(Page.SceneObject.ActiveInHierarchy, "the achievements page did not close");
    }

    private void ChooseLanguage(LanguageKey language)
    {
        _play.Tap(Menu("Foreground/Settings").GetComponent<UIButton>()!);
        var settings = ScreensPlay.UI.SettingsPage!;
        Assert.True(settings.IsShown);
        var value = settings.Transform.Find("LanguageValue")!.SceneObject.GetComponent<UIButton>()!;
        // Each tap is expected to move on to another language. The limit of four keeps a button
        // that never reaches the wanted one from looping forever; the assertion below then fails
        // instead. No tap is made if the language is already set.
        for (int i = 0; i < 4 && LanguageManager.I.Language != language; i++) _play.Tap(value);
        Assert.Equal(language, LanguageManager.I.Language);
        _play.Tap(settings.Transform.Find("Back")!.SceneObject.GetComponent<UIButton>()!);
        Assert.False(settings.IsShown);
    }

    private static (string Title, string Content) Row(string key)
    {
        var row = Page.Items[key];
        return (row.m_title!.Text, row.m_content!.Text);
    }

    [Fact]
    public void Rows_built_in_one_language_show_the_next_one_chosen_at_once()
    {
        _play.Start(skipIntro: true);
        _play.Until(() => LevelManager.I is { Checkpoints.Count: > 0 }, 3f, "the chapter coming up");
        _play.Frames(30);
        // Unlocked before the page is first opened, so that one row shows its own text and the
        // other the locked text; both must be translated.
        AchievementManager.I.OnTrigger("Unbroken", AchievementState.Unlock);
        OpenMenu();
        OpenAchievements();
        // Opening the page builds the rows, and this proves that they started in English.
        Assert.Equal(("Last Light", "Not yet found"), Row("LastLight"));
        CloseAchievements();

        // language, a locked row, an unlocked row
        var steps = new (LanguageKey Language, (string, string) Locked, (string, string) Unlocked)[]
        {
            (LanguageKey.Chinese, ("最后的光", "尚未发现"), ("安然无恙", "一次也不倒下，走完一整章。")),
            (LanguageKey.English, ("Last Light", "Not yet found"), ("Unbroken", "Cross a whole chapter without falling once.")),
        };
        foreach (var (language, locked, unlocked) in steps)
        {
            ChooseLanguage(language);
            OpenAchievements();
            Assert.Equal(locked, Row("LastLight"));
            Assert.Equal(unlocked, Row("Unbroken"));
            CloseAchievements();
        }
        Assert.Empty(_play.Problems);
    }
}
