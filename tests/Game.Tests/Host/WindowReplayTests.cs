/*
 * Checks that a window run with an input script uses the same fixed step and simulated clock as a
 * headless run. The first test asks WindowFrameSeconds for the step in each kind of run. The
 * second plays the Level01 script twice through Replay, once with fixed steps and once with uneven
 * window times, and compares the end states as text. Both replays use the same save folder, so
 * Replay deletes it after each run.
 */
using Game.Tests.Support;
using Mirel.Characters;
using Mirel.Host;
using Mirel.Levels;
using Platform.Services;

namespace Game.Tests.Host;

/// <summary>A window replaying an input script advances the game as a headless run does, whatever its real frame times.</summary>
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "mirel-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may already be gone, because Replay deletes it itself.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    /// <summary>
    /// Of the real times, only 0.025 s is passed on. 0.25 s is cut to MaxFrameSeconds, and 0.04 s
    /// is ignored in favour of 1/60 s when a script is given or the run is headless.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float, bool> Frames => new()
    {
        { "a window plays on its real frame time", false, false, 0.025f, 0.025f, false },
        { "a window caps a stall", false, false, 0.25f, GameHost.MaxFrameSeconds, false },
        { "a window replaying a script steps 1/60 s a frame on the simulated clock", false, true, 0.04f, GameHost.HeadlessFrameSeconds, true },
        { "a headless run steps 1/60 s a frame on the simulated clock", true, false, 0.04f, GameHost.HeadlessFrameSeconds, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_frame_time_and_the_clock_follow_the_kind_of_run(string rule, bool headless, bool replay, float real, float expected, bool simulated)
    {
        string? script = replay ? Path.Combine(Repository.Root, "tests", "Game.Tests", "Chapters", "Level01.playthrough.txt") : null;
        var host = GameHost.Create(new RunOptions { Headless = headless, InputFile = script, SaveDir = _saveDir });
        try
        {
            Assert.True(expected == host.WindowFrameSeconds(real), rule);
            // "is" binds tighter than "==", so this compares the flag with whether the clock is a
            // SimulatedClock.
            Assert.True(simulated == host.Engine.Clock is SimulatedClock, rule);
        }
        finally
        {
            host.Finish();
        }
    }

    /// <summary>Where the checked-in Level01 playthrough has taken the character after <paramref name="frames"/> frames.</summary>
    private string Replay(bool headless, Func<GameHost, float> frameSeconds, int frames)
    {
        string script = Path.Combine(Repository.Root, "tests", "Game.Tests", "Chapters", "Level01.playthrough.txt");
        var host = GameHost.Create(new RunOptions { Scene = "Main", Headless = headless, SaveDir = _saveDir, InputFile = script, SkipIntro = true });
        try
        {
            Assert.True(host.Start());
            for (int i = 0; i < frames; i++) host.RunFrame(frameSeconds(host));
            var p = CharacterManager.I!.Player!.Transform.Position;
            // The R format writes enough digits to read the same number back, so equal texts mean
            // equal positions and times, with no tolerance for drift.
            return $"chapter {LevelManager.I!.LevelIndex} at ({p.X:R}, {p.Y:R}), {CharacterManager.I.Deaths} deaths, {host.GameSeconds:R} s";
        }
        finally
        {
            host.Finish();
            // Comes after Finish, when the host is done with its files, and gives the next replay
            // a start without saved progress.
            Directory.Delete(_saveDir, recursive: true);
        }
    }

    [Fact]
    public void A_window_replaying_the_Level01_playthrough_at_uneven_frame_times_ends_where_the_headless_replay_ends()
    {
        // Past the exit: the run streams Level02 in and walks on into it.
        const int frames = 100 * 60;
        string headless = Replay(headless: true, _ => GameHost.HeadlessFrameSeconds, frames);
        // The fixed seed gives the same uneven times on every test run, between 0.004 and 0.064 s.
        var rng = new Random(5);
        string window = Replay(headless: false, host => host.WindowFrameSeconds(0.004f + 0.06f * (float)rng.NextDouble()), frames);

        // Makes sure the script got past the first level; two runs stuck at the same spot would
        // otherwise count as equal.
        Assert.StartsWith("chapter 1 ", headless);
        Assert.Equal(headless, window);
    }
}
