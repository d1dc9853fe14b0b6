/*
 * Pins down the order in which components receive lifecycle callbacks. Probes write each callback
 * into a journal shared by the scenario, and the test compares that journal with the expected
 * sequence. AddProbe attaches the journal inside a construction scope, which holds callbacks back
 * until the probe is ready. Separate tests cover components added mid-frame, callbacks that throw,
 * and components that need no scheduling.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal as "name.Callback".</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the first callback arrives, since Note adds to it without a null
        /// check; AddProbe sees to that.
        /// </summary>
        public List<string> Journal = null!;
        /// <summary>
        /// Runs after "Frame" is journalled, so the entry is present even when the hook throws or
        /// adds objects.
        /// </summary>
        public Action<Probe>? OnFrameDo;

        private void Note(string what) => Journal.Add($"{Name}.{what}");

        protected internal override void OnCreate() => Note("Create");
        protected internal override void OnEnable() => Note("Enable");
        protected internal override void OnFirstFrame() => Note("FirstFrame");
        protected internal override void OnPhysicsStep() => Note("Step");
        protected internal override void OnFrame() { Note("Frame"); OnFrameDo?.Invoke(this); }
        protected internal override void OnLateFrame() => Note("Late");
        protected internal override void OnDisable() => Note("Disable");
        protected internal override void OnDestroyed() => Note("Destroyed");
        protected internal override void OnQuit() => Note("Quit");
    }

    private static Probe AddProbe(SceneObject obj, List<string> journal)
    {
        // Without the scope, OnCreate would run inside AddComponent, before Journal is assigned.
        // Callbacks are released when the outermost scope closes.
        using (obj.Engine.Lifecycle.BeginConstruction())
        {
            var p = obj.AddComponent<Probe>();
            p.Journal = journal;
            return p;
        }
    }

    public static TheoryData<string, Action<EngineFixture, List<string>>, string[]> Scenarios => new()
    {
        {
            "added then one frame",
            (f, journal) =>
            {
                AddProbe(f.Create("A"), journal);
                f.Frames(1);
            },
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late"]
        },
        {
            "deactivated, reactivated, destroyed",
            (f, journal) =>
            {
                var a = f.Create("A");
                AddProbe(a, journal);
                f.Frames(1);
                // The frame run while inactive adds nothing after Disable. Reactivation brings a
                // second Enable but no second Create or FirstFrame.
                a.SetActive(false);
                f.Frames(1);
                a.SetActive(true);
                f.Frames(1);
                // Destruction waits for the end of the frame, so the component still gets Step,
                // Frame and Late before Disable and Destroyed.
                a.Destroy();
                f.Frames(1);
            },
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late",
             "A.Disable", "A.Enable", "A.Step", "A.Frame", "A.Late",
             "A.Step", "A.Frame", "A.Late", "A.Disable", "A.Destroyed"]
        },
        {
            "inactive object gets nothing until activated",
            (f, journal) =>
            {
                var a = f.Create("A");
                // Deactivating before the probe is added postpones even Create until activation.
                a.SetActive(false);
                AddProbe(a, journal);
                f.Frames(3);
                Assert.Empty(journal);
                a.SetActive(true);
                f.Frames(1);
            },
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late"]
        },
        {
            "parent before child on create and destroy",
            (f, journal) =>
            {
                var p = f.Create("P");
                var c = f.Create("C", p);
                // The outer scope keeps both probes waiting, so they are released together, parent
                // first, with each object's Create and Enable paired.
                using (f.Engine.Lifecycle.BeginConstruction())
                {
                    AddProbe(p, journal);
                    AddProbe(c, journal);
                }
                p.Destroy();
                Assert.False(p.IsDestroyed);
                // Flushing directly avoids running a frame, which would add per-frame entries.
                // Teardown goes in two passes: Disable for parent and child, then Destroyed for
                // both.
                f.Engine.Lifecycle.FlushDestroys();
                Assert.True(c.IsDestroyed);
            },
            ["P.Create", "P.Enable", "C.Create", "C.Enable", "P.Disable", "C.Disable", "P.Destroyed", "C.Destroyed"]
        },
        {
            "disabled component is created but not enabled",
            (f, journal) =>
            {
                var a = f.Create("A");
                // AddProbe closes its own scope on return, so this outer one is needed for Enabled
                // = false to take effect before Enable would be sent.
                using (f.Engine.Lifecycle.BeginConstruction())
                {
                    var p = AddProbe(a, journal);
                    p.Enabled = false;
                }
                f.Frames(2);
            },
            ["A.Create"]
        },
        {
            "disabled, then enabled again the next frame",
            (f, journal) =>
            {
                var a = AddProbe(f.Create("A"), journal);
                f.Frames(1);
                // Disabling acts like deactivation in the journal: the next frame is silent, and
                // enabling again does not repeat FirstFrame.
                a.Enabled = false;
                f.Frames(1);
                a.Enabled = true;
                f.Frames(1);
            },
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late",
             "A.Disable", "A.Enable", "A.Step", "A.Frame", "A.Late"]
        },
        {
            "quit then teardown",
            (f, journal) =>
            {
                AddProbe(f.Create("A"), journal);
                f.Frames(1);
                f.Engine.Shutdown();
            },
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late", "A.Quit", "A.Disable", "A.Destroyed"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Callbacks_arrive_in_the_documented_order(string scenario, Action<EngineFixture, List<string>> steps, string[] expected)
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        // The fixture is disposed only after the comparison, so its own teardown cannot add
        // entries to the journal being checked.
        steps(f, journal);
        Assert.True(expected.SequenceEqual(journal), $"{scenario}: [{string.Join(", ", journal)}]");
    }

    [Fact]
    public void A_component_enabled_mid_frame_waits_for_the_next_frame()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var a = AddProbe(f.Create("A"), journal);
        a.OnFrameDo = _ =>
        {
            // The guard adds B once, during the first frame. B gets Create and Enable at once,
            // inside A's OnFrame, but not that frame's Late. In the second frame its FirstFrame
            // comes before any Step.
            if (f.Engine.Time.FrameCount == 1) AddProbe(f.Create("B"), journal);
        };
        f.Frames(2);
        Assert.Equal(
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "B.Create", "B.Enable", "A.Late",
             "B.FirstFrame", "A.Step", "B.Step", "A.Frame", "B.Frame", "A.Late", "B.Late"],
            journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var a = AddProbe(f.Create("A"), journal);
        a.OnFrameDo = _ => throw new InvalidOperationException("boom");
        // B is added after the throwing probe, so its Frame entry shows that the walk carried on
        // past the exception.
        AddProbe(f.Create("B"), journal);
        f.Frames(1);
        Assert.Contains("B.Frame", journal);
        Assert.Contains(f.Errors, e => e.Contains("Probe.OnFrame on 'A' failed") && e.Contains("boom"));
    }

    [Fact]
    public void A_component_without_per_frame_callbacks_is_not_scheduled()
    {
        using var f = new EngineFixture();
        f.Create("Plain").AddComponent<Plain>();
        Assert.Equal(0, f.Engine.Lifecycle.FrameListenerCount);
        Assert.Equal(0, f.Engine.Lifecycle.PhysicsListenerCount);
    }

    /// <summary>
    /// Overrides no callback, so the lifecycle has no reason to list it for frame or physics calls.
    /// </summary>
    private sealed class Plain : Component;
}
