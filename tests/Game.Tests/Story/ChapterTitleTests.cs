using Game.Tests.Chapters;
using Mirel.Levels;
using Mirel.UI;

namespace Game.Tests.Story;

/// <summary>The chapter boundaries of the real chapters: the title once per boundary, the menu's chapter kept both ways.</summary>
public sealed class ChapterTitleTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    public static TheoryData<Chapter, bool, int> Indices => new()
    {
        // boundary, crossed forward, chapter index recorded
        { Chapter.Chapter1, true, 0 },
        { Chapter.Chapter1, false, 0 },
        { Chapter.Chapter2, true, 1 },
        { Chapter.Chapter2, false, 0 },
        { Chapter.Chapter4, true, 3 },
        { Chapter.Chapter4, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_crossing_records_this_chapter_forward_and_the_one_before_it_back(Chapter chapter, bool forward, int index) =>
        Assert.Equal(index, ChapterTitleTrigger.IndexFor(chapter, forward));

    [Fact]
    public void The_second_chapter_boundary_shows_its_title_once_and_follows_the_character_both_ways()
    {
        _play.Start("Level02");
        var boundary = _play.Find<ChapterTitleTrigger>("ChapterBoundary");
        var title = _play.Find<ChapterTitleHandler>("ChapterTitle");
        var save = SaveFileManager.I!.SaveData;
        var at = boundary.Transform.Position;
        var ground = _play.PlayerAt.Y;

        _play.Place(at.X, ground);
        Assert.Equal((Chapter.Chapter2, true), (title.LastShown, title.m_isPlaying));
        Assert.Equal((1, 1), (save.LastLevel, save.AvailableLevel));

        // Back out through the left side: the first chapter again, though the second stays unlocked.
        _play.Place(at.X - 1.5f, ground);
        Assert.Equal((0, 1), (save.LastLevel, save.AvailableLevel));

        _play.Seconds(6f);
        Assert.False(title.m_isPlaying);
        _play.Place(at.X, ground);
        Assert.False(title.m_isPlaying);
        Assert.Equal(1, save.LastLevel);

        // Carried far away while inside (a respawn): nothing is recorded, though it leaves by the left.
        _play.Place(at.X - 80f, ground);
        Assert.Equal(1, save.LastLevel);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_title_asked_for_while_one_plays_is_not_shown()
    {
        _play.Start("Level01");
        var title = _play.Find<ChapterTitleHandler>("ChapterTitle");
        title.Show(Chapter.Chapter3);
        title.Show(Chapter.Chapter4);
        Assert.Equal(Chapter.Chapter3, title.LastShown);
        title.Show(Chapter.None);
        _play.Seconds(6f);
        Assert.False(title.m_isPlaying);
        Assert.Equal(0f, title.m_imageRenderer!.Colour.A);
    }
}
