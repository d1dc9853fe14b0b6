/*
 * Checks the achievements page against a small hand-made object tree instead of the game's scene.
 * The fixture supplies the manager, settings and UI root; BuildPage adds the page, which the test
 * hands to the UIManager before opening it.
 */
using Mirel.Achievement;

namespace Game.Tests.Achievements;

public sealed class AchievementListTests : IDisposable
{
    private readonly AchievementFixture _a = new();

    public void Dispose() => _a.Dispose();

    private AchievementList BuildPage()
    {
        var page = _a.F.Create("Page");
        var content = _a.F.Create("Content", page);
        var row = _a.F.Create("Row", content);
        row.AddComponent<Platform.UI.UIRect>();
        var group = row.AddComponent<Platform.UI.CanvasGroup>();
        var item = row.AddComponent<AchievementItem>();
        item.m_title = _a.F.Create("Title", row).AddComponent<Platform.UI.UIText>();
        item.m_content = _a.F.Create("Text", row).AddComponent<Platform.UI.UIText>();
        item.m_group = group;
        var count = _a.F.Create("Count", page).AddComponent<Platform.UI.UIText>();
        // Added after the row and the count exist, then given its references; the row serves as
        // the template for the page's items.
        var list = page.AddComponent<AchievementList>();
        list.m_itemTemplate = item;
        list.m_contentRoot = content;
        list.m_count = count;
        return list;
    }

    [Fact]
    public void The_page_is_built_when_first_opened_with_unlocked_rows_bright_and_locked_ones_dimmed()
    {
        var list = BuildPage();
        Mirel.UI.UIManager.I!.m_achievementList = list;
        _a.Unlock("LastLight");
        // The unlock above must not build the page; only opening it does.
        Assert.False(list.IsInit);
        Mirel.UI.UIManager.I!.ShowAchievementList();
        var settings = AchievementManager.I.Setting.List;
        // Both sides are sorted, so this checks that every authored key has a row, not the order
        // of rows.
        Assert.Equal(settings.Select(s => s.Key).Order(), list.Items.Keys.Order());
        var lit = list.Items["LastLight"];
        var dark = list.Items["Unbroken"];
        Assert.Equal((1f, "Find the lamp still burning where the land ends."), (lit.m_group!.Alpha, lit.m_content!.Text));
        Assert.Equal((0.7f, "Not yet found"), (dark.m_group!.Alpha, dark.m_content!.Text));
        Assert.Equal($"1/{settings.Count}", list.m_count!.Text);
        // The page stays open here: the same row must brighten and the count rise from 1 to 2
        // without opening it again.
        _a.Unlock("Unbroken");
        Assert.Equal((1f, "Cross a whole chapter without falling once."), (dark.m_group!.Alpha, dark.m_content!.Text));
        Assert.Equal($"2/{settings.Count}", list.m_count!.Text);
    }
}
