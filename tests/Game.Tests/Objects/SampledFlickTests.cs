/*
 * Checks that flicks seen in very few samples still let the character off a rope or a ladder. Each
 * test first takes hold with an ordinary upward flick and asserts the hold, so that the later
 * release can only come from the sampled flick under test.
 */
using Mirel.Characters;
using Mirel.Objects;

namespace Game.Tests.Objects;

/// <summary>
/// The flicks that leave a rope or a ladder, made the way a window drawing few frames a second sees a quick human
/// flick: a press, one or two moves, and a lift that carries the last part of the travel.
/// </summary>
public sealed class SampledFlickTests : IDisposable
{
    private readonly LadderRopeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(1, 1f, "at 20 frames a second a 0.1 s flick up and right is one move and the lift")]
    [InlineData(1, -1f, "the same flick up and left jumps off to the left")]
    [InlineData(2, 1f, "at 30 frames a second it is two moves and the lift")]
    public void A_quick_diagonal_flick_jumps_off_a_rope(int moves, float side, string rule)
    {
        _stage.StandAt(17f);
        _stage.Finger.Flick(0f, 150f);
        _stage.Perform();
        var rope = _stage.Rope("RopeLow");
        Assert.True(rope.Player is not null, $"hanging on the rope first, at {_stage.At}");
        float from = _stage.At.X;

        _stage.Finger.SampledFlick(150f * side, 150f, moves);
        // Press, moves and lift take moves + 2 frames, so one frame is left for the release: 4
        // frames for one move, 5 for two.
        _stage.Play.Frames(moves + 3);

        Assert.True(rope.Player is null, rule);
        Assert.Equal(CharacterState.Normal, _stage.Manager.CurrentCharacterState);
        _stage.Play.Frames(20);
        // Multiplying by side makes one check serve both directions: from 17 to 16.5 with side -1
        // gives 0.5, which passes.
        Assert.True((_stage.At.X - from) * side > 0.1f, $"{rule}: off the rope towards the flick, from {from} to {_stage.At.X}");
        _stage.Play.AssertNoProblems();
    }

    [Theory]
    [InlineData(1, "at 20 frames a second a flick down is one move and the lift")]
    [InlineData(2, "at 30 frames a second it is two moves and the lift")]
    public void A_quick_flick_down_at_a_ladders_foot_steps_off_it(int moves, string rule)
    {
        _stage.StandAt(3.95f);
        _stage.Finger.Flick(0f, 150f);
        _stage.Perform();
        var ladder = _stage.Ladder("LadderUp");
        Assert.True(ladder.IsOnLadder, "holding the ladder at its foot first");
        // The flick down must start from the ladder's foot, since the test is about stepping off
        // there and not about climbing down.
        Assert.Equal(OnLadderStatus.OnBottom, ladder.PlayerOnLadderStatus);

        _stage.Finger.SampledFlick(0f, -150f, moves);
        _stage.Play.Frames(moves + 3);

        Assert.False(ladder.IsOnLadder, rule);
        _stage.Perform();
        Assert.True(_stage.Player.IsGrounded, $"{rule}: standing at the foot, at {_stage.At}");
        _stage.Play.AssertNoProblems();
    }
}
