/*
 * Plays the chapter twice over the same road: once with a Level04Player that decides its touches
 * as it goes, once from a recorded input file. Both runs start the scene alone, then wait for the
 * ending object to reach its menu state with no deaths. The first run can also write its touches
 * out as a script, which is how the file replayed by the second can be renewed.
 */
using Mirel.Characters;
using Mirel.Levels;

namespace Game.Tests.Chapters;

/// <summary>Level04 played from its start to the end of the road, and its ending run through to the ending menu.</summary>
public sealed class Level04Tests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    private const string ScriptHeader =
        "# Level04 from its start to the ending, every puzzle solved, no death. Run it with\n"
        + "#   dotnet run --project src/Desktop -c Release -- --scene Level04 --input tests/Game.Tests/Chapters/Level04.playthrough.txt\n"
        + "# Written by the finger of tests/Game.Tests/Chapters/Level04Player.cs (MIREL_WRITE_LEVEL04_SCRIPT=FILE): push the box\n"
        + "# to the wall and climb it, swing the pit rope, pull the race lever and run under the weight through its gate, bring\n"
        + "# the lift down and ride it up, climb the last wall's ladder, and run on to the mother.\n";

    [Fact]
    public void A_player_who_knows_Level04_solves_it_touching_every_checkpoint_and_the_ending_reaches_its_menu()
    {
        var player = new Level04Player();
        _play.Start("Level04", frames: 1, input: player);
        var touched = new List<string>();
        var path = new List<string>();
        int frames = 0;
        // Three ways out: the player finishes, it reports itself stuck, or 18000 frames (300 s at
        // 60 a second) pass. The asserts below tell them apart.
        while (!player.IsDone && player.Stuck is null && frames < 60 * 300)
        {
            // Compared with the last name only, so standing at a checkpoint adds it once, while
            // going back to an earlier one would add it again and break the order check.
            if (LevelManager.I!.CurrentCheckPoint is { } current && (touched.Count == 0 || touched[^1] != current.Name)) touched.Add(current.Name);
            // The counter rises here even while no character exists, so it counts every frame; a
            // line is noted twice a second.
            if (frames++ % 30 == 0 && CharacterManager.I?.Player is { } p)
                path.Add($"{frames / 60}s {player.Progress} x={p.Transform.Position.X:0.00} y={p.Transform.Position.Y:0.00} {CharacterManager.I.CurrentCharacterState} {CharacterManager.I.CurrentAction}");
            _play.Frames(1);
        }
        // Thirty lines are the last fifteen seconds before the halt.
        Assert.True(player.IsDone, $"stuck: {player.Stuck ?? player.Progress}\n" + string.Join("\n", path.TakeLast(30)));
        Assert.Equal(0, CharacterManager.I!.Deaths);
        // Every checkpoint lies on the way: a player who solves the chapter passes each, in order.
        Assert.Equal(LevelManager.I!.Checkpoints.Select(c => c.Name), touched);
        var ending = _play.Host.Engine.Scenes.FindAll<Level04Ending>()[0];
        _play.Until(() => ending.State == Level04Ending.EndingState.EndingMenu, 90f, "the ending menu");
        // The ending never gives the finger back: the menu is the way on.
        Assert.Equal(Mirel.Touch.LockType.LockAll, Mirel.Touch.TouchManager.I!.LockType);
        // The count stopped when the player was done, so these 60 to 200 seconds cover the road
        // without the ending.
        Assert.InRange(frames / 60f, 60f, 200f);
        string? target = Environment.GetEnvironmentVariable("MIREL_WRITE_LEVEL04_SCRIPT");
        // Written only once the asserts above have passed, so a run that dies or gets stuck leaves
        // no script.
        if (!string.IsNullOrEmpty(target)) File.WriteAllText(target, ScriptHeader + player.Script);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_checked_in_Level04_script_replays_from_the_start_to_the_ending_without_dying()
    {
        string script = Path.Combine(TestSupport.Repository.Root, "tests", "Game.Tests", "Chapters", "Level04.playthrough.txt");
        _play.Start("Level04", frames: 1, inputFile: script);
        var ending = _play.Host.Engine.Scenes.FindAll<Level04Ending>()[0];
        _play.Until(() => ending.State == Level04Ending.EndingState.EndingMenu, 240f, "the ending menu of Level04");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        Assert.Equal("Road", LevelManager.I!.CurrentCheckPoint?.Name);
        _play.AssertNoProblems();
    }
}
