/*
 * Starts the game headless with an empty save folder and lets an input script drive it past the
 * privacy page and the title. The loop notes where the character stands when the title finishes,
 * and the checks after it use that position to prove the later drag walked.
 */
using Mirel.Characters;
using Mirel.Host;
using Mirel.Levels;
using Mirel.UI;
using Platform.Services;

namespace Game.Tests.Screens;

/// <summary>The checked-in script of a first start plays through the screens before play into the first chapter.</summary>
public sealed class FirstStartScriptTests : IDisposable
{
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "mirel-firststart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    [Fact]
    public void The_first_start_script_agrees_taps_the_title_and_walks()
    {
        string script = Path.Combine(Repository.Root, "tests", "Game.Tests", "Screens", "FirstStart.input.txt");
        var host = GameHost.Create(new RunOptions { Scene = "Main", Headless = true, SaveDir = _saveDir, InputFile = script, Seconds = 23 });
        var problems = new List<string>();
        // Added before Start, so warnings and errors from the start-up are collected too.
        host.Engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) problems.Add(text); });
        Assert.True(host.Start());
        float? woke = null;
        while (!host.ShouldStop)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            // Taken once only: a later frame would overwrite the starting point with a position
            // already walked to.
            if (woke is null && UIManager.I?.OutgameController?.State == OutgameStatus.Finished)
                woke = CharacterManager.I!.Player!.Transform.Position.X;
        }
        Assert.NotNull(woke);
        Assert.True(SaveFileManager.I!.SaveData.PrivacyChecked);
        Assert.True(CharacterManager.I!.Player!.Transform.Position.X > woke + 1f, "the drag after the title walks the character");
        Assert.Equal(0, LevelManager.I!.LevelIndex);
        // Finishing comes before the last two checks, so problems logged while shutting down also
        // fail the test.
        host.Finish();
        Assert.Equal(0, host.ExitCode);
        Assert.Empty(problems);
    }
}
