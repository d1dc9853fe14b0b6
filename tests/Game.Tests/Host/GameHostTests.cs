/*
 * Runs GameHost without a window and checks how a run starts, when it stops, which exit code it
 * gives and what its JSON report holds. Hosts come from HostFixture.Make, whose callback fills the
 * start scene, except in the last test, which calls GameHost.Create. Whatever a test changes on
 * the host, such as ReportSource, SceneSource or a log sink, is set before the run begins.
 * RunHeadless carries a run from start to finish in one call; tests that must look in between call
 * Start, RunFrame and Finish themselves. Talker and QuitProbe act from inside the scene.
 */
using System.Text.Json;
using Mirel.Host;
using Platform.Scenes;

namespace Game.Tests.Host;

public class GameHostTests
{
    /// <summary>Logs one line of each level on its first frame, and asks to quit on a given frame.</summary>
    private sealed class Talker : Component
    {
        /// <summary>
        /// Compared with the engine's frame count on every frame; -1 matches none of them, so by
        /// default the talker leaves the run to its other limits.
        /// </summary>
        public int QuitAtFrame = -1;

        // Off where only the quit matters: an error line makes a headless run fail.
        public bool Talks = true;

        protected override void OnFirstFrame()
        {
            if (!Talks) return;
            Engine.Log.Info("talker awake");
            Engine.Log.Warning("talker warns");
            Engine.Log.Error("talker broke something");
        }

        protected override void OnFrame()
        {
            // The test is for equality, so the quit is asked for on one frame only. That frame
            // still counts: the StopConditions row that quits at 12 expects 12 frames run.
            if (Engine.Time.FrameCount == QuitAtFrame) Engine.Quit();
        }
    }

    /// <summary>
    /// Its values all differ from those the first test expects when no source is set (-1, null, -1,
    /// 0 and an empty list), so a report that ignored the source could not pass.
    /// </summary>
    private sealed class FixedSource : IRunReportSource
    {
        public int ChapterIndex => 2;
        /// <summary>
        /// The two flags differ, so swapping facingRight and grounded would be noticed. 1.5 and
        /// -0.25 have exact binary forms, which lets the test compare them as doubles without a
        /// tolerance.
        /// </summary>
        public CharacterReport? Character => new(1.5f, -0.25f, false, true, "Rope", "RopeClimbUp");
        public int Checkpoint => 3;
        public int Deaths => 4;
        public IReadOnlyList<string> Achievements => ["FirstSteps", "NoDeaths"];
    }

