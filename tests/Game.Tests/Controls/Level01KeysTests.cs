/*
 * Runs the game from scene Main until the first chapter gives way to the second, then checks that
 * the boxes were moved and nobody died. One test plays live, with Level01ControlsPlayer as the
 * window input, once per kind of hands, and records its input; the other replays a checked-in
 * script through ChapterPlay. Both step frame by frame while LevelIndex is 0, with 9000 frames as
 * the limit. The live keyboard run can also write a new script when an environment variable names
 * a file.
 */
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Host;
using Mirel.Levels;
using Mirel.Objects;

namespace Game.Tests.Controls;

/// <summary>Level01 crossed with the keyboard alone and with the gamepad alone, and replayed from the checked-in key script.</summary>
public sealed class Level01KeysTests : IDisposable
{
    /// <summary>
    /// The live test takes only the save folder from it and creates its own host; the script test
    /// lets it run the game.
    /// </summary>
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>No death, and each box moved where its puzzle needs it: not one was got round.</summary>
    private static void AssertSolvedAsIntended(GameHost host)
    {
        // Must run before the host is finished, since it reads the live scene. The ranges sit
        // around the points where Level01ControlsPlayer lets go: PushBox past 62.6, RecessBox
        // below 72.95, PitBox past 96.1.
        Assert.Equal(0, CharacterManager.I!.Deaths);
        Assert.InRange(BoxX(host, "PushBox"), 62.5f, 62.75f);
        Assert.InRange(BoxX(host, "RecessBox"), 72.4f, 72.96f);
        Assert.InRange(BoxX(host, "PitBox"), 96.0f, 96.25f);
    }

    private static float BoxX(GameHost host, string name) =>
        host.Engine.Scenes.FindObject(name)!.GetComponent<BoxHandler>()!.Transform.Position.X;

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void A_player_with_only_the_keyboard_or_only_the_gamepad_pushes_pulls_and_climbs_across_Level01_to_its_exit(Hands hands)
    {
        // Recorded from the first frame, as --record does, so that the script replays this very run.
        string record = Path.Combine(_play.SaveDir, "Level01.keys.txt");
        Directory.CreateDirectory(_play.SaveDir);
        var host = GameHost.Create(new RunOptions { Scene = "Main", Headless = true, SaveDir = _play.SaveDir, RecordFile = record, SkipIntro = true });
        host.WindowInput = new Level01ControlsPlayer(hands);
        var problems = new List<string>();
        // Added between Create and Start, so problems during start-up are caught and can be shown
        // if Start fails.
        host.Engine.Log.AddSink((level, text) => { if (level != Platform.Services.LogLevel.Info) problems.Add(text); });
        var path = new List<string>();
        try
        {
            Assert.True(host.Start(), string.Join("\n", problems));
            int frames = 0;
            while (LevelManager.I!.LevelIndex == 0 && frames < 150 * 60)
            {
                // Samples the character on every 30th frame, starting with the first. The failure
                // message shows the last 40 samples, about 1200 frames, enough to see where the
                // character got stuck.
                if (frames++ % 30 == 0 && CharacterManager.I?.Player is { } p)
                    path.Add($"{frames / 60f:0.0}s x={p.Transform.Position.X:0.00} y={p.Transform.Position.Y:0.00} "
                             + $"{CharacterManager.I.CurrentAction} {p.Animator?.GetCurrentStateInfo(0).Name} deaths={CharacterManager.I.Deaths}");
                host.RunFrame(GameHost.HeadlessFrameSeconds);
            }
            Assert.True(LevelManager.I.LevelIndex == 1, "The exit of Level01 was not reached:\n" + string.Join("\n", path.TakeLast(40)));
            AssertSolvedAsIntended(host);
            Assert.Empty(problems);
        }
        finally
        {
            host.Finish();
        }
        string? save = Environment.GetEnvironmentVariable("MIREL_WRITE_LEVEL01_KEYS");
        // Reached only when the assertions above have passed, so a failed run never overwrites a
        // script. The record is read after Finish.
        if (hands == Hands.Keys && !string.IsNullOrEmpty(save)) File.WriteAllText(save, Header + File.ReadAllText(record));
    }

    /// <summary>
    /// The blank last line makes the text end in a line break, so the recording starts on a line of
    /// its own.
    /// </summary>
    private const string Header = """
        # Level01 from its start to its exit with the keyboard alone: right held with space tapped at each obstacle, short
        # presses of right to walk up to the boxes, shift and an arrow to push or pull, up to climb a box or a ledge, down
        # to climb down. Written from a run of tests/Game.Tests/Controls/Level01ControlsPlayer.cs (MIREL_WRITE_LEVEL01_KEYS=FILE).
        # Replay it in the window: dotnet run --project src/Desktop -c Release -- --skip-intro --input tests/Game.Tests/Chapters/Level01.keys.txt

        """;

    [Fact]
    public void The_checked_in_key_script_crosses_Level01_to_its_exit_without_dying()
    {
        string script = Path.Combine(Repository.Root, "tests", "Game.Tests", "Chapters", "Level01.keys.txt");
        _play.Start("Main", frames: 1, inputFile: script);
        // LevelIndex counts from 0, so Level01 is 0 and reaching its exit makes it 1. The limit
        // ends a replay that has gone astray, and the assertion below then fails.
        int frames = 0;
        while (LevelManager.I!.LevelIndex == 0 && frames++ < 150 * 60) _play.Frames(1);
        Assert.Equal(1, LevelManager.I.LevelIndex);
        AssertSolvedAsIntended(_play.Host);
        _play.AssertNoProblems();
    }
}
