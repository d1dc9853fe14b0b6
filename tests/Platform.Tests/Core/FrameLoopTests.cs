using Platform.Core;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Tests.Core;

/// <summary>
/// The frame loop's fixed physics step: how many steps a frame runs, what the dropped backlog leaves, and what
/// the time values read inside and outside a step. The step here is 1/64 s, a binary fraction, so that every sum
/// of frame times is exact and a count of steps cannot hinge on rounding.
/// </summary>
public class FrameLoopTests
{
    private const float Step = 1f / 64f;

    /// <summary>A headless engine with the given catch-up limit and time scale, stepping every 1/64 s.</summary>
    private sealed class Loop : IDisposable
    {
        public Loop(int maxSteps = 5, float timeScale = 1f)
        {
            Engine = new Engine(new EngineOptions { MaxPhysicsStepsPerFrame = maxSteps });
            Engine.Time.FixedDeltaTime = Step;
            Engine.Time.TimeScale = timeScale;
            Scene = Engine.Scenes.CreateScene("Loop");
        }

        public Engine Engine { get; }
        public Scene Scene { get; }

        /// <summary>Runs one frame of <paramref name="steps"/> physics steps' length and returns the steps it ran.</summary>
        public long Frame(float steps)
        {
            long before = Engine.Time.PhysicsStepCount;
            Engine.RunFrame(steps * Step);
            return Engine.Time.PhysicsStepCount - before;
        }

        public void Dispose() => Engine.Shutdown();
    }

    public static TheoryData<string, int, float, float[], long[]> Catchup => new()
    {
        // rule, catch-up limit, time scale, frame lengths (in steps), steps run in each frame
        { "a frame of one step's length runs one step", 5, 1f, [1f, 1f, 1f], [1, 1, 1] },
        { "a short frame leaves its time for the next", 5, 1f, [0.5f, 0.5f, 0.25f, 0.75f], [0, 1, 0, 1] },
        { "a long frame catches up with several steps", 5, 1f, [3f, 1f], [3, 1] },
        { "a long frame that ends between two steps carries the rest", 5, 1f, [2.5f, 0.5f], [2, 1] },
        { "the catch-up stops at the limit", 5, 1f, [12f], [5] },
        { "the backlog past the limit is dropped, only the part of a step is kept", 5, 1f, [12.5f, 0.5f, 1f], [5, 1, 1] },
        { "a lower limit drops sooner", 2, 1f, [4f, 1f], [2, 1] },
        { "the limit counts per frame, not per run", 2, 1f, [2f, 2f, 2f], [2, 2, 2] },
        { "time scale 0 runs no step and keeps no backlog", 5, 0f, [1f, 1f, 4f], [0, 0, 0] },
        { "time scale 2 runs two steps a frame", 5, 2f, [1f, 1f], [2, 2] },
        { "time scale 0.5 runs a step every other frame", 5, 0.5f, [1f, 1f, 1f, 1f], [0, 1, 0, 1] },
        { "a scaled long frame is held to the limit too", 3, 4f, [2f, 0f], [3, 0] },
    };

    [Theory]
    [MemberData(nameof(Catchup))]
    public void Physics_steps_follow_the_scaled_frame_time_up_to_the_catch_up_limit(
        string rule, int maxSteps, float timeScale, float[] frames, long[] expected)
    {
        using var loop = new Loop(maxSteps, timeScale);
        var ran = new long[frames.Length];
        for (int i = 0; i < frames.Length; i++) ran[i] = loop.Frame(frames[i]);
        Assert.True(expected.SequenceEqual(ran), $"{rule}: expected [{string.Join(", ", expected)}], ran [{string.Join(", ", ran)}]");
    }

    [Fact]
    public void Pausing_keeps_what_was_left_of_a_step_and_resuming_spends_it()
    {
        using var loop = new Loop();
        Assert.Equal(0, loop.Frame(0.75f));
        loop.Engine.Time.TimeScale = 0f;
        Assert.Equal(0, loop.Frame(5f));
        loop.Engine.Time.TimeScale = 1f;
        Assert.Equal(1, loop.Frame(0.25f));
    }

    /// <summary>Notes the time values each callback and each kind of routine reads.</summary>
    private sealed class Clocks : Component
    {
        public readonly Dictionary<string, (float Delta, bool InStep)> Seen = new();

        private void Note(string where) => Seen[where] = (Engine.Time.DeltaTime, Engine.Time.InPhysicsStep);

        protected internal override void OnCreate()
        {
            StartRoutine(AfterSteps());
            StartRoutine(AfterFrames());
        }

        protected internal override void OnPhysicsStep() => Note("OnPhysicsStep");
        protected internal override void OnFrame() => Note("OnFrame");
        protected internal override void OnLateFrame() => Note("OnLateFrame");

        private System.Collections.IEnumerator AfterSteps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                Note("routine after a step");
            }
        }

        private System.Collections.IEnumerator AfterFrames()
        {
            while (true)
            {
                yield return null;
                Note("routine after the frame");
            }
        }
    }

    public static TheoryData<string, float, bool> DeltaSeen => new()
    {
        // where it is read, its delta in steps at time scale 3 for a frame of 2 steps, whether that is inside a step
        { "OnPhysicsStep", 1f, true },
        { "routine after a step", 1f, true },
        { "OnFrame", 6f, false },
        { "routine after the frame", 6f, false },
        { "OnLateFrame", 6f, false },
    };

    [Theory]
    [MemberData(nameof(DeltaSeen))]
    public void Delta_time_is_the_fixed_step_inside_a_step_and_the_scaled_frame_outside(string where, float steps, bool inStep)
    {
        using var loop = new Loop(maxSteps: 10, timeScale: 3f);
        var clocks = new SceneObject("Clocks", loop.Scene).AddComponent<Clocks>();
        loop.Frame(2f);

        Assert.Equal((steps * Step, inStep), clocks.Seen[where]);
        Assert.False(loop.Engine.Time.InPhysicsStep);
        Assert.Equal(2f * Step, loop.Engine.Time.UnscaledDeltaTime);
        Assert.Equal(6f * Step, loop.Engine.Time.FrameDeltaTime);
    }

    [Fact]
    public void Scaled_time_stands_still_at_time_scale_0_while_unscaled_time_and_frames_go_on()
    {
        using var loop = new Loop();
        loop.Frame(4f);
        loop.Engine.Time.TimeScale = 0f;
        loop.Frame(4f);
        loop.Frame(4f);

        var time = loop.Engine.Time;
        Assert.Equal(4f * Step, time.Time);
        Assert.Equal(4f * Step, time.FixedTime);
        Assert.Equal(12f * Step, time.UnscaledTime);
        Assert.Equal(3, time.FrameCount);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(4f * Step, time.UnscaledDeltaTime);
    }

    [Fact]
    public void A_callback_that_throws_in_a_step_stops_neither_the_steps_nor_the_frame()
    {
        using var loop = new Loop();
        var thrower = new SceneObject("Thrower", loop.Scene).AddComponent<StepThrower>();
        loop.Frame(2f);

        Assert.Equal(2, thrower.Steps);
        Assert.True(thrower.FrameRan);
        Assert.False(loop.Engine.Time.InPhysicsStep);
    }

    private sealed class StepThrower : Component
    {
        public int Steps;
        public bool FrameRan;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            throw new InvalidOperationException("step failed");
        }

        protected internal override void OnFrame() => FrameRan = !Engine.Time.InPhysicsStep;
    }
}
