/*
 * Checks how an engine puts its modules together: their order, which ones it makes itself, and
 * what it says about a duplicate or a missing one. HostedModules builds the modules a host adds,
 * and ComposedInReverse adds them backwards with a StepProbe last, so that a right order can only
 * come from the engine's own sorting. The order tests compare type names from Engine.Modules, and
 * one test runs real frames to see the effect of the order on a falling body.
 */
using System.Numerics;
using System.Reflection;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Services;
using Platform.Storage;
using Platform.Tweens;
using TestSupport;

namespace Platform.Tests.Core;

public class EngineCompositionTests
{
    /// <summary>A module of a host's own, not in the frame order: it notes where a falling body is after each step.</summary>
    private sealed class StepProbe : EngineModule
    {
        public Body? Body { get; set; }

        public List<float> Heights { get; } = new();

        public override void PhysicsStep(float deltaTime)
        {
            // Steps before a body is set leave no entry, so Heights has one value for each step
            // run with a body.
            if (Body is not null) Heights.Add(Body.Position.Y);
        }
    }

    /// <summary>
    /// Gives new instances on each call, so every engine gets its own. Together with the modules
    /// the engine makes itself they must fill EngineComposition.FrameOrder; a module listed there
    /// but missing here fails the count check below.
    /// </summary>
    private static EngineModule[] HostedModules(EngineFixture f) =>
    [
        new AudioModule(),
        new InputModule(new ScriptedInputBackend(InputScript.Empty, new Vector2(1920f, 1080f))),
        new PhysicsWorld(),
        new TweenModule(),
        new KeyValueStore(null, f.Engine.Log),
        new AnalyticsSink(null, f.Engine.Clock, f.Engine.Log),
        new AppServices(),
    ];

    private static List<string> ComposedInReverse(EngineFixture f)
    {
        var hosted = HostedModules(f);
        Array.Reverse(hosted);
        foreach (var module in hosted) f.Engine.AddModule(module);
        f.Engine.AddModule(new StepProbe());
        return f.Engine.Modules.Select(m => m.GetType().Name).ToList();
    }

    /// <summary>
    /// Each row names the module that runs earlier, the one that runs later, and the rule this
    /// keeps, which becomes the failure message. SceneLoaderModule and UIInputModule are not added
    /// by the tests, since the engine makes them.
    /// </summary>
    public static TheoryData<string, string, string> FrameOrder => new()
    {
        { "SceneLoaderModule", "AudioModule", "finished loads go live before the sound sources are refreshed" },
        { "SceneLoaderModule", "KeyValueStore", "what a finished load writes is saved in the same frame" },
        { "AudioModule", "InputModule", "voices advance before the frame's input can start a sound" },
        { "InputModule", "UIInputModule", "the UI routes the pointers read in the same frame" },
        { "UIInputModule", "PhysicsWorld", "the UI has claimed its pointers before anything of the frame runs" },
        { "PhysicsWorld", "TweenModule", "tweens follow the frame's steps" },
        { "PhysicsWorld", "StepProbe", "a host's own module comes after the listed ones and sees each step's outcome" },
        { "AppServices", "StepProbe", "a host's own module comes after every listed one" },
    };

    [Theory]
    [MemberData(nameof(FrameOrder))]
    public void Modules_run_in_the_written_frame_order_whatever_order_the_host_adds_them_in(string earlier, string later, string rule)
    {
        using var f = new EngineFixture();
        var names = ComposedInReverse(f);

        // IndexOf gives -1 for an absent name, which would pass as "before" anything, so the
        // earlier module must be present first. An absent later module fails the comparison by
        // itself.
        Assert.True(names.IndexOf(earlier) >= 0 && names.IndexOf(earlier) < names.IndexOf(later),
            $"{rule}: expected {earlier} before {later} in {string.Join(", ", names)}");
    }

