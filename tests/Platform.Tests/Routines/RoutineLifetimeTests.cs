using System.Collections;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Tests.Routines;

/// <summary>
/// Which changes to its owner end a routine: leaving the active hierarchy and destruction do, disabling the
/// component alone does not. Each routine counts the frames it is resumed on.
/// </summary>
public class RoutineLifetimeTests
{
    /// <summary>Starts a routine on creation that counts the frames it is resumed on.</summary>
    public sealed class Ticker : Component
    {
        public int Ticks;
        public Routine Routine = null!;

        protected internal override void OnCreate() => Routine = StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }

    /// <summary>A parent object with a child that owns the ticker.</summary>
    public sealed class Tree
    {
        public Tree(EngineFixture f)
        {
            Parent = f.Create("Parent");
            Child = f.Create("Child", Parent);
            Ticker = Child.AddComponent<Ticker>();
        }

        public SceneObject Parent { get; }
        public SceneObject Child { get; }
        public Ticker Ticker { get; }
    }

    public static TheoryData<string, Action<Tree>, Action<Tree>, bool, int> Changes => new()
    {
        // rule, the change, what undoes it (if anything), whether the routine still runs at the end, frames it ran
        { "disabling the component keeps its routine", t => t.Ticker.Enabled = false, _ => { }, true, 7 },
        { "disabling and enabling again keeps it", t => t.Ticker.Enabled = false, t => t.Ticker.Enabled = true, true, 7 },
        { "deactivating the object stops it at once", t => t.Child.SetActive(false), _ => { }, false, 3 },
        { "reactivating does not bring it back", t => t.Child.SetActive(false), t => t.Child.SetActive(true), false, 3 },
        { "deactivating the parent stops it too", t => t.Parent.SetActive(false), t => t.Parent.SetActive(true), false, 3 },
        // A destroyed owner stays usable to the end of the frame, so the routine has that frame's turn.
        { "destroying the component stops it at the end of the frame", t => t.Ticker.Destroy(), _ => { }, false, 4 },
        { "destroying the parent stops it at the end of the frame", t => t.Parent.Destroy(), _ => { }, false, 4 },
        { "the owner stopping all its routines stops it at once", t => t.Ticker.StopAllRoutines(), _ => { }, false, 3 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_routine_ends_when_its_owner_leaves_the_active_hierarchy_but_not_when_it_is_disabled(
        string rule, Action<Tree> change, Action<Tree> undo, bool running, int ticks)
    {
        using var f = new EngineFixture();
        var tree = new Tree(f);
        f.Frames(3);
        Assert.Equal(3, tree.Ticker.Ticks);

        change(tree);
        f.Frames(2);
        undo(tree);
        f.Frames(2);

        Assert.True(running == tree.Ticker.Routine.IsRunning, $"{rule}: running is {tree.Ticker.Routine.IsRunning}");
        Assert.True(ticks == tree.Ticker.Ticks, $"{rule}: ran {tree.Ticker.Ticks} frames, expected {ticks}");
    }

    [Fact]
    public void A_routine_asked_of_an_inactive_object_does_not_start_and_says_why()
    {
        using var f = new EngineFixture();
        var obj = f.Create("Sleeper");
        var owner = obj.AddComponent<Idle>();
        obj.SetActive(false);

        var routine = owner.StartRoutine(Forever());
        f.Frames(2);

        Assert.False(routine.IsRunning);
        Assert.Contains(f.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Sleeper' is inactive or destroyed"));
    }

    [Fact]
    public void A_routine_stopped_by_another_in_the_same_walk_does_not_run_again()
    {
        using var f = new EngineFixture();
        var owner = f.Create("Owner").AddComponent<Idle>();
        int victimTicks = 0;
        Routine victim = null!;
        owner.StartRoutine(StopAfterOne(() => victim));
        victim = owner.StartRoutine(Counting(() => victimTicks++));

        f.Frames(3);

        Assert.False(victim.IsRunning);
        Assert.Equal(0, victimTicks);
    }

    private sealed class Idle : Component;

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static IEnumerator Counting(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    private static IEnumerator StopAfterOne(Func<Routine> victim)
    {
        yield return null;
        var routine = victim();
        routine.Owner!.StopRoutine(routine);
    }
}
