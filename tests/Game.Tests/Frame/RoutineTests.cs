/*
 * Checks the per-frame action list and the hosted routines of RoutineManager, along with the waits
 * and combinators of RoutineHelper. Each test starts an EngineFixture first, because
 * RoutineManager.I is read from the running engine, then hands work to the manager and steps time
 * with Frames. The private iterators are small routine bodies that report through callbacks or a
 * shared journal. Counts depend on Run executing a body up to its first yield before it returns,
 * so one step has already happened when the first frame begins.
 */
using System.Collections;
using Platform.Routines;
using Tavrik.Cores;
using Tavrik.Utils;

namespace Game.Tests.Frame;

public class RoutineTests
{
    [Fact]
    public void Per_frame_actions_run_in_order_and_one_added_during_the_walk_runs_that_frame()
    {
        using var f = new EngineFixture();
        var manager = RoutineManager.I!;
        var journal = new List<string>();
        Action c = () => journal.Add("c");
        Action b = () => journal.Add("b");
        Action a = () =>
        {
            journal.Add("a");
            // The count is 1 only on the very first call, so c is added once, while the manager is
            // walking its actions. Frame one gives a, b, b, c because b was added twice and c
            // joins the end of the same walk.
            if (journal.Count == 1) manager.AddAction(c);
        };
        manager.AddAction(a);
        manager.AddAction(b);
        manager.AddAction(b);

        f.Frames(1);
        // Takes away one of the two entries for b, so the second frame gives a, b, c. After
        // ClearActions the third frame adds nothing to the journal.
        manager.RemoveAction(b);
        f.Frames(1);
        manager.ClearActions();
        f.Frames(1);

        Assert.Equal(["a", "b", "b", "c", "a", "b", "c"], journal);
    }

    [Fact]
    public void A_routine_hosted_by_the_manager_outlives_the_scene_that_started_it()
    {
        using var f = new EngineFixture();
        bool done = false;
        RoutineManager.I!.Run(RoutineHelper.Delay(0.5f, () => done = true));

        // The routine was started while this scene was loaded, but the manager hosts it, so the
        // unload must not end it. The 40 frames have to cover the 0.5 second delay.
        f.Engine.Scenes.Unload(f.Scene);
        f.Frames(40);

        Assert.True(done);
    }

    [Theory]
    [InlineData("by routine object")]
    [InlineData("by handle")]
    public void A_hosted_routine_can_be_stopped(string how)
    {
        using var f = new EngineFixture();
        var manager = RoutineManager.I!;
        int ticks = 0;
        var body = Counting(() => ticks++);
        var handle = manager.Run(body);
        f.Frames(2);

        if (how == "by handle") manager.Stop(handle);
        else manager.Stop(body);
        f.Frames(3);

        // One tick comes from Run itself and two from the frames before the stop. The three frames
        // after it add none, whichever overload stopped the routine.
        Assert.Equal(3, ticks);
        Assert.False(handle.IsRunning);
    }

    private static IEnumerator Counting(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Theory]
    [InlineData("scaled seconds", false)]
    [InlineData("delay helper", false)]
    [InlineData("physics step", false)]
    [InlineData("unscaled seconds", true)]
    [InlineData("next frame", true)]
    public void While_time_is_paused_only_unscaled_and_frame_waits_go_on(string wait, bool finishesWhilePaused)
    {
        using var f = new EngineFixture();
        bool done = false;
        IEnumerator body = wait switch
        {
            "delay helper" => RoutineHelper.Delay(0.1f, () => done = true),
            _ => WaitThen(wait, () => done = true),
        };
        // Time is paused before Run so that the wait begins under a zero time scale. The rows that
        // finish here do so without scaled time; the others must still be pending after 30 frames
        // and complete within 10 once the scale is 1 again.
        f.Engine.Time.TimeScale = 0f;
        RoutineManager.I!.Run(body);

        f.Frames(30);
        Assert.Equal(finishesWhilePaused, done);

        f.Engine.Time.TimeScale = 1f;
        f.Frames(10);
        Assert.True(done);
    }

