/*
 * Checks that FiniteState puts off transits until the next Tick, reports Entering for one tick
 * only, and stamps the enter time from the engine's clock. Run turns a short text script into
 * frames, ticks, resets and transits, which lets one theory cover many orders of the same
 * operations. Time moves only through the fixture's frames, so an enter time equals the number of
 * frames before it times half a second.
 */
using Tavrik.Cores;

namespace Game.Tests.Frame;

public class FiniteStateTests
{
    public enum Step
    {
        A = 0,
        B = 1,
        C = 2,
    }

    /// <summary>
    /// Half a second is exact in binary, so the sums can be compared without a tolerance.
    /// </summary>
    private const float Half = 0.5f;

    /// <summary>
    /// Runs a script of operations separated by spaces: "F" one frame of half a second, "K" a tick,
    /// "R" reset the enter time, "T:X" transit to X. Returns what the last tick returned.
    /// </summary>
    private static Step Run(EngineFixture f, FiniteState<Step> fsm, string script)
    {
        // A script without a tick returns the state the machine had at the start.
        Step last = fsm.Current;
        foreach (var op in script.Split(' '))
        {
            switch (op)
            {
                case "F": f.Frames(1, Half); break;
                case "K": last = fsm.Tick(); break;
                case "R": fsm.ResetEnterTime(); break;
                // Anything but F, K and R is taken as a transit, with the state's name after the
                // two characters "T:". An unknown name throws.
                default: fsm.Transit(Enum.Parse<Step>(op[2..])); break;
            }
        }
        return last;
    }

    [Theory]
    [InlineData("the first tick enters the initial state", "F K", Step.A, true, 0.5f)]
    [InlineData("a transit before the first tick replaces the initial state", "F T:B K", Step.B, true, 0.5f)]
    [InlineData("a second tick without transit is not entering and keeps the time", "F K F K", Step.A, false, 0.5f)]
    [InlineData("the last of several transits wins", "K F T:B T:C F K", Step.C, true, 1.0f)]
    [InlineData("a transit to the current state enters it again", "K F K F T:A K", Step.A, true, 1.0f)]
    [InlineData("a transit waits for the next tick", "K F T:B", Step.A, true, 0f)]
    [InlineData("entering lasts until the next tick only", "K F T:B K F K", Step.B, false, 0.5f)]
    [InlineData("resetting the enter time restarts it from now", "K F F R K", Step.A, false, 1.0f)]
    public void Transitions_take_effect_at_the_next_tick(string behaviour, string script, Step state, bool entering, float enterTime)
    {
        using var f = new EngineFixture();
        var fsm = new FiniteState<Step>(Step.A);

        // For "K F T:B T:C F K", A is entered at 0, both transits are asked for at 0.5, and the
        // tick at 1.0 enters C, so B is never seen and the enter time is 1.0.
        var returned = Run(f, fsm, script);

        // Passes the behaviour text along so that a failing row names the rule it broke.
        Assert.True(state == returned, behaviour);
        Assert.Equal(state, fsm.Current);
        Assert.Equal(entering, fsm.Entering);
        Assert.Equal(enterTime, fsm.EnterTime);
    }

    [Fact]
    public void The_intermediate_states_of_several_transits_are_never_entered()
    {
        using var f = new EngineFixture();
        var fsm = new FiniteState<Step>(Step.A);
        var entered = new List<Step>();

        for (int frame = 0; frame < 4; frame++)
        {
            var state = fsm.Tick();
            if (fsm.Entering) entered.Add(state);
            // Both transits come after the tick of frame 1, so frame 2 enters C directly. Frame 3
            // ticks once more and must add no entry.
            if (frame == 1)
            {
                fsm.Transit(Step.B);
                fsm.Transit(Step.C);
            }
            f.Frames(1);
        }

        Assert.Equal([Step.A, Step.C], entered);
    }
}