    /// <summary>
    /// The JsonDocument is not disposed here because the returned element still reads from it;
    /// after a Dispose, every later GetProperty would throw.
    /// </summary>
    private static JsonElement ReadReport(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    /// <summary>
    /// Compared as a sequence with the keys in the file, so a missing, extra, renamed or moved key
    /// fails the test. A new report key has to be added here at its place in the written order.
    /// </summary>
    private static readonly string[] ReportKeys =
        ["frames", "gameSeconds", "wallSeconds", "scenes", "chapterIndex", "character", "checkpoint", "deaths", "achievements", "log", "errors", "frameMs", "drawCalls", "gc", "startUpSeconds"];

    [Fact]
    public void A_headless_run_writes_the_report_with_every_key_and_its_type()
    {
        using var f = new HostFixture();
        // The fixture makes only its own folder, not "out", so this also needs the host to create
        // the report's folder.
        var host = f.Make(new RunOptions { Headless = true, Frames = 30, Scene = "Tiny", ReportFile = f.PathOf("out/report.json") },
            scene => new SceneObject("Talker", scene).AddComponent<Talker>());

        // The talker logs an error line: a headless run with errors in its log fails.
        Assert.Equal(GameHost.FailedExitCode, host.RunHeadless());

        var report = ReadReport(f.PathOf("out/report.json"));
        Assert.Equal(ReportKeys, report.EnumerateObject().Select(p => p.Name));
        Assert.Equal(30, report.GetProperty("frames").GetInt32());
        // 30 frames of 1/60 s make 0.5 s; comparing to 4 decimals absorbs the rounding of the
        // summed steps.
        Assert.Equal(0.5, report.GetProperty("gameSeconds").GetDouble(), 4);
        // Wall time depends on the machine, so only its sign can be checked.
        Assert.True(report.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.Equal(["Tiny"], report.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()));
        // This test sets no ReportSource, so the game's part of the report holds the values for
        // "nothing known": -1 for both indices, null for the character, no deaths and an empty
        // list rather than null.
        Assert.Equal(-1, report.GetProperty("chapterIndex").GetInt32());
        Assert.Equal(JsonValueKind.Null, report.GetProperty("character").ValueKind);
        Assert.Equal(-1, report.GetProperty("checkpoint").GetInt32());
        Assert.Equal(0, report.GetProperty("deaths").GetInt32());
        Assert.Equal(JsonValueKind.Array, report.GetProperty("achievements").ValueKind);
        Assert.Empty(report.GetProperty("achievements").EnumerateArray());

        var log = report.GetProperty("log");
        Assert.Equal(["info", "warning", "error"], log.EnumerateObject().Select(p => p.Name));
        // The talker's line and the host's own start line.
        Assert.True(log.GetProperty("info").GetInt32() >= 2);
        // Exactly one of each, because the talker speaks in OnFirstFrame and not again in the 29
        // frames that follow.
        Assert.Equal(1, log.GetProperty("warning").GetInt32());
        Assert.Equal(1, log.GetProperty("error").GetInt32());
        Assert.Equal(["talker broke something"], report.GetProperty("errors").EnumerateArray().Select(s => s.GetString()));

        // 29 frames counted: the first is left out. No window, so no draw calls.
        var frameMs = report.GetProperty("frameMs");
        Assert.Equal(["p50", "p99", "max", "mean"], frameMs.EnumerateObject().Select(p => p.Name));
        // The times themselves vary from run to run; what must hold is that p50, p99 and max never
        // decrease in that order.
        Assert.True(frameMs.GetProperty("p50").GetDouble() <= frameMs.GetProperty("p99").GetDouble());
        Assert.True(frameMs.GetProperty("p99").GetDouble() <= frameMs.GetProperty("max").GetDouble());
        Assert.Equal(JsonValueKind.Null, report.GetProperty("drawCalls").ValueKind);
        Assert.Equal(["gen0", "gen1", "gen2"], report.GetProperty("gc").EnumerateObject().Select(p => p.Name));
        // No chapter was played, so none was shown.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("startUpSeconds").ValueKind);
    }

    [Fact]
    public void A_started_game_runs_every_module_of_the_frame_order_and_the_trace_after_them_all()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Frames = 1, TraceFile = f.PathOf("trace.csv") }, _ => { });

        // Start alone puts the modules in place, so their list can be read with no frame run.
        // Finish at the end closes the run, which RunHeadless would otherwise do.
        Assert.True(host.Start());

        // The game's own modules (no frame hooks of their own) follow the listed ones in the order the host adds them.
        Type[] game = [typeof(Mirel.Settings.GameSettingsModule), typeof(Platform.Window.WindowModule), typeof(Mirel.UI.OutgameOptions)];
        // Builds the whole expected order: the engine's frame slots, the three game modules, then
        // the TraceWriter that TraceFile asks for. Being last, it comes after every module whose
        // work it could record. The comparison is by exact type and position, so a module added to
        // the host must be added here too.
        var expected = Platform.Core.EngineComposition.FrameOrder.Select(slot => slot.ModuleType).Concat(game).Append(typeof(TraceWriter));
        Assert.Equal(expected, host.Engine.Modules.Select(m => m.GetType()));
        Assert.Same(host.Input, host.Engine.GetModule<Platform.Input.InputModule>());
        host.Finish();
    }

    [Fact]
    public void The_log_starts_with_the_version_and_the_start_scene()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Frames = 1, Scene = "Tiny" }, _ => { });
        var lines = new List<string>();
        // The sink is added before the run, so lines[0] is the first line the run logs.
        host.Engine.Log.AddSink((_, text) => lines.Add(text));

        Assert.Equal(0, host.RunHeadless());

        // The expected text stops inside the bracket, so whatever the host writes after
        // "(headless" may change freely.
        Assert.StartsWith($"Mirel {CommandLine.Version} starting at scene 'Tiny' (headless", lines[0]);
    }

    [Fact]
    public void The_game_fills_chapter_character_checkpoint_deaths_and_achievements()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Frames = 1, ReportFile = f.PathOf("r.json") }, _ => { });
        // Has to be set before RunHeadless, which writes the report before it returns.
        host.ReportSource = new FixedSource();
        host.RunHeadless();

        var report = ReadReport(f.PathOf("r.json"));
        Assert.Equal(2, report.GetProperty("chapterIndex").GetInt32());
        Assert.Equal(3, report.GetProperty("checkpoint").GetInt32());
        Assert.Equal(4, report.GetProperty("deaths").GetInt32());
        Assert.Equal(["FirstSteps", "NoDeaths"], report.GetProperty("achievements").EnumerateArray().Select(s => s.GetString()));
        var character = report.GetProperty("character");
        Assert.Equal(["x", "y", "facingRight", "grounded", "characterState", "actionState"], character.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1.5, character.GetProperty("x").GetDouble());
        Assert.Equal(-0.25, character.GetProperty("y").GetDouble());
        Assert.False(character.GetProperty("facingRight").GetBoolean());
        Assert.True(character.GetProperty("grounded").GetBoolean());
        Assert.Equal("Rope", character.GetProperty("characterState").GetString());
        Assert.Equal("RopeClimbUp", character.GetProperty("actionState").GetString());
    }

    /// <summary>
    /// A run in seconds ends on the first frame whose total reaches the limit. 2 s is 120 frames;
    /// 0.11 s is 6.6 frames, so the run goes on to 7 (7/60 is about 0.117 s). With both limits the
    /// smaller wins: 10 frames are about 0.17 s, well before 2 s.
    /// </summary>
    public static TheoryData<string, RunOptions, int, int> StopConditions => new()
    {
        // case, options, frame the talker quits at (-1 never), frames run
        { "--frames", new RunOptions { Headless = true, Frames = 7 }, -1, 7 },
        { "--seconds of game time at 1/60 s a frame", new RunOptions { Headless = true, Seconds = 2f }, -1, 120 },
        { "--seconds that is not a whole frame", new RunOptions { Headless = true, Seconds = 0.11f }, -1, 7 },
        { "the earlier of --frames and --seconds", new RunOptions { Headless = true, Seconds = 2f, Frames = 10 }, -1, 10 },
        { "a quit from the game", new RunOptions { Headless = true, Frames = 300 }, 12, 12 },
        { "a quit with no limit given", new RunOptions { Headless = true }, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(StopConditions))]
    public void The_headless_loop_stops_at_the_first_stop_condition(string scenario, RunOptions options, int quitAt, int frames)
    {
        using var f = new HostFixture();
        var host = f.Make(options, scene =>
        {
            var talker = new SceneObject("Talker", scene).AddComponent<Talker>();
            // Both fields are set while the scene is being built, before the first frame, so
            // OnFirstFrame already sees Talks as false and logs no error that would turn the exit
            // code from 0.
            talker.QuitAtFrame = quitAt;
            talker.Talks = false;
        });
        Assert.Equal(0, host.RunHeadless());
        // RunHeadless has already ended the run, and Finish is called twice more here, since the
        // message is built even when the check passes. Finish must therefore be repeatable and
        // keep giving the same frame count.
        Assert.True(frames == host.Finish().Frames, $"{scenario}: {host.Finish().Frames} frames");
        Assert.True(host.Engine.IsShutDown);
    }

    [Fact]
    public void Pausing_does_not_stop_the_clock_that_seconds_are_counted_on()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Seconds = 1f }, _ => { });
        Assert.True(host.Start());
        // With a scale of 0 the engine's own time stands still, so a limit counted on it would
        // never be reached and the loop below would not end. The host counts the unscaled steps
        // instead: 60 of 1/60 s make the 1 s asked for.
        host.Engine.Time.TimeScale = 0f;
        while (!host.ShouldStop) host.RunFrame(GameHost.HeadlessFrameSeconds);
        Assert.Equal(60, host.Frames);
        Assert.Equal(0f, host.Engine.Time.Time);
    }

    [Fact]
    public void A_start_scene_that_cannot_be_loaded_fails_the_run_and_still_reports()
    {
        using var f = new HostFixture();
        // A null build makes the fixture's SceneSource return null for any name, which is how a
        // scene that cannot be loaded looks to the host.
        var host = f.Make(new RunOptions { Headless = true, Scene = "Nowhere", Frames = 10, ReportFile = f.PathOf("r.json") }, build: null);

        Assert.NotEqual(0, host.RunHeadless());

        var report = ReadReport(f.PathOf("r.json"));
        // The run fails before its first frame, so the limit of 10 plays no part, yet the report
        // is still written.
        Assert.Equal(0, report.GetProperty("frames").GetInt32());
        Assert.Contains(report.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains("'Nowhere'"));
    }

    [Fact]
    public void A_start_scene_loader_that_throws_fails_the_run_with_a_logged_reason()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Frames = 3 }, _ => { });
        // Replaces the fixture's source. The exception must not escape RunHeadless: it becomes an
        // error line holding both the scene's name and the exception's message. The options name
        // no scene, so the host asks for 'Main'.
        host.SceneSource = (_, name) => throw new FileNotFoundException($"no file for {name}");

        Assert.Equal(GameHost.FailedExitCode, host.RunHeadless());
        Assert.Contains(host.Engine.Log.FirstErrors, e => e.Contains("'Main'") && e.Contains("no file for Main"));
    }

    [Fact]
    public void A_missing_input_script_is_named_and_fails_the_run()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Frames = 3, InputFile = f.PathOf("missing.txt") }, _ => { });
        Assert.Equal(GameHost.FailedExitCode, host.RunHeadless());
        Assert.Contains(host.Engine.Log.FirstErrors, e => e.StartsWith("--input") && e.Contains("missing.txt"));
        // Zero frames shows that the script is looked for before the loop, not when its first
        // input is due.
        Assert.Equal(0, host.Frames);
    }

    [Fact]
    public void Quit_callbacks_run_when_the_host_finishes()
    {
        using var f = new HostFixture();
        var quits = new List<string>();
        // The probe writes to a list the test owns, so the result can still be read once the
        // engine has shut down.
        var host = f.Make(new RunOptions { Headless = true, Frames = 2 }, scene => new SceneObject("Q", scene).AddComponent<QuitProbe>().Seen = quits);
        host.RunHeadless();
        // Comparing the whole list also catches a quit callback that runs twice.
        Assert.Equal(["quit"], quits);
    }

    private sealed class QuitProbe : Component
    {
        public List<string> Seen = null!;

        protected override void OnQuit() => Seen.Add("quit");
    }

    [Fact]
    public void The_virtual_screen_takes_the_size_option()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Width = 640, Height = 480 }, _ => { });
        // Read without starting the run: the fixture's engine is made without a size, so the
        // GameHost constructor must have applied Width and Height.
        Assert.Equal(new System.Numerics.Vector2(640f, 480f), host.Rendering.ScreenSize);
    }

    [Fact]
    public void A_host_made_from_options_logs_into_its_data_folder()
    {
        // Create makes the engine itself, so the test does without HostFixture and looks after its
        // own files. The folder is only named here, not made; the host has to make it.
        string folder = Path.Combine(Path.GetTempPath(), "mirel-host-tests", Guid.NewGuid().ToString("N"), "save");
        try
        {
            var host = GameHost.Create(new RunOptions { Headless = true, Frames = 1, SaveDir = folder });
            // An empty scene under the requested name takes the place of the game's real start
            // scene.
            host.SceneSource = (e, name) => e.Scenes.CreateScene(name);
            Assert.IsType<Platform.Services.SimulatedClock>(host.Engine.Clock);
            Assert.Equal(folder, host.Engine.DataFolder);
            Assert.Equal(0, host.RunHeadless());
            // Read after RunHeadless, when the closing line has reached the file.
            string log = File.ReadAllText(Path.Combine(folder, DataFolder.LogFileName));
            Assert.Contains("[info] Mirel", log);
            Assert.Contains("Run ended after 1 frames", log);
        }
        finally
        {
            // Deletes the parent of "save", the folder with the unique name, and leaves
            // "mirel-host-tests", which other tests use as well.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }
}