    private static IEnumerator WaitThen(string wait, Action then)
    {
        // The "next frame" row falls to the default arm, and yielding null resumes the routine on
        // the following frame.
        yield return wait switch
        {
            "scaled seconds" => Wait.Seconds(0.1f),
            "unscaled seconds" => Wait.UnscaledSeconds(0.1f),
            "physics step" => Wait.PhysicsStep,
            _ => null,
        };
        then();
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void Until_checks_at_once_and_then_once_a_frame(int matchingCall, int framesNeeded)
    {
        using var f = new EngineFixture();
        int calls = 0;
        bool done = false;
        // The pre-increment makes the nth call return n, so the wait ends on call number
        // matchingCall. For 3, call one happens inside Run and calls two and three in the next two
        // frames, hence framesNeeded is 2.
        RoutineManager.I!.Run(AfterUntil(() => ++calls, matchingCall, () => done = true));

        for (int frame = 0; frame < framesNeeded; frame++)
        {
            Assert.False(done);
            f.Frames(1);
        }

        Assert.True(done);
        Assert.Equal(matchingCall, calls);
        // Further frames show that the function is no longer polled once it has matched.
        f.Frames(2);
        Assert.Equal(matchingCall, calls);
    }

    private static IEnumerator AfterUntil(Func<int> function, int result, Action then)
    {
        yield return RoutineHelper.Until(function, result);
        then();
    }

    [Fact]
    public void Chain_runs_each_routine_only_after_the_one_before_has_ended()
    {
        using var f = new EngineFixture();
        var manager = RoutineManager.I!;
        var journal = new List<string>();
        // Iterator bodies do not start until first advanced, so building the three steps here
        // writes nothing to the journal. Step c has zero frames and ends without yielding, which
        // the chain must also handle.
        var chain = manager.Run(RoutineHelper.Chain(manager,
            Step("a", 2, journal), Step("b", 1, journal), Step("c", 0, journal)));

        f.Frames(10);

        Assert.Equal(["a+", "a-", "b+", "b-", "c+", "c-"], journal);
        Assert.False(chain.IsRunning);
    }

    private static IEnumerator Step(string name, int frames, List<string> journal)
    {
        journal.Add(name + "+");
        for (int i = 0; i < frames; i++) yield return null;
        journal.Add(name + "-");
    }

    [Fact]
    public void Do_calls_at_once_and_ends_after_one_frame()
    {
        using var f = new EngineFixture();
        int calls = 0;
        var handle = RoutineManager.I!.Run(RoutineHelper.Do(() => calls++));

        // The action has already run inside Run, yet the handle stays running until one frame has
        // passed.
        Assert.Equal(1, calls);
        Assert.True(handle.IsRunning);
        f.Frames(1);
        Assert.False(handle.IsRunning);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_hosted_routine_that_stops_itself_and_then_ends_leaves_the_frame_running()
    {
        using var f = new EngineFixture();
        var manager = RoutineManager.I!;
        Platform.Routines.Routine? handle = null;
        int after = 0;
        // The lambda captures the variable, not its present null, so it sees the handle that Run
        // returns.
        handle = manager.Run(StopsItself(() => manager.Stop(handle), () => after++));

        f.Frames(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(1, after); // the body runs on to its end; nothing resumes it afterwards
        Assert.Empty(f.Errors);
    }

    private static IEnumerator StopsItself(Action stop, Action after)
    {
        // This yield lets Run return and the handle be assigned before stop reads it.
        yield return null;
        stop();
        after();
    }

    [Fact]
    public void Shutting_down_with_routines_and_timers_still_running_stops_them_all()
    {
        var f = new EngineFixture();
        int calls = 0;
        RoutineManager.I!.Run(Forever());
        // With zero delay and zero interval the callback runs once a frame, so two frames give two
        // calls. The count must still be 2 after shutdown.
        InvokeManager.I!.InvokeRepeating(this, () => calls++, 0f, 0f);
        f.Frames(2);

        f.Engine.Shutdown();

        Assert.True(f.Engine.IsShutDown);
        Assert.Equal(0, f.Engine.Routines.Count);
        Assert.Equal(2, calls);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
