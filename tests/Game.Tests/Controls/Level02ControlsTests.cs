/*
 * Crosses Level02 once with each kind of controls, with Level02ControlsPlayer as the input backend
 * that moves its plan on by one step per poll, and passes when the plan ends with no death and no
 * problem found by ChapterPlay.
 */
using Game.Tests.Chapters;
using Mirel.Characters;

namespace Game.Tests.Controls;

/// <summary>Level02, the chapter of ladders, ropes and swings, crossed with the keyboard alone and with the gamepad alone.</summary>
public sealed class Level02ControlsTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void A_player_with_only_keys_or_only_a_gamepad_climbs_swings_and_pushes_through_Level02_to_its_exit(Hands hands)
    {
        var player = new Level02ControlsPlayer(hands);
        _play.Start("Level02", frames: 1, input: player);
        var path = new List<string>();
        int frames = 0;
        while (!player.IsDone && player.Stuck is null && frames < 60 * 240)
        {
            // Every 30th frame leaves a line in the path, and a failure prints the last 30 lines,
            // about 900 frames up to where the run ended.
            if (frames++ % 30 == 0 && CharacterManager.I?.Player is { } p)
                path.Add($"{frames / 60}s {player.Progress} x={p.Transform.Position.X:0.00} y={p.Transform.Position.Y:0.00} "
                         + $"{CharacterManager.I.CurrentCharacterState} {CharacterManager.I.CurrentAction}");
            _play.Frames(1);
        }
        Assert.True(player.IsDone, $"stuck: {player.Stuck ?? player.Progress}\n" + string.Join("\n", path.TakeLast(30)));
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }
}
