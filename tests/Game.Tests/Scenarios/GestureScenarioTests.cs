using Mirel;

namespace Game.Tests.Scenarios;

public class GestureScenarioTests
{
    private const float Unit = 2.4f;         // the template's UnitMovement: full run speed
    private const float Block = GameDefine.BLOCK_LENGTH;

    [Fact]
    public void A_drag_right_walks_then_runs_past_the_dead_zone_and_release_stops()
    {
        using var run = new ScenarioRun();
        // 300 px right over 60 frames (5 px a frame), held for a second, then lifted.
        var g = new Gesture().Press(0.5f, 600, 400).Move(300, 0, 60).Hold(1f).Lift();
        var trace = run.Run(Gesture.Script(g), 240);

        int press = (int)(0.5f * 60f);
        var moving = trace.Lines.Where(l => l.Vx > 0.01f).ToList();
        Assert.NotEmpty(moving);
        // Nothing moves inside the 25 px dead zone: 5 frames of 5 px.
        Assert.True(moving[0].Frame >= press + 5, $"moved at frame {moving[0].Frame}");
        // Walking first: the first steps are far below running speed, then the factor ramps up to full speed.
        Assert.InRange(moving[0].Vx, 0.1f, 0.6f * Unit);
        var held = trace.AtFrame(press + 80);
        Assert.Equal(Unit, held.Vx, 0.05f);
        Assert.Equal("Run", held.ActionState);
        Assert.Equal("Run", held.AnimatorState);
        Assert.True(held.FacingRight);
        // The speed never drops while the drag grows.
        var ramp = trace.Lines.Where(l => l.Frame > moving[0].Frame && l.Frame <= press + 60).Select(l => l.Vx).ToList();
        for (int i = 1; i < ramp.Count; i++) Assert.True(ramp[i] >= ramp[i - 1] - 0.01f, $"speed fell at step {i}: {ramp[i - 1]} -> {ramp[i]}");

        float lift = g.Time;
        var after = trace.AtFrame((int)(lift * 60f) + 3);
        Assert.Equal(0f, after.Vx, 0.01f);
        Assert.Equal("Idle", after.ActionState);
    }

    [Fact]
    public void A_single_step_back_longer_than_BACK_MOVEMENT_stops_the_run()
    {
        using var run = new ScenarioRun();
        var g = new Gesture().Press(0.5f, 600, 400).Move(250, 0, 30).Hold(0.3f).Move(-15, 0, 1).Hold(0.5f).Lift();
        var trace = run.Run(Gesture.Script(g), 150);

        int back = (int)((0.5f + 30f / 60f + 0.3f) * 60f) + 1;
        Assert.True(trace.AtFrame(back - 2).Vx > 2f);
        // The drag restarts from the reversal; 15 px is inside the dead zone: the character stands.
        var stopped = trace.AtFrame(back + 3);
        Assert.Equal(0f, stopped.Vx, 0.01f);
        Assert.Equal("Idle", stopped.ActionState);
    }

    [Fact]
    public void A_swipe_up_jumps_straight_up_and_lands_where_it_started()
    {
        using var run = new ScenarioRun();
        var g = new Gesture().Press(0.5f, 900, 300).Move(0, 150, 6).Lift();
        var trace = run.Run(Gesture.Script(g), 120);

        Assert.Contains(trace.Lines, l => l.ActionState == "JumpUp");
        float top = trace.Lines.Max(l => l.Y);
        Assert.InRange(top, 0.5f, 0.7f);
        Assert.All(trace.Lines, l => Assert.Equal(0f, l.X, 0.01f));
        var end = trace.Lines[^1];
        Assert.True(end.Grounded);
        Assert.Equal(0f, end.Y, 0.02f);
    }

    [Fact]
    public void A_swipe_up_and_forward_jumps_forward_about_three_blocks()
    {
        using var run = new ScenarioRun();
        var g = new Gesture().Press(0.5f, 900, 300).Move(-120, 150, 6).Lift();
        var trace = run.Run(Gesture.Script(g), 120);

        Assert.Contains(trace.Lines, l => l.ActionState == "JumpFront");
        var (takeOff, landing) = Jump(trace);
        float distance = takeOff.X - landing.X; // to the left
        Assert.InRange(distance / Block, 2.6f, 3.4f);
        Assert.False(landing.FacingRight);
    }

    [Fact]
    public void A_swipe_up_while_running_is_a_hard_jump_of_about_five_blocks()
    {
        using var run = new ScenarioRun();
        var g = new Gesture().Press(0.5f, 500, 300).Move(300, 0, 30).Hold(0.4f).Move(0, 120, 5).Hold(1.5f).Lift();
        var trace = run.Run(Gesture.Script(g), 220);

        Assert.Contains(trace.Lines, l => l.ActionState == "JumpHard");
        var (takeOff, landing) = Jump(trace);
        float distance = landing.X - takeOff.X;
        Assert.InRange(distance / Block, 4.5f, 5.5f);
    }

    [Fact]
    public void A_slow_walk_and_a_swipe_up_is_a_forward_jump_not_a_hard_one()
    {
        using var run = new ScenarioRun();
        // 60 px: past the dead zone, well below the factor of a hard jump.
        var g = new Gesture().Press(0.5f, 500, 300).Move(60, 0, 12).Hold(0.3f).Move(0, 120, 5).Lift();
        var trace = run.Run(Gesture.Script(g), 150);

        Assert.Contains(trace.Lines, l => l.ActionState == "Run");
        Assert.DoesNotContain(trace.Lines, l => l.ActionState == "JumpHard");
        Assert.Contains(trace.Lines, l => l.ActionState == "JumpFront");
    }

    [Fact]
    public void A_swipe_during_a_jump_is_ignored()
    {
        using var run = new ScenarioRun();
        var up = new Gesture(0).Press(0.5f, 900, 300).Move(0, 150, 6).Lift();
        // A second finger flicks up and forward while the character is in the air.
        var flick = new Gesture(1).Press(0.75f, 1200, 300).Move(200, 150, 6).Lift();
        var trace = run.Run(Gesture.Script(up, flick), 120);

        Assert.All(trace.Lines, l => Assert.Equal(0f, l.X, 0.01f));
        Assert.True(trace.Lines[^1].Grounded);
    }

    /// <summary>The last grounded line before the first airborne stretch, and the first grounded line after it.</summary>
    private static (TraceLine TakeOff, TraceLine Landing) Jump(Trace trace)
    {
        int standing = trace.Lines.FindIndex(l => l.Grounded);
        int air = trace.Lines.FindIndex(standing, l => !l.Grounded);
        Assert.True(air > 0, "the character never left the ground");
        int land = trace.Lines.FindIndex(air, l => l.Grounded);
        Assert.True(land > air, "the character never landed");
        return (trace.Lines[air - 1], trace.Lines[land]);
    }
}
