/*
 * Tests timers armed through InvokeManager: once or repeating, with or without arguments,
 * cancelled by owner, cleared one by one or all together. Timers are components on the manager's
 * scene object and advance with game time, so each test arms them, runs quarter-second frames and
 * counts the callbacks. The manager comes into being when InvokeManager.I is first read, which
 * matters where a test asks whether it exists.
 */
using Tavrik.Cores;
using Timer = Tavrik.Cores.Timer;

namespace Game.Tests.Frame;

public class InvokeManagerTests
{
    private const float Quarter = 0.25f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_an_owner_without_timers_does_nothing(bool managerExists)
    {
        using var f = new EngineFixture();
        int otherCalls = 0;
        if (managerExists) InvokeManager.I!.Invoke(new object(), () => otherCalls++, Quarter);

        InvokeManager.Cancel(new object());
        f.Frames(2, Quarter);

        // Cancelling must not create a manager just to find that there is nothing to cancel.
        Assert.Equal(managerExists, InvokeManager.HasCreated);
        Assert.Equal(managerExists ? 1 : 0, otherCalls);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Clearing_a_timer_twice_destroys_only_that_timer_once()
    {
        using var f = new EngineFixture();
        var manager = InvokeManager.I!;
        int clearedCalls = 0, keptCalls = 0;
        var cleared = manager.Invoke(this, () => clearedCalls++, 1f);
        var kept = manager.Invoke(this, () => keptCalls++, 1f);

        cleared.Clear();
        cleared.Clear();
        f.Frames(1, Quarter);
        // A frame has passed since the first Clear, so this call meets a timer that is already
        // destroyed, while the one before it met a timer that was only cleared.
        cleared.Clear();
        // Together with the earlier frame this makes 1.25 seconds, past the 1 second delay, so the
        // kept timer has fired and the cleared one would have too.
        f.Frames(4, Quarter);

        Assert.True(cleared.IsDestroyed);
        Assert.Equal(0, clearedCalls);
        Assert.Equal(1, keptCalls);
        Assert.False(manager.IsDestroyed);
        Assert.False(manager.SceneObject.IsDestroyed);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_once_timer_calls_back_before_removing_itself_so_cancelling_its_owner_inside_is_safe()
    {
        using var f = new EngineFixture();
        var owner = new object();
        // Set to null first because the callback captures the variable. It is read only when the
        // timer fires in a later frame, after Invoke has returned it.
        Timer timer = null!;
        var seenInside = new List<string>();
        timer = InvokeManager.I!.Invoke(owner, () =>
        {
            // Records the timer's state before Cancel, which proves that the callback runs while
            // the timer is still whole.
            seenInside.Add($"clear={timer.IsClear} destroyed={timer.IsDestroyed}");
            InvokeManager.Cancel(owner);
        }, 0.5f);

        // 1.5 seconds is three times the delay, so a timer that survived its own callback would
        // have added a second entry.
        f.Frames(6, Quarter);

        Assert.Equal(["clear=False destroyed=False"], seenInside);
        Assert.True(timer.IsClear);
        Assert.True(timer.IsDestroyed);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repeating_timer_fires_after_its_delay_then_at_its_rate_until_cancelled(bool withArgs)
    {
        using var f = new EngineFixture();
        var owner = new object();
        var fired = new List<string>();
        string Now() => f.Engine.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        if (withArgs) InvokeManager.I!.InvokeRepeating(owner, args => fired.Add(Now() + args[0]), 1f, 0.5f, "!");
        else InvokeManager.I!.InvokeRepeating(owner, () => fired.Add(Now()), 1f, 0.5f);

        // Ten quarters are 2.5 seconds: the first call comes at 1.00, then one each half second up
        // to 2.50. The 8 frames after the cancel must add none.
        f.Frames(10, Quarter);
        InvokeManager.Cancel(owner);
        f.Frames(8, Quarter);

        string mark = withArgs ? "!" : "";
        Assert.Equal(["1.00" + mark, "1.50" + mark, "2.00" + mark, "2.50" + mark], fired);
    }

    [Fact]
    public void A_once_timer_with_arguments_fires_once_with_them()
    {
        using var f = new EngineFixture();
        var received = new List<object[]>();
        // The values after the delay reach the callback together as one array, in the order given.
        InvokeManager.I!.Invoke(this, args => received.Add(args), 0.5f, 4, "four");

        f.Frames(8, Quarter);

        var only = Assert.Single(received);
        Assert.Equal([4, "four"], only);
    }

    [Fact]
    public void Timers_run_on_game_time_and_never_inside_the_call_that_armed_them()
    {
        using var f = new EngineFixture();
        int calls = 0;
        // Even with a delay of zero the callback waits for a frame, so the count is still 0 on the
        // next line.
        InvokeManager.I!.Invoke(this, () => calls++, 0f);
        Assert.Equal(0, calls);

        f.Engine.Time.TimeScale = 0f;
        // Adds 10 where the first timer adds 1, so the total tells which of them has fired.
        InvokeManager.I!.Invoke(this, () => calls += 10, Quarter);
        f.Frames(8, Quarter);
        // At time scale 0 the zero delay is already over and fires, while the quarter second never
        // passes.
        Assert.Equal(1, calls);

        f.Engine.Time.TimeScale = 1f;
        f.Frames(2, Quarter);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Clear_cancels_every_owner()
    {
        using var f = new EngineFixture();
        var manager = InvokeManager.I!;
        int calls = 0;
        // Two different owners and both kinds of timer, so clearing just one owner would leave
        // calls to count.
        manager.Invoke(new object(), () => calls++, Quarter);
        manager.InvokeRepeating(new object(), () => calls++, Quarter, Quarter);

        manager.Clear();
        f.Frames(4, Quarter);

        Assert.Equal(0, calls);
        // The timer components themselves must be gone as well, not merely silent.
        Assert.Empty(manager.SceneObject.GetComponents<Timer>());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_a_repeating_timer_keeps_firing()
    {
        using var f = new EngineFixture();
        int calls = 0;
        InvokeManager.I!.InvokeRepeating(this, () =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        }, Quarter, Quarter);

        f.Frames(3, Quarter);

        Assert.Equal(3, calls);
        // An exception is caught for each firing: three quarter-second frames give three calls and
        // three logged errors, and the timer stays armed throughout.
        Assert.Equal(3, f.Errors.Count(e => e.Contains("[Timer]") && e.Contains("boom")));
    }

    [Fact]
    public void RemoveSceneObject_destroys_objects_and_components()
    {
        using var f = new EngineFixture();
        var obj = f.Create("Gone");
        var component = f.Add<ProbeManager>("Holder");

        // Takes objects and components mixed and accepts a null among them. For a component only
        // the component goes, and the object holding it stays.
        InvokeManager.RemoveSceneObject(obj, component, null);
        f.Frames(1);

        Assert.True(obj.IsDestroyed);
        Assert.True(component.IsDestroyed);
        Assert.False(component.SceneObject.IsDestroyed);
    }
}
