using Game.Tests.Support;
using Mirel.Characters;
using Mirel.Levels;
using Mirel.Objects;

namespace Game.Tests.Chapters;

/// <summary>Level03 crossed from its start to its exit by a player who solves each puzzle in turn.</summary>
public sealed class Level03PlaythroughTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_player_solves_every_puzzle_of_Level03_and_reaches_its_exit_without_dying()
    {
        var finger = new Level03Finger();
        _play.Start("Level03", frames: 1, input: finger);
        var path = new List<string>();
        int frames = 0;
        // Played on its own, the chapter counts its exit as a step on in the chapter list but loads nothing.
        int start = LevelManager.I!.LevelIndex;
        while (LevelManager.I!.LevelIndex == start && frames < 180 * 60)
        {
            if (frames++ % 30 == 0 && CharacterManager.I?.Player is { } p)
                path.Add($"{frames / 60f:0.0}s x={p.Transform.Position.X:0.00} y={p.Transform.Position.Y:0.00} "
                         + $"{CharacterManager.I.CurrentCharacterState} {CharacterManager.I.CurrentAction} "
                         + $"{p.Animator?.GetCurrentStateInfo(0).Name} deaths={CharacterManager.I.Deaths}");
            _play.Frames(1);
        }
        Assert.True(LevelManager.I.LevelIndex == start + 1, "The exit of Level03 was not reached:\n" + string.Join("\n", path.TakeLast(40)));
        Assert.Equal(0, CharacterManager.I!.Deaths);
        Assert.Equal(BoardState.Finish, _play.Find<BoardHandler>("Board").State);
        Assert.True(_play.Find<PressurePlate>("Plate").IsPressed);
        Assert.True(_play.Find<PressurePlate>("BoxPlate").IsPressed);
        // A player who knows the way needs about a minute; the puzzles' own waits (pulls, spring-backs, efforts) set it.
        Assert.InRange(frames / 60f, 60f, 110f);
        // Past the exit the finger lets go, and the character stands on the chapter's last ground.
        _play.Until(() => finger.IsDone, 5f, "the finger letting go past the exit");
        Assert.True(CharacterManager.I.Player!.IsGrounded);
        _play.AssertNoProblems();
        string? target = Environment.GetEnvironmentVariable("MIREL_WRITE_LEVEL03_SCRIPT");
        if (!string.IsNullOrEmpty(target)) File.WriteAllText(target, ScriptHeader + finger.Script);
    }

    private const string ScriptHeader =
        "# Level03 from its start to its exit, every puzzle solved, no death (run with --scene Level03).\n"
        + "# A press stays where it is between lines. At each lever: stop beside it, press and hold past the grip time, then\n"
        + "# drag away from the rod to pull it. At the board: press, drag away, hold until the plank gives; three times.\n"
        + "# Written by the finger of tests/Game.Tests/Chapters/Level03Finger.cs (MIREL_WRITE_LEVEL03_SCRIPT=FILE).\n";

    [Fact]
    public void The_checked_in_playthrough_script_solves_Level03_and_reaches_its_exit_without_dying()
    {
        string script = Path.Combine(Repository.Root, "tests", "Game.Tests", "Chapters", "Level03.playthrough.txt");
        _play.Start("Level03", frames: 1, inputFile: script);
        int start = LevelManager.I!.LevelIndex;
        _play.Until(() => LevelManager.I!.LevelIndex == start + 1, 120f, "the exit of Level03");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        Assert.Equal(BoardState.Finish, _play.Find<BoardHandler>("Board").State);
        _play.Seconds(2f);
        Assert.True(CharacterManager.I.Player!.IsGrounded);
        _play.AssertNoProblems();
    }
}
