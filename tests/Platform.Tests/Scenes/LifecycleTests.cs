using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal as "name.Callback".</summary>
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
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
        using (obj.Engine.Lifecycle.BeginConstruction())
        {
            var p = obj.AddComponent<Probe>();
            p.Journal = journal;
            return p;
        }
    }

    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            "added then one frame",
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late"]
        },
        {
            "deactivated, reactivated, destroyed",
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late",
             "A.Disable", "A.Enable", "A.Step", "A.Frame", "A.Late",
             "A.Step", "A.Frame", "A.Late", "A.Disable", "A.Destroyed"]
        },
        {
            "inactive object gets nothing until activated",
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late"]
        },
        {
            "parent before child on create and destroy",
            ["P.Create", "P.Enable", "C.Create", "C.Enable", "P.Disable", "C.Disable", "P.Destroyed", "C.Destroyed"]
        },
        {
            "disabled component is created but not enabled",
            ["A.Create"]
        },
        {
            "quit then teardown",
            ["A.Create", "A.Enable", "A.FirstFrame", "A.Step", "A.Frame", "A.Late", "A.Quit", "A.Disable", "A.Destroyed"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Callbacks_arrive_in_the_documented_order(string scenario, string[] expected)
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        switch (scenario)
        {
            case "added then one frame":
                AddProbe(f.Create("A"), journal);
                f.Frames(1);
                break;
            case "deactivated, reactivated, destroyed":
            {
                var a = f.Create("A");
                AddProbe(a, journal);
                f.Frames(1);
                a.SetActive(false);
                f.Frames(1);
                a.SetActive(true);
                f.Frames(1);
                a.Destroy();
                f.Frames(1);
                break;
            }
            case "inactive object gets nothing until activated":
            {
                var a = f.Create("A");
                a.SetActive(false);
                AddProbe(a, journal);
                f.Frames(3);
                Assert.Empty(journal);
                a.SetActive(true);
                f.Frames(1);
                break;
            }
            case "parent before child on create and destroy":
            {
                var p = f.Create("P");
                var c = f.Create("C", p);
                using (f.Engine.Lifecycle.BeginConstruction())
                {
                    AddProbe(p, journal);
                    AddProbe(c, journal);
                }
                p.Destroy();
                Assert.False(p.IsDestroyed);
                f.Engine.Lifecycle.FlushDestroys();
                Assert.True(c.IsDestroyed);
                journal.RemoveAll(s => s.EndsWith("FirstFrame"));
                break;
            }
            case "disabled component is created but not enabled":
            {
                var a = f.Create("A");
                using (f.Engine.Lifecycle.BeginConstruction())
                {
                    var p = AddProbe(a, journal);
                    p.Enabled = false;
                }
                f.Frames(2);
                break;
            }
            case "quit then teardown":
                AddProbe(f.Create("A"), journal);
                f.Frames(1);
                f.Engine.Shutdown();
                break;
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_component_enabled_mid_frame_waits_for_the_next_frame()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var a = AddProbe(f.Create("A"), journal);
        a.OnFrameDo = _ =>
        {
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

    private sealed class Plain : Component;
}