    [Fact]
    public void Adding_modules_in_frame_order_or_in_reverse_gives_one_and_the_same_order()
    {
        List<string> inOrder;
        using (var f = new EngineFixture())
        {
            foreach (var module in HostedModules(f)) f.Engine.AddModule(module);
            inOrder = f.Engine.Modules.Select(m => m.GetType().Name).ToList();
        }
        using var g = new EngineFixture();
        var reversed = ComposedInReverse(g);

        // Only the reversed engine has a StepProbe, so it is taken out before the two orders are
        // compared.
        Assert.Equal(inOrder, reversed.Where(n => n != nameof(StepProbe)));
        Assert.Equal(EngineComposition.FrameOrder.Count, inOrder.Count);
    }

    [Fact]
    public void A_host_module_added_before_the_physics_world_still_sees_the_position_the_step_left()
    {
        using var f = new EngineFixture();
        // The probe is added before the physics world, the order that would go wrong if modules
        // ran as they were added.
        var probe = f.Engine.AddModule(new StepProbe());
        f.Engine.AddModule(new PhysicsWorld());
        var body = probe.Body = f.Create("Falling").AddComponent<Body>();

        f.Frames(3);

        Assert.Equal(3, probe.Heights.Count);
        // A probe that ran ahead of the world would note the starting height first, and its last
        // entry would be one step behind the body.
        Assert.True(probe.Heights[0] < 0f, "the first step has already moved the body");
        Assert.Equal(body.Position.Y, probe.Heights[^1]);
    }

    [Fact]
    public void A_new_engine_has_its_own_modules_and_no_hosted_ones()
    {
        using var f = new EngineFixture();

        var present = f.Engine.Modules.Select(m => m.GetType()).ToList();

        // Compares the sequence and not just the set, so the engine's own modules must also stand
        // in frame order.
        Assert.Equal(EngineComposition.FrameOrder.Where(s => s.IsMadeByEngine).Select(s => s.ModuleType), present);
        Assert.Same(f.Engine.Modules.OfType<Platform.Rendering.RenderRegistry>().Single(), Platform.Rendering.RenderRegistry.Of(f.Engine));
    }

    [Theory]
    [InlineData("a hosted module added twice")]
    [InlineData("one of the engine's own added by a host")]
    public void An_engine_holds_one_module_of_each_type(string case_)
    {
        using var f = new EngineFixture();
        EngineModule second;
        if (case_ == "a hosted module added twice")
        {
            f.Engine.AddModule(new PhysicsWorld());
            // Kept outside the failing call because the expected message and the final count both
            // use its type.
            second = new PhysicsWorld();
        }
        else second = new Platform.Rendering.RenderRegistry();

        var error = Assert.Throws<InvalidOperationException>(() => f.Engine.AddModule(second));

        Assert.Equal($"The engine already has a {second.GetType().Name} module.", error.Message);
        // The refused module must not have been added: the one of its type already there stays
        // alone.
        Assert.Single(f.Engine.Modules, m => m.GetType() == second.GetType());
    }

    [Theory]
    [InlineData(typeof(PhysicsWorld))]
    [InlineData(typeof(InputModule))]
    [InlineData(typeof(AudioModule))]
    [InlineData(typeof(TweenModule))]
    [InlineData(typeof(KeyValueStore))]
    public void Asking_for_a_module_the_host_did_not_add_says_which_and_where_hosts_add_it(Type type)
    {
        using var f = new EngineFixture();
        // The type is known only at run time, so the generic method is closed and called by
        // reflection. Reflection wraps what the method throws in a TargetInvocationException, and
        // the engine's own error is its inner exception.
        var require = typeof(Engine).GetMethod(nameof(Engine.RequireModule))!.MakeGenericMethod(type);

        var error = Assert.Throws<TargetInvocationException>(() => require.Invoke(f.Engine, null)).InnerException;

        Assert.IsType<InvalidOperationException>(error);
        Assert.Equal($"The engine has no {type.Name} module; the host adds it (see EngineComposition.FrameOrder).", error.Message);
    }
}
