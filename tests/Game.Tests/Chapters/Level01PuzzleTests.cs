/*
 * Plays from the "Main" scene with Level01Player as the input, which chooses its touches from what
 * the character and boxes are doing. The test advances one frame at a time until the level index
 * leaves 0 or the time runs out, then checks the index, the deaths, the resting places of the
 * boxes and the duration.
 */
using Mirel.Characters;
using Mirel.Levels;
using Mirel.Objects;

namespace Game.Tests.Chapters;

/// <summary>Level01 crossed with its boxes and ledges solved as a player solves them.</summary>
public sealed class Level01PuzzleTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_player_pushes_pulls_and_climbs_across_Level01_to_its_exit_without_dying()
    {
        var player = new Level01Player();
        _play.Start("Main", frames: 1, input: player);
        var path = new List<string>();
        int frames = 0;
        // The limit is 9000 frames, 150 seconds at 60 a second, so a player that gets stuck ends
        // in the assertion below with its trace.
        while (LevelManager.I!.LevelIndex == 0 && frames < 150 * 60)
        {
            // Samples every half second; the count goes up even while there is no player.
            if (frames++ % 30 == 0 && CharacterManager.I?.Player is { } p)
                path.Add($"{frames / 60f:0.0}s x={p.Transform.Position.X:0.00} y={p.Transform.Position.Y:0.00} "
                         + $"{CharacterManager.I.CurrentAction} {p.Animator?.GetCurrentStateInfo(0).Name} deaths={CharacterManager.I.Deaths}");
            _play.Frames(1);
        }
        string where = string.Join("\n", path.TakeLast(40));
        Assert.True(LevelManager.I.LevelIndex == 1, "The exit of Level01 was not reached:\n" + where);
        Assert.Equal(0, CharacterManager.I!.Deaths);
        // Each box was moved where its puzzle needs it: not one was got round.
        Assert.InRange(_play.Find<BoxHandler>("PushBox").Transform.Position.X, 62.5f, 62.75f);
        // The finger stops pulling this box once it is left of 72.95, just inside the upper bound.
        Assert.InRange(_play.Find<BoxHandler>("RecessBox").Transform.Position.X, 72.4f, 72.96f);
        Assert.InRange(_play.Find<BoxHandler>("PitBox").Transform.Position.X, 96.0f, 96.25f);
        Assert.InRange(frames / 60f, 60f, 150f);
        Console.WriteLine($"Level01 crossed in {frames / 60f:0.0} s");
        _play.AssertNoProblems();
        string? save = Environment.GetEnvironmentVariable("MIREL_WRITE_LEVEL01_SCRIPT");
        // Reached only when every check above has passed, so a saved script comes from a
        // successful run.
        if (!string.IsNullOrEmpty(save)) File.WriteAllLines(save, player.Recorded);
    }
}
