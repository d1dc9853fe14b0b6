/*
 * Plays the game headless from the main scene until the ending menu shows, once with live input
 * and once from a script file. Both tests go through Start, which builds the host and collects log
 * problems, then RunToEndingMenu, which steps the frames, and then finish the host even if a check
 * fails. In the live run WholeGameFinger makes two timed taps, waits for the title to finish and
 * hands over to the chapter fingers, writing down the touches as script text.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Mirel.Characters;
using Mirel.Host;
using Mirel.Levels;
using Mirel.UI;
using Platform.Input;
using Platform.Services;

namespace Game.Tests.Chapters;

/// <summary>
/// The whole game from the title of a fresh save to the ending menu, intro included: played once by the chapters'
/// fingers (which can write what they pressed as the checked-in script), and the checked-in script replayed
/// through the command line's --input.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each run gets its own directory
    /// and starts without a save.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "mirel-wholegame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException; it is swallowed so that
        // clean-up does not fail a test, and what is left stays in the temp folder.
        try
        {
            if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
        }
        catch (IOException) { }
    }

    private static readonly string ScriptPath = Path.Combine(TestSupport.Repository.Root, "tests", "Game.Tests", "Chapters", "WholeGame.playthrough.txt");

    private const string ScriptHeader =
        "# The whole game from a fresh save: the privacy page agreed, the title touched, then every chapter crossed\n"
        + "# (they stream in beside each other) to the ending menu, no death. Run it with\n"
        + "#   dotnet run --project src/Desktop -c Release -- --scene Main --input tests/Game.Tests/Chapters/WholeGame.playthrough.txt\n"
        + "# Written by the fingers of tests/Game.Tests/Chapters/WholeGameTests.cs (MIREL_WRITE_WHOLEGAME_SCRIPT=FILE).\n";

    /// <summary>
    /// Agrees on the privacy page and touches the title at the times the first-start script does, waits for the
    /// figure to get up, then leaves the chapters to the fingers that cross them; writes down every touch.
    /// </summary>
    private sealed class WholeGameFinger : IInputBackend
    {
        /// <summary>
        /// Game seconds and window positions, taken by index: a tap waits for the one before it to
        /// be lifted, even if its own time has come.
        /// </summary>
        private static readonly (float At, Vector2 Where)[] Taps = [(5.8f, new(660f, 220f)), (12.0f, new(960f, 540f))];
        private const float WakeSeconds = 3f;
        private readonly StringBuilder _script = new();
        private int _tap;
        private bool _tapDown;
        private double? _finishedAt;

        public PlaythroughTests.ChapterFingers Chapters { get; } = new(new Level01Player());

        public Vector2 WindowSize => Chapters.WindowSize;

        public string Script => _script.ToString();

        public void Poll(InputFrame frame, float time) => Poll(frame, (double)time);

        /// <summary>
        /// Lets Touch add this poll's touches, then writes down just those, from the old count up.
        /// A press polled at 5.81 s is written with the time 5.8080, with a decimal point whatever
        /// the machine's culture.
        /// </summary>
        public void Poll(InputFrame frame, double time)
        {
            int before = frame.TouchCount;
            Touch(frame, time);
            for (int i = before; i < frame.TouchCount; i++)
            {
                var t = frame.GetTouch(i);
                // A resting finger adds no line to the script until it moves or lifts.
                if (t.Phase == TouchPhase.Stationary) continue;
                // A little before the frame's own time, so that a replay delivers it in this very frame.
                _script.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{Math.Max(0.0, time - 0.002):0.0000} touch {t.FingerId} {t.Phase.ToString().ToLowerInvariant()} {t.Position.X:0.####} {t.Position.Y:0.####}"));
            }
        }

        /// <summary>
        /// Works in stages, at most one a poll: a tap begins at its time and ends on the next poll,
        /// and after the last tap nothing is pressed until the outgame state is Finished. If that
        /// is seen at 20 s, the chapter fingers take over from 23 s.
        /// </summary>
        private void Touch(InputFrame frame, double time)
        {
            if (_tapDown)
            {
                _tapDown = false;
                frame.AddTouch(0, TouchPhase.Ended, Taps[_tap++].Where);
                return;
            }
            if (_tap < Taps.Length)
            {
                if (time < Taps[_tap].At) return;
                _tapDown = true;
                frame.AddTouch(0, TouchPhase.Began, Taps[_tap].Where);
                return;
            }
            if (_finishedAt is null)
            {
                if (UIManager.I?.OutgameController?.State == OutgameStatus.Finished) _finishedAt = time;
                return;
            }
            if (time < _finishedAt + WakeSeconds) return;
            Chapters.Poll(frame, (float)time);
        }
    }

    /// <summary>
    /// Callers give either a finger or an input file, not both. The log sink goes in before the
    /// host starts, so start-up problems land in the list too and become the message if the start
    /// fails.
    /// </summary>
    private GameHost Start(IInputBackend? finger, string? inputFile, List<string> problems)
    {
        var host = GameHost.Create(new RunOptions { Scene = "Main", Headless = true, SaveDir = _saveDir, InputFile = inputFile });
        host.WindowInput = finger;
        host.Engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) problems.Add($"{level}: {text}"); });
        Assert.True(host.Start(), string.Join("\n", problems));
        return host;
    }

    /// <summary>
    /// False while the UI or its menu does not exist; the menu must also be nearly opaque, so a
    /// fade still under way does not count.
    /// </summary>
    private static bool EndingMenuShown() => UIManager.I?.m_endingMenu is { Alpha: > 0.99f } menu && menu.SceneObject.ActiveInHierarchy;

    /// <summary>Runs until the ending menu is up or the game time runs out; the game seconds it took.</summary>
    private static double RunToEndingMenu(GameHost host, float maxSeconds)
    {
        // The limit counts 60 frames to the second, so 900 allows 54,000. The returned time does
        // not tell success from running out, so callers check the menu again.
        int frames = 0;
        while (!EndingMenuShown() && frames < maxSeconds * 60) { host.RunFrame(GameHost.HeadlessFrameSeconds); frames++; }
        return frames * (double)GameHost.HeadlessFrameSeconds;
    }

    [Fact]
    public void Fingers_that_know_the_chapters_play_from_the_title_of_a_fresh_save_to_the_ending_menu()
    {
        var finger = new WholeGameFinger();
        var problems = new List<string>();
        var host = Start(finger, null, problems);
        try
        {
            double seconds = RunToEndingMenu(host, 900f);
            Assert.True(EndingMenuShown(),
                $"no ending menu after {seconds:0} s: chapter {LevelManager.I?.LevelIndex}, Level02 {finger.Chapters.Level02.Progress}, Level04 {finger.Chapters.Level04.Stuck ?? finger.Chapters.Level04.Progress}");
            Assert.True(finger.Chapters.SolvedLevel03);
            Assert.Equal(0, CharacterManager.I!.Deaths);
            Assert.Equal(3, SaveFileManager.I!.SaveData.LastLevel);
            Assert.Empty(problems);
            Console.WriteLine($"The fingers reached the ending menu after {seconds:0.0} s of game time.");
            // Reached only after the assertions, so a failed run leaves the script file as it was.
            string? target = Environment.GetEnvironmentVariable("MIREL_WRITE_WHOLEGAME_SCRIPT");
            if (!string.IsNullOrEmpty(target)) File.WriteAllText(target, ScriptHeader + finger.Script);
        }
        finally
        {
            host.Finish();
        }
    }

    [Fact]
    public void The_checked_in_whole_game_script_replays_from_the_title_to_the_ending_menu_without_dying()
    {
        var problems = new List<string>();
        // Starts before the host is built, so the headless time printed includes the start-up.
        var clock = Stopwatch.StartNew();
        var host = Start(null, ScriptPath, problems);
        try
        {
            double seconds = RunToEndingMenu(host, 900f);
            clock.Stop();
            Assert.True(EndingMenuShown(), $"no ending menu after {seconds:0} s of game time: chapter {LevelManager.I?.LevelIndex}, character at {CharacterManager.I?.Player?.Transform.Position}");
            Assert.True(SaveFileManager.I!.SaveData.PrivacyChecked);
            Assert.Equal(0, CharacterManager.I!.Deaths);
            Assert.Equal(3, SaveFileManager.I.SaveData.LastLevel);
            Assert.Empty(problems);
            Console.WriteLine($"The whole-game script reached the ending menu after {seconds:0.0} s of game time, {clock.Elapsed.TotalSeconds:0.0} s headless.");
        }
        finally
        {
            host.Finish();
        }
    }
}
