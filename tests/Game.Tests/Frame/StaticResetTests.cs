/*
 * Runs engines one after another in one process and checks that singletons, event listeners and
 * other static values do not leak from one to the next. A using block shuts the first engine down,
 * and the test then reads the same static from a second engine or while none is running. State is
 * cleared at shutdown and again for a new engine, because it can also be written between two
 * engines.
 */
using Game.Tests.Support;
using Mirel;
using Mirel.Characters;
using Tavrik;
using Tavrik.Cores;

namespace Game.Tests.Frame;

/// <summary>Static state belongs to the engine that is running: the next engine in the same process starts clean.</summary>
public class StaticResetTests
{
    public sealed class Ping : IDomainEvent;

    /// <summary>
    /// A struct event beside the class event Ping, so that registration, raising and clearing are
    /// covered for value types as well as reference types.
    /// </summary>
    public struct ValuePing : IDomainEvent;

    /// <summary>
    /// Lives outside the event system, so its count survives a shutdown and shows whether an old
    /// listener is still being called.
    /// </summary>
    public sealed class Counter
    {
        public int Calls;

        public void On(Ping e) => Calls++;

        public void OnValue(ValuePing e) => Calls++;
    }

    [Fact]
    public void A_component_singleton_destroyed_at_shutdown_comes_back_in_the_next_engine()
    {
        ProbeManager first;
        using (new EngineFixture())
            first = ProbeManager.I!;
        Assert.True(first.IsDestroyed);
        Assert.Null(ProbeManager.I); // no engine runs

        using var f = new EngineFixture();
        var second = ProbeManager.I;

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Plain_and_asset_singletons_are_made_anew_in_the_next_engine()
    {
        using var content = new TempContent();
        content.Write("Settings/ProbeSettings.json", """{ "SPEED": 7 }""");
        ProbeService service;
        ProbeSettings settings;
        using (new EngineFixture(content.Root))
        {
            service = ProbeService.I;
            settings = ProbeSettings.I;
        }
        // Changing the file between the engines makes a stale cache visible: kept settings would
        // still report 7.
        content.Write("Settings/ProbeSettings.json", """{ "SPEED": 8 }""");

        using var f = new EngineFixture(content.Root);

        Assert.NotSame(service, ProbeService.I);
        Assert.NotSame(settings, ProbeSettings.I);
        Assert.Equal(8, ProbeSettings.I.SPEED);
    }

    [Fact]
    public void Listeners_registered_under_one_engine_are_not_called_under_the_next()
    {
        var counter = new Counter();
        using (new EngineFixture())
        {
            DomainEvents.Register<Ping>(counter.On);
            DomainEvents.Register<ValuePing>(counter.OnValue);
            DomainEvents.Raise(new Ping());
            DomainEvents.Raise(new ValuePing());
        }
        Assert.Equal(2, counter.Calls);

        using var f = new EngineFixture();
        DomainEvents.Raise(new Ping());
        DomainEvents.Raise(new ValuePing());

        Assert.Equal(2, counter.Calls);
        // An unchanged call count alone could come from skipped entries; zero entries shows that
        // the registrations themselves are gone.
        Assert.Equal(0, DomainEvents.EntryCount<Ping>());
        Assert.Equal(0, DomainEvents.EntryCount<ValuePing>());
    }

    [Fact]
    public void State_is_dropped_by_the_shutdown_itself_and_state_made_between_engines_is_not_inherited()
    {
        var counter = new Counter();
        ProbeService service;
        using (new EngineFixture())
        {
            service = ProbeService.I;
            DomainEvents.Register<Ping>(counter.On);
        }

        // Raised before the next engine starts, so only the shutdown can have removed the
        // listener.
        DomainEvents.Raise(new Ping());
        // Unlike a component singleton, a plain one can be made with no engine running. It must
        // differ from the instance of the engine that has ended.
        var between = ProbeService.I;

        Assert.Equal(0, counter.Calls);
        Assert.NotSame(service, between);

        // Made while no engine ran, so no engine's shutdown clears it: the next engine does not see it either.
        using var f = new EngineFixture();
        Assert.NotSame(between, ProbeService.I);
    }

    /// <summary>Writes one piece of static state and reads it back, for the rows of the test below.</summary>
    private static readonly Dictionary<string, (Action Write, Func<object> Read)> Statics = new()
    {
        ["the loading mode"] = (() => Main.LoadingMode = LoadMode.OneLevel, () => Main.LoadingMode),
        ["the character settings"] = (() => CharacterSettingHelper.Setting!.JUMP_MIN_Y = -1f, () => CharacterSettingHelper.JUMP_MIN_Y),
        ["the random seed"] = (() => RandomHelper.RandomSeed = 42, () => RandomHelper.RandomSeed),
    };

    [Theory]
    [InlineData("the loading mode")]
    [InlineData("the character settings")]
    [InlineData("the random seed")]
    public void What_one_engine_writes_into_a_static_the_next_engine_does_not_see(string state)
    {
        // Each row goes through three engines: the first gives the fresh value, the second
        // overwrites it, and the third must show the fresh value again.
        var (write, read) = Statics[state];
        object fresh;
        using (new EngineFixture(Repository.Assets)) fresh = read();
        using (new EngineFixture(Repository.Assets))
        {
            write();
            // Guards the row itself: if the written value equalled the fresh one, the final
            // comparison would pass even without a reset.
            Assert.NotEqual(fresh, read());
        }

        using var next = new EngineFixture(Repository.Assets);

        Assert.Equal(fresh, read());
    }

    [Fact]
    public void A_loading_mode_set_while_no_engine_runs_is_not_inherited_by_the_next_engine()
    {
        // Written before the engine starts, so clearing at shutdown cannot help; starting the
        // engine has to put the mode back to Unknown.
        Main.LoadingMode = LoadMode.AllLevel;

        using var f = new EngineFixture();

        Assert.Equal(LoadMode.Unknown, Main.LoadingMode);
    }

    [Fact]
    public void Random_numbers_are_refused_while_no_engine_runs()
    {
        // Without an engine the call throws instead of drawing a number from leftover state.
        var error = Assert.Throws<InvalidOperationException>(() => RandomHelper.Number(0, 10));
        Assert.Contains("no engine is running", error.Message);
    }
}
