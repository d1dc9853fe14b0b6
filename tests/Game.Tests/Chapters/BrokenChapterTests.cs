/*
 * Checks how the real game behaves when files of its content are damaged. Each test first breaks a
 * private copy of the assets, then runs a headless host on it and judges the outcome by exit code,
 * loaded scenes, manager state and the logged problems. A broken first chapter must end the run,
 * while a broken later one must leave the player somewhere playable. The runs of one test share a
 * save folder, which lets a second start show what the first one saved.
 */
using Mirel.Characters;
using Mirel.Levels;
using Mirel.UI;
using Platform.UI;

namespace Game.Tests.Chapters;

/// <summary>Broken chapters started from the main scene: a run with nothing to play fails naming the file, and a later chapter never opens a void.</summary>
public sealed class BrokenChapterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the damage done by one case
    /// does not reach the next.
    /// </summary>
    private readonly BrokenContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>How the content is broken, and the file the failure names.</summary>
    public static TheoryData<string, Action<BrokenContent>, string> BrokenStarts => new()
    {
        { "the first chapter cut short", c => c.CutShort("Scenes/Level01.scene.json"), "Scenes/Level01.scene.json" },
        { "the first chapter deleted", c => File.Delete(c.File("Scenes/Level01.scene.json")), "Scenes/Level01.scene.json" },
        {
            "the first chapter without its chapter script",
            c => c.Replace("Scenes/Level01.scene.json", "\"type\": \"Level01Manager\"", "\"type\": \"SceneBase\""), "Scenes/Level01.scene.json"
        },
        { "the character's template deleted", c => File.Delete(c.File("Templates/Character.template.json")), "Templates/Character.template.json" },
        { "the chapter list cut short", c => c.CutShort("Resources/Settings/LevelSetting.json"), "Resources/Settings/LevelSetting.json" },
        {
            "the chapter list naming an unknown chapter",
            c => c.Replace("Resources/Settings/LevelSetting.json", "\"Level01\"", "\"Level09\""), "Resources/Settings/LevelSetting.json"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenStarts))]
    public void A_start_chapter_that_cannot_be_played_fails_the_run_naming_the_file(string rule, Action<BrokenContent> breakIt, string file)
    {
        // The damage has to be done before the host starts, because the run loads its chapter from
        // this folder.
        breakIt(_content);
        // The allowance of 600 frames lies well above the 60 checked below, so a run that carries
        // on with nothing to play shows up in the frame count.
        var host = _content.Host(frames: 600);

        int exit = host.RunHeadless();

        Assert.True(exit == 1, $"{rule}: exit {exit}\n{string.Join("\n", _content.Problems)}");
        Assert.True(host.Frames < 60, $"{rule}: the run went on for {host.Frames} frames");
        // One entry has to meet all three conditions. The log sink writes entries as "level:
        // text", so a mere warning that names the file does not count.
        Assert.Contains(_content.Problems, p => p.StartsWith("Error", StringComparison.Ordinal) && p.Contains(file) && p.Contains("nothing to play"));
    }

    [Theory]
    [InlineData(true, "the next chapter cut short")]
    [InlineData(false, "the next chapter deleted")]
    public void A_next_chapter_that_cannot_be_loaded_stops_play_at_the_exit_behind_the_mask_with_a_message(bool cutShort, string rule)
    {
        if (cutShort) _content.CutShort("Scenes/Level02.scene.json");
        else File.Delete(_content.File("Scenes/Level02.scene.json"));
        var finger = new ScriptedFinger();
        // The frames are stepped by hand here, so the limit is set far beyond the roughly 850
        // frames this play can take.
        var host = _content.Host(frames: 100_000, input: finger);
        try
        {
            PlayToTheBrokenExit(host, finger, rule);
        }
        finally
        {
            // The first run is closed even when an assertion fails, and before a second host opens
            // the same save folder.
            host.Finish();
        }

        // The broken chapter is not where the next start resumes.
        _content.Problems.Clear();
        // Level02 is still broken for this run. It passes only if the save leads back to Level01,
        // which the report's scene list confirms.
        var next = _content.Host(frames: 30);
        int code = next.RunHeadless();
        Assert.True(code == 0, $"the next start ended with {code}:\n{string.Join("\n", _content.Problems)}");
        Assert.Contains("Level01", next.Finish().Scenes);
    }

    /// <summary>
    /// Starts the run, puts the character at the exit of Level01 and holds the finger to the right,
    /// then checks that play has stopped there. The caller closes the host.
    /// </summary>
    private void PlayToTheBrokenExit(Mirel.Host.GameHost host, ScriptedFinger finger, string rule)
    {
        Assert.True(host.Start());
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame(1f / 60f);
        }
        // The pattern also holds while there is no manager yet, so this waits through both stages,
        // for at most 120 frames or 2 seconds of game time.
        for (int i = 0; i < 120 && LevelManager.I is not { Checkpoints.Count: > 0 }; i++) Frames(1);
        Frames(5);
        var characters = CharacterManager.I!;
        var exit = host.Engine.Scenes.FindObject("NextChapter")!.Transform.Position;
        characters.SetPosition(exit.X, exit.Y + 0.05f);
        Frames(1);
        // The player keeps running on, into where the next chapter should be.
        finger.Press(400f, 300f).Drag(400f, 0f, 30);
        // 720 frames are 12 seconds of game time, in which a character that was not stopped would
        // leave the 0.5 range checked below.
        Frames(60 * 12);

        // The finger is still down, so the character did not stop merely because the drag ended.
        Assert.True(finger.IsDown, rule);
        Assert.True(LevelManager.I!.IsStoppedAtExit, $"{rule}: {string.Join("\n", _content.Problems)}");
        Assert.Equal(0, characters.Deaths);
        var at = characters.Player!.Transform.Position;
        Assert.True(MathF.Abs(at.X - exit.X) < 0.5f && MathF.Abs(at.Y - exit.Y) < 0.5f, $"{rule}: the character is at {at}, the exit at {exit}");
        var ui = UIManager.I!;
        Assert.Equal(1f, ui.BlackMaskAlpha);
        var caption = Assert.IsType<UIText>(ui.m_toBeContinued);
        Assert.Equal(LevelManager.NextChapterMissingMessage, caption.Text);
        Assert.Equal(1f, caption.Colour.A);
        Assert.Contains(_content.Problems, p => p.Contains("Scenes/Level02.scene.json") && p.Contains("stops at the exit"));
        // Index 0 is Level01: the unreachable Level02, index 1, must not have been saved as the
        // last level.
        Assert.Equal(0, SaveFileManager.I!.SaveData.LastLevel);
        // Unlike a broken start, a missing next chapter does not count as a failed run.
        Assert.Equal(0, host.ExitCode);
    }

    [Fact]
    public void A_chapter_chosen_from_the_menu_that_cannot_be_loaded_leaves_play_where_it_was()
    {
        File.Delete(_content.File("Scenes/Level03.scene.json"));
        var host = _content.Host(frames: 100_000);
        try
        {
            Assert.True(host.Start());
            void Frames(int n)
            {
                for (int i = 0; i < n; i++) host.RunFrame(1f / 60f);
            }
            for (int i = 0; i < 120 && LevelManager.I is not { Checkpoints.Count: > 0 }; i++) Frames(1);
            var levels = LevelManager.I!;
            // Taken before the switch, so that the check below proves this very character survived
            // and was not replaced by a new one.
            var player = CharacterManager.I!.Player!;
            bool completed = false;

            // Chapter indices count from zero, so 2 asks for the deleted Level03.
            levels.SwitchScene(2, () => completed = true);
            Frames(30);

            // The callback runs although the load failed, so a caller waiting for it is not left
            // hanging.
            Assert.True(completed);
            Assert.Equal(["Main", "Level01"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
            Assert.False(player.IsDestroyed);
            Assert.Equal((0, LevelName.Level01), (levels.LevelIndex, levels.CurrentLevel!.Name));
            Assert.Empty(levels.LevelQueue);
            Assert.Contains(_content.Problems, p => p.Contains("Scenes/Level03.scene.json") && p.Contains("play goes on where it was"));

            // A chapter that loads is still reached from there.
            levels.SwitchScene(1, null);
            // Level01 leaving the loaded scenes marks the end of the switch; 300 frames allow it 5
            // seconds.
            for (int i = 0; i < 300 && host.Engine.Scenes.GetScene("Level01") is not null; i++) Frames(1);
            Assert.Equal(["Main", "Level02"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        }
        finally
        {
            host.Finish();
        }
    }
}
