using Game.Tests.Chapters;
using Mirel.Characters;

namespace Game.Tests.Controls;

/// <summary>Level03, the chapter of levers, a board, a lift and a box, crossed with the keyboard alone and with the gamepad alone.</summary>
public sealed class Level03ControlsTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void A_player_with_only_keys_or_only_a_gamepad_pulls_strains_rides_and_pushes_through_Level03_to_its_exit(Hands hands)
    {
        var player = new Level03ControlsPlayer(hands);
        _play.Start("Level03", frames: 1, input: player);
        int frames = 0;
        while (!player.IsDone && frames++ < 60 * 240) _play.Frames(1);
        Assert.True(player.IsDone, $"stuck at: {player.Progress}, the character at {_play.PlayerAt} "
                                   + $"({CharacterManager.I!.CurrentCharacterState} {CharacterManager.I.CurrentAction})");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }
}
