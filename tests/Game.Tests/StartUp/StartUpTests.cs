/*
 * Creates the game host directly and steps it frame by frame, to check which scenes a start loads,
 * in which order and mode, and what a failed start leaves behind. Start attaches a log sink
 * between creating and starting the host, then hands both back; the test runs frames and must call
 * Finish. Main.LoadingMode is static and outlives a host, so the successful runs finish in a
 * finally block.
 */
using Mirel;
using Mirel.Host;
using Platform.Rendering;
using Platform.Services;

namespace Game.Tests.StartUp;

/// <summary>The real game, headless, on the real scenes: how a run comes up.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own directory, so no progress saved by another test
    /// can decide which chapter loads.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "mirel-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the directory is missing, which is the case if a run wrote
        // nothing.
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    private (GameHost Host, List<LogLine> Lines) Start(string scene)
    {
        var host = GameHost.Create(new RunOptions { Scene = scene, Headless = true, SaveDir = _saveDir });
        var lines = new List<LogLine>();
        // Attached before the host starts, so that start-up messages are captured and can explain
        // a failed assertion on the next line.
        host.Engine.Log.AddSink((level, text) => lines.Add(new LogLine(level, text)));
        Assert.True(host.Start(), string.Join("\n", lines.Select(l => l.Text)));
        return (host, lines);
    }

    [Fact]
    public void A_chapter_started_alone_brings_the_main_scene_up_beside_it_and_clears_its_editing_objects()
    {
        var (host, lines) = Start("Level01");
        try
        {
            for (int i = 0; i < 3; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
            var scenes = host.Engine.Scenes.LoadedScenes.Select(s => s.Name).ToArray();
            // The order counts: the scene asked for comes first and the one it brings in second.
            // Starting from Main gives the reverse.
            Assert.Equal(["Level01", "Main"], scenes);
            Assert.Equal(LoadMode.OneLevel, Main.LoadingMode);
            Assert.Null(host.Engine.Scenes.FindObject("EditorCamera"));
            // The main scene's camera is the one that draws.
            Assert.Equal("GameCamera", RenderRegistry.Of(host.Engine).MainCamera?.Name);
            // Stricter than the test for the main scene, which rejects errors only: here a warning
            // fails too.
            Assert.DoesNotContain(lines, l => l.Level != LogLevel.Info);
        }
        finally
        {
            host.Finish();
        }
        // Finish must reset the static mode, or the next run in this process would begin with
        // OneLevel.
        Assert.Equal(LoadMode.Unknown, Main.LoadingMode);
    }

    [Fact]
    public void The_main_scene_started_first_plays_the_saved_chapter_in_the_all_level_mode()
    {
        var (host, lines) = Start("Main");
        try
        {
            for (int i = 0; i < 5; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
            Assert.Equal(["Main", "Level01"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name).ToArray());
            Assert.Equal(LoadMode.AllLevel, Main.LoadingMode);
            Assert.Equal(60, host.Engine.Time.TargetFrameRate);
            Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            host.Finish();
        }
    }

    [Fact]
    public void A_scene_with_no_file_fails_the_start_and_leaves_nothing_loaded()
    {
        // The host is built by hand because the Start helper asserts success, while this start has
        // to return false.
        var host = GameHost.Create(new RunOptions { Scene = "NoSuchChapter", Headless = true, SaveDir = _saveDir });
        var lines = new List<LogLine>();
        host.Engine.Log.AddSink((level, text) => lines.Add(new LogLine(level, text)));
        Assert.False(host.Start());
        Assert.Empty(host.Engine.Scenes.LoadedScenes);
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchChapter"));
        host.Finish();
        Assert.NotEqual(0, host.ExitCode);
    }
}
