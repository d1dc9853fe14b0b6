/*
 * Takes Level02 from its start past its exit in two ways. Level02Player watches the character and
 * works through its steps, while the replay feeds in touches from a stored script that cannot
 * adapt to what happens. The first test can also save its own touches as a script, to a path given
 * in an environment variable.
 */
using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>Level02 played from its start to its exit by a finger that solves every ladder and rope puzzle.</summary>
public sealed class Level02Tests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_player_who_knows_Level02_climbs_swings_and_pushes_through_it_to_the_exit_without_dying()
    {
        var player = new Level02Player();
        _play.Start("Level02", frames: 1, input: player);
        var path = new List<string>();
        int frames = 0;
        // Ends when the steps are done, when one is stuck, or after 14,400 frames (240 seconds);
        // only the first passes the assertion after the loop.
        while (!player.IsDone && player.Stuck is null && frames < 60 * 240)
        {
            // One sample per 30 frames. The whole-number division makes samples share a second:
            // frames 1 and 31 both print 0s.
            if (frames++ % 30 == 0 && CharacterManager.I?.Player is { } p)
                path.Add($"{frames / 60}s {player.Progress} x={p.Transform.Position.X:0.00} y={p.Transform.Position.Y:0.00} {CharacterManager.I.CurrentCharacterState} {CharacterManager.I.CurrentAction} lock={Mirel.Touch.TouchManager.Existing?.LockType} anim={p.Animator?.GetCurrentStateInfo(0).Name} grounded={p.IsGrounded} jump={p.JumpControl?.State} box={Platform.Core.Engine.Current?.Scenes.FindObject("Box")?.GetComponent<Mirel.Objects.BoxHandler>()?.State}");
            _play.Frames(1);
        }
        Assert.True(player.IsDone, $"stuck: {player.Stuck ?? player.Progress}\n" + string.Join("\n", path));
        Assert.Equal(0, CharacterManager.I!.Deaths);
        // ExitX is measured in the chapter's own frame, so the root's position is taken off the
        // player's before comparing.
        var root = _play.Host.Engine.Scenes.FindObject("Level02")!.Transform.Position;
        Assert.True(_play.PlayerAt.X - root.X > Level02Player.ExitX, $"at the exit: {_play.PlayerAt}");
        // A first-time player needs longer; this is how long the chapter takes when every puzzle is solved at once.
        Assert.InRange(frames / 60f, 60f, 150f);
        string? target = Environment.GetEnvironmentVariable("MIREL_WRITE_LEVEL02_SCRIPT");
        if (!string.IsNullOrEmpty(target)) File.WriteAllText(target, player.Script);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_checked_in_Level02_script_replays_from_the_start_to_the_exit_without_dying()
    {
        string script = Path.Combine(TestSupport.Repository.Root, "tests", "Game.Tests", "Chapters", "Level02.playthrough.txt");
        var errors = new List<string>();
        var parsed = Platform.Input.InputScriptParser.Load(script, errors);
        // A null result means the script did not load, and the collected errors become the failure
        // message.
        Assert.True(parsed is not null, string.Join("\n", errors));
        var input = new Platform.Input.ScriptedInputBackend(parsed, new System.Numerics.Vector2(1920f, 1080f));
        _play.Start("Level02", frames: 1, input: input);
        var root = _play.Host.Engine.Scenes.FindObject("Level02")!.Transform.Position;
        // A replay has no steps to report as done or stuck, so the character's position alone ends
        // the wait.
        _play.Until(() => _play.PlayerAt.X - root.X > Level02Player.ExitX, 100f, "the exit of Level02");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        // Position shows only how far the character came; the checkpoint shows that it got there
        // by way of the high path.
        Assert.Equal("HighPath", Mirel.Levels.LevelManager.I!.CurrentCheckPoint?.Name);
        _play.AssertNoProblems();
    }
}
