using System.Numerics;
using Mirel.Characters;
using Platform.Mathematics;

namespace Game.Tests.Character;

public class CharacterMoveTests
{
    // Dead zone 20 px, full speed at 120 px, factor 2, linear response.
    private static CharacterMove Run() => new(new MoveInfo(20f, 120f, 2f, Curve.Linear(0f, 0f, 1f, 1f), MoveDirection.Axis_X));

    /// <summary>Feeds finger 0 the x positions one by one; returns the factor after each.</summary>
    private static float[] Feed(CharacterMove move, params float[] xs) =>
        xs.Select(x => move.AddMovement(0, new Vector2(x, 500f))).ToArray();

    [Theory]
    [InlineData(new float[] { 0, 10, 19 }, 0f)]            // inside the dead zone: nothing
    [InlineData(new float[] { 0, 10, 70 }, 1f)]            // half way along the ramp: (70 - 20) / 100 × 2
    [InlineData(new float[] { 0, 200 }, 2f)]               // past the full-speed drag: the full factor
    [InlineData(new float[] { 0, -70 }, -1f)]              // to the left: negative
    [InlineData(new float[] { 0, 50, 40 }, 0.8f)]          // started, then back 10 px (not more than BACK_MOVEMENT): no dead zone any more, 40 / 100 × 2
    public void The_factor_follows_the_drag_through_the_dead_zone_and_ramp(float[] xs, float expected)
    {
        using var world = new CharacterWorld();
        var move = Run();
        Assert.Equal(expected, Feed(move, xs)[^1], 0.0001f);
    }

    [Fact]
    public void Once_started_a_short_drag_keeps_a_proportional_factor_until_reset()
    {
        using var world = new CharacterWorld();
        var move = Run();
        Feed(move, 0, 9, 18, 27); // 27 px: started (27 - 20) / 100 × 2
        Assert.True(move.IsRunning);
        Feed(move, 23, 19, 15, 11); // back in small steps to 11 px from the start
        Assert.Equal(11f / 100f * 2f, move.Movement, 0.0001f);

        move.Reset();
        Assert.Equal(0f, move.Movement);
        Feed(move, 100, 111); // a fresh 11 px drag is inside the dead zone again
        Assert.Equal(0f, move.Movement);
    }

    [Fact]
    public void A_back_step_longer_than_BACK_MOVEMENT_restarts_the_drag_from_the_reversal_point()
    {
        using var world = new CharacterWorld();
        var move = Run();
        Feed(move, 0, 50, 100);
        Assert.True(move.Movement > 0f);

        Assert.Equal(0f, move.AddMovement(0, new Vector2(85f, 500f))); // 15 px back in one step: cancelled
        Assert.False(move.IsTriggered);
        Feed(move, 75, 65); // the next point, 75, starts a fresh drag: 10 px left is inside the dead zone
        Assert.Equal(0f, move.Movement);
        Feed(move, 35);     // 40 px left of 75: moving left
        Assert.Equal(-(40f - 20f) / 100f * 2f, move.Movement, 0.0001f);
    }

    [Fact]
    public void Two_fingers_dragging_opposite_ways_cancel_in_the_sum()
    {
        using var world = new CharacterWorld();
        var together = Run();
        var alone = Run();
        for (int i = 0; i <= 8; i++)
        {
            together.AddMovement(0, new Vector2(500f + i * 10f, 0f));
            together.AddMovement(1, new Vector2(800f - i * 10f, 0f));
            alone.AddMovement(0, new Vector2(500f + i * 10f, 0f));
        }
        Assert.True(alone.Movement > 0f);
        Assert.Equal(0f, together.Movement);
        Assert.False(together.IsRunning);
    }

    [Fact]
    public void Resting_repeats_of_the_same_point_leave_the_factor_unchanged()
    {
        using var world = new CharacterWorld();
        var move = Run();
        // The first frame past the dead zone starts the run; from then on the dead zone no longer counts.
        Feed(move, 0, 70, 70);
        float before = move.Movement;
        Assert.Equal(70f / 100f * 2f, before, 0.0001f);
        Assert.All(Feed(move, 70, 70, 70), f => Assert.Equal(before, f));
    }

    [Fact]
    public void A_vertical_integrator_reads_the_y_axis()
    {
        using var world = new CharacterWorld();
        var move = new CharacterMove(new MoveInfo(10f, 110f, 1f, Curve.Linear(0f, 0f, 1f, 1f), MoveDirection.Axis_Y));
        move.AddMovement(3, new Vector2(0f, 0f));
        move.AddMovement(3, new Vector2(500f, 60f));
        Assert.Equal(0.5f, move.Movement, 0.0001f);
    }
}
