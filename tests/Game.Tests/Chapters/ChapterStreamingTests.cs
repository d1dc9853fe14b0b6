/*
 * Plays the chapter hand-over from start to end on a running game, with ChapterPlay stepping the
 * frames and the level, mask and save singletons read between steps. The first test crosses the
 * exit and the unload point on foot, finishes the run and starts a second one that must resume
 * from the save. The second jumps to the last chapter and plays out its ending, and the third
 * raises the level event directly, without an exit. A test must call Start before it reads a
 * singleton, since the managers belong to the started game.
 */
using Mirel.Characters;
using Mirel.Levels;
using Mirel.UI;
using Tavrik.Cores;

namespace Game.Tests.Chapters;

/// <summary>Chapters streamed one after the other: the exit, the unload of the chapter left behind, the save, the end.</summary>
public sealed class ChapterStreamingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no run, loaded scene or save
    /// is shared between tests.
    /// </summary>
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_exit_streams_the_next_chapter_in_behind_the_mask_and_its_unload_point_drops_the_first_and_the_save_resumes_there()
    {
        _play.Start("Main");
        var levels = LevelManager.I!;
        var ui = UIManager.I!;
        var exit = _play.Host.Engine.Scenes.FindObject("NextChapter")!.Transform.Position;
        // One frame just above the exit is enough to trigger it. The index and current level move
        // at once, although the scene itself arrives much later.
        _play.Place(exit.X, exit.Y + 0.05f, 1);
        Assert.Equal(1, levels.LevelIndex);
        Assert.Equal(LevelName.Level02, levels.CurrentLevel!.Name);

        // Level02 comes only once the mask has fully closed.
        float closedAt = -1f;
        // The mask is sampled before each frame is run, so closedAt is set only if a full mask was
        // seen while Level02 was still absent. If the scene came first, closedAt stays at -1 and
        // the assertion after the loop fails.
        while (!_play.SceneNames.Contains("Level02"))
        {
            // The limit is on the game clock of the whole run, not on the time spent in this loop.
            Assert.True(_play.Host.GameSeconds < 10, "Level02 never came");
            if (closedAt < 0f && ui.BlackMaskAlpha >= 1f) closedAt = (float)_play.Host.GameSeconds;
            _play.Frames(1);
        }
        Assert.True(closedAt > 0f, "Level02 came in before the mask had closed");
        // The chapter left behind is still loaded here: the exit only adds a scene, and dropping
        // the old one waits for the unload point.
        Assert.Equal(["Main", "Level01", "Level02"], _play.SceneNames);
        var walkedIn = _play.PlayerAt;
        _play.Frames(3);
        // Not respawned at Level02's start: it stands where it walked in.
        Assert.Equal(walkedIn.X, _play.PlayerAt.X, 0.3f);
        Assert.Equal(exit.X, _play.PlayerAt.X, 0.6f);
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.Until(() => ui.BlackMaskAlpha <= 0f, 5f, "the mask opening on Level02");
        // The saved level is the zero-based index, so 1 stands for Level02.
        Assert.Equal(1, SaveFileManager.I!.SaveData.LastLevel);

        var unload = _play.Host.Engine.Scenes.FindObject("UnloadPrevious")!.Transform.Position;
        _play.Place(unload.X, unload.Y + 0.05f, 1);
        _play.Until(() => !_play.SceneNames.Contains("Level01"), 2f, "Level01 unloading");
        Assert.Equal(["Main", "Level02"], _play.SceneNames);
        Assert.Equal(LevelName.Level02, levels.CurrentLevel!.Name);
        // The first run has to be finished before the second Start below, which reads back what
        // this one saved.
        var report = _play.Finish();
        Assert.Equal(1, report.ChapterIndex);
        Assert.Equal(0, report.ErrorCount);

        // A new run on the same save folder resumes in Level02, at its first checkpoint.
        _play.Start("Main");
        // Level01 is not loaded on the way: the resumed run goes straight to the saved chapter.
        Assert.Equal(["Main", "Level02"], _play.SceneNames);
        Assert.Equal(1, LevelManager.I!.LevelIndex);
        var start = _play.CheckPoint("Start");
        Assert.Equal(start.Transform.Position.X, _play.PlayerAt.X, 0.05f);
        _play.AssertNoProblems();
    }

    [Fact]
    public void Past_the_last_chapter_its_ending_brings_the_caption_in_and_the_index_stays_one_past_the_end()
    {
        _play.Start("Main");
        var levels = LevelManager.I!;
        int count = levels.AllLevel.Count;
        Assert.Equal(4, count);
        // With four chapters this asks for index 3, Level04, without walking through the ones
        // between.
        levels.SwitchScene(count - 1, null);
        _play.Until(() => _play.SceneNames.SequenceEqual(["Main", "Level04"]), 3f, "Level04 replacing Level01");
        // The scene list can be right while the checkpoint list is still empty or holds another
        // chapter's points, so the first entry's scene is checked as well.
        _play.Until(() => levels.Checkpoints.Count > 0 && levels.Checkpoints[0].SceneObject.Scene?.Name == "Level04", 2f, "Level04's checkpoints");
        _play.Frames(3);

        var exit = _play.Host.Engine.Scenes.FindObject("NextChapter")!.Transform.Position;
        // Chapters share the object name NextChapter, so the position shows that the lookup found
        // the exit of Level04 and not that of an earlier chapter.
        Assert.True(exit.X > 150f, $"the exit found is at {exit}");
        _play.Place(exit.X, exit.Y + 0.05f, 1);
        // The index is now 4 in a list whose last entry is 3, so it no longer points at a chapter.
        Assert.Equal(count, levels.LevelIndex);
        var caption = UIManager.I!.m_toBeContinued!;
        // The exit is where the ending begins: the run to the mother, the logo and the credits roll come before the caption.
        _play.Until(() => caption.Colour.A > 0f, 90f, "the caption fading in");
        _play.Until(() => caption.Colour.A > 0.99f, 5f, "the caption shown in full");
        Assert.True(caption.SceneObject.ActiveSelf);
        Assert.Equal(1f, UIManager.I.BlackMaskAlpha, 0.01f);
        // The caption gives way to the ending menu, over the black.
        var ending = _play.Host.Engine.Scenes.FindAll<Level04Ending>()[0];
        _play.Until(() => ending.State == Level04Ending.EndingState.EndingMenu, 10f, "the ending menu");
        Assert.Equal(1f, UIManager.I.BlackMaskAlpha, 0.01f);
        // The ending must neither wrap the index to the first chapter nor advance it again.
        Assert.Equal(count, levels.LevelIndex);
        Assert.Contains("Level04", _play.SceneNames);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_level_event_with_both_bits_requests_the_next_chapter_and_starts_unloading_the_one_before()
    {
        _play.Start("Main");
        var levels = LevelManager.I!;
        DomainEvents.Raise(new LevelEvent(LevelEventType.LoadNextLevel | LevelEventType.UnloadPreLevel));
        // The two flags are separate bits, 16 + 1 = 17. Renumbering either one breaks this check.
        Assert.Equal(17, (int)(LevelEventType.LoadNextLevel | LevelEventType.UnloadPreLevel));
        Assert.Equal(1, levels.LevelIndex);
        Assert.Equal(LevelName.Level02, levels.CurrentLevel!.Name);
        Assert.Empty(levels.LevelQueue);
        // Here the order is the reverse of a walk through the exit: the old chapter goes within a
        // second, while the new one still waits for the mask. For that time only Main is loaded.
        _play.Until(() => !_play.SceneNames.Contains("Level01"), 1f, "Level01 unloading");
        Assert.DoesNotContain("Level02", _play.SceneNames);
        _play.Until(() => _play.SceneNames.Contains("Level02"), 6f, "Level02 loading behind the mask");
        Assert.Equal(["Main", "Level02"], _play.SceneNames);
        _play.AssertNoProblems();
    }
}
