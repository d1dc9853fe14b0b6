/*
 * Plays scripted touch gestures through the headless game and checks what the run records. One
 * test runs the same script twice through ScenarioRun and compares the two trace files. The other
 * steps the host frame by frame and compares the animator's inputs with the movement that was
 * pending before the frame.
 */
using Mirel.Characters;
using Mirel.Host;
using Platform.Animation;

namespace Game.Tests.Scenarios;

public class TraceTests
{
    /// <summary>
    /// Both runs take this one script, so a difference between the traces comes from the game. The
    /// JumpHard and JumpFront checks depend on these distances and times.
    /// </summary>
    private static string Script() => Gesture.Script(
        new Gesture(0).Press(0.3f, 600, 400).Move(280, 0, 40).Hold(0.5f).Move(0, 120, 5).Hold(1.2f).Lift(),
        new Gesture(1).Press(3.2f, 1200, 300).Move(-200, 160, 8).Lift());

    [Fact]
    public void The_same_input_twice_gives_byte_identical_traces()
    {
        using var run = new ScenarioRun();
        run.Run(Script(), 300, "first.csv");
        run.Run(Script(), 300, "second.csv");

        var first = run.TraceBytes("first.csv");
        Assert.Equal(first, run.TraceBytes("second.csv"));
        var text = run.ReadTraceBytes("first.csv");
        Assert.StartsWith(TraceWriter.Header + "\n", text);
        // One line per physics step: a header and 300 steps.
        Assert.Equal(301, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The run did something worth comparing: it ran, jumped hard and jumped again.
        var trace = run.ReadTrace("first.csv");
        Assert.Contains(trace.Lines, l => l.ActionState == "JumpHard");
        Assert.Contains(trace.Lines, l => l.ActionState == "JumpFront");
        Assert.All(trace.Lines, l => Assert.Equal(-1, l.Checkpoint));
        Assert.All(trace.Lines, l => Assert.Equal("Normal", l.CharacterState));
    }

    [Fact]
    public void The_animators_input_parameters_follow_the_pending_movement_every_step()
    {
        using var run = new ScenarioRun();
        var host = run.Host(Gesture.Script(new Gesture().Press(0.3f, 600, 400).Move(200, 0, 30).Hold(0.5f).Lift()), 90);
        Assert.True(host.Start());
        int compared = 0, moving = 0;
        // Null until one frame has run, so the first frame is not compared.
        System.Numerics.Vector2? pending = null;
        while (!host.ShouldStop)
        {
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            var manager = CharacterManager.I!;
            var animator = manager.Player?.Animator;
            // The step writes the movement pending when it ran: the one the last frame's gestures left.
            if (animator is not null && pending is { } applied)
            {
                Assert.Equal(applied.X, animator.GetFloat("xInput"));
                Assert.Equal(applied.Y, animator.GetFloat("yInput"));
                compared++;
                if (applied.X > 0f) moving++;
            }
            // Read after the frame and compared after the next one; reading it earlier in the loop
            // would pair the wrong step with the animator.
            pending = manager.PendingMovement.Movement;
        }
        host.Finish();
        // Frames without an animator are skipped, so these counts keep the test from passing on
        // too few comparisons.
        Assert.True(compared > 80);
        Assert.True(moving > 20);
    }
}
