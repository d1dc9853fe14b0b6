/*
 * Pins down how DomainEvents delivers records: the order of calls, changes to the listener list
 * during a raise, failures, and the release of dead listeners. Bus runs the same script on a class
 * event or a value event, whose timing differs once raises are nested. Listener writes each call
 * to a journal shared by the test, so comparing the journal with a list checks both who was called
 * and in what order. The remaining tests use DomainEvents or WeakDelegate directly. Listener lists
 * are reached through static calls, so each test opens an EngineFixture before it registers
 * anything.
 */
using System.Runtime.CompilerServices;
using Platform.Scenes;
using Tavrik.Cores;

namespace Game.Tests.Frame;

public class DomainEventsTests
{
    public sealed class Ping : IDomainEvent
    {
        public int Value;
    }

    public struct ValuePing : IDomainEvent
    {
        public int Value;
    }

    /// <summary>
    /// This pair exists to show whether a listener for a base type hears a derived record.
    /// </summary>
    public class BaseRecord : IDomainEvent;

    public sealed class DerivedRecord : BaseRecord;

    /// <summary>Notes "name + value" in a shared journal each time it is called, then runs its hook.</summary>
    public sealed class Listener(string name, List<string> journal)
    {
        public string Name { get; } = name;
        /// <summary>
        /// Runs after the journal entry is written, so a listener's own entry comes before those of
        /// any raise it starts from here.
        /// </summary>
        public Action<Listener, int>? During;

        public void OnPing(Ping e) => Hear(e.Value);

        public void OnValuePing(ValuePing e) => Hear(e.Value);

        private void Hear(int value)
        {
            journal.Add(Name + value);
            During?.Invoke(this, value);
        }
    }

    /// <summary>The same operations on a class event (weak holder) or a value event (strong holder).</summary>
    public sealed class Bus(string kind)
    {
        public bool IsValue => kind == "value";

        public void Register(Listener l)
        {
            // The method group makes a new delegate at each call, so Unregister can find an
            // earlier registration only by comparing object and method, not the delegate
            // reference.
            if (IsValue) DomainEvents.Register<ValuePing>(l.OnValuePing);
            else DomainEvents.Register<Ping>(l.OnPing);
        }

        public void Unregister(Listener l)
        {
            if (IsValue) DomainEvents.Unregister<ValuePing>(l.OnValuePing);
            else DomainEvents.Unregister<Ping>(l.OnPing);
        }

        public void Raise(int value)
        {
            if (IsValue) DomainEvents.Raise(new ValuePing { Value = value });
            else DomainEvents.Raise(new Ping { Value = value });
        }

        public override string ToString() => kind;
    }

    /// <summary>
    /// Any text other than "value" would select the class event in Bus.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "class", "value" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_listener_registered_twice_runs_twice_and_one_unregister_leaves_one(string kind)
    {
        using var f = new EngineFixture();
        var bus = new Bus(kind);
        var journal = new List<string>();
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        bus.Register(a);
        bus.Register(a);
        bus.Register(b);

        bus.Raise(1);
        bus.Unregister(a);
        bus.Raise(2);
        bus.Unregister(new Listener("A", journal)); // never registered: same method, other object
        bus.Raise(3);

        // The first raise reaches A twice and B once. One unregister leaves a single A for raise
        // 2, and the stranger with the same name removes nothing before raise 3.
        Assert.Equal(["A1", "A1", "B1", "A2", "B2", "A3", "B3"], journal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_listener_removing_itself_during_a_raise_lets_the_rest_run_and_is_skipped_later(string kind)
    {
        using var f = new EngineFixture();
        var bus = new Bus(kind);
        var journal = new List<string>();
        // The list changes while the raise is going through it; B must neither be skipped nor
        // called twice because of that.
        var a = new Listener("A", journal) { During = (self, _) => bus.Unregister(self) };
        var b = new Listener("B", journal);
        bus.Register(a);
        bus.Register(b);

        bus.Raise(1);
        bus.Raise(2);

        Assert.Equal(["A1", "B1", "B2"], journal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_listener_added_during_a_raise_misses_that_record_and_hears_the_next(string kind)
    {
        using var f = new EngineFixture();
        var bus = new Bus(kind);
        var journal = new List<string>();
        var c = new Listener("C", journal);
        // C is added only for value 1. Without the condition the second raise would register it
        // again.
        var a = new Listener("A", journal) { During = (_, value) => { if (value == 1) bus.Register(c); } };
        var b = new Listener("B", journal);
        bus.Register(a);
        bus.Register(b);

        bus.Raise(1);
        bus.Raise(2);

        // C is missing after B1 because it joined during that raise, and comes last in the second
        // because it was registered last.
        Assert.Equal(["A1", "B1", "A2", "B2", "C2"], journal);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_failing_listener_ends_the_raise_for_the_raiser_and_the_next_raise_calls_everyone(string kind)
    {
        using var f = new EngineFixture();
        var bus = new Bus(kind);
        var journal = new List<string>();
        var a = new Listener("A", journal);
        // Throws only for value 1, so the second raise can show that the failure left all three
        // registrations in working order.
        var b = new Listener("B", journal) { During = (_, value) => { if (value == 1) throw new InvalidOperationException("boom"); } };
        var c = new Listener("C", journal);
        bus.Register(a);
        bus.Register(b);
        bus.Register(c);

        // The exception reaches the caller of Raise unwrapped, and C, which comes after B, never
        // hears value 1.
        var failure = Assert.Throws<InvalidOperationException>(() => bus.Raise(1));
        Assert.Equal("boom", failure.Message);
        bus.Raise(2);

        Assert.Equal(["A1", "B1", "A2", "B2", "C2"], journal);
    }

    [Fact]
    public void A_listener_added_during_a_raise_is_called_by_a_raise_nested_in_it()
    {
        using var f = new EngineFixture();
        var bus = new Bus("class");
        var journal = new List<string>();
        var c = new Listener("C", journal);
        var a = new Listener("A", journal)
        {
            During = (_, value) =>
            {
                // Stops the recursion: the nested raise calls A again with 2, which must not
                // register or raise once more.
                if (value != 1) return;
                bus.Register(c);
                bus.Raise(2);
            },
        };
        var b = new Listener("B", journal);
        bus.Register(a);
        bus.Register(b);

        bus.Raise(1);

        // The nested raise runs to its end inside A's call and already includes C. The outer raise
        // then goes on to B and still leaves C out, because it works on the listeners it started
        // with.
        Assert.Equal(["A1", "A2", "B2", "C2", "B1"], journal);
    }

    [Fact]
    public void A_listener_removed_during_a_raise_is_still_called_by_it_but_not_later()
    {
        using var f = new EngineFixture();
        var bus = new Bus("class");
        var journal = new List<string>();
        var b = new Listener("B", journal);
        var a = new Listener("A", journal) { During = (_, _) => bus.Unregister(b) };
        bus.Register(a);
        bus.Register(b);

        bus.Raise(1);
        bus.Raise(2);

        // B1 appears although A had removed B just before, since a running class raise keeps its
        // starting list. The removal shows from raise 2 on.
        Assert.Equal(["A1", "B1", "A2"], journal);
    }

    [Fact]
    public void Value_event_changes_made_during_a_raise_wait_until_every_running_raise_is_over()
    {
        using var f = new EngineFixture();
        var bus = new Bus("value");
        var journal = new List<string>();
        var c = new Listener("C", journal);
        var a = new Listener("A", journal)
        {
            During = (_, value) =>
            {
                if (value != 1) return;
                bus.Register(c);
                bus.Raise(2);
            },
        };
        var b = new Listener("B", journal);
        bus.Register(a);
        bus.Register(b);

        bus.Raise(1);
        bus.Raise(3);

        // Unlike a class event, a value event leaves C out of the nested raise too: 2 reaches only
        // A and B. C joins once the outer raise has ended, so it first hears 3.
        Assert.Equal(["A1", "A2", "B2", "B1", "A3", "B3", "C3"], journal);
    }

    [Fact]
    public void A_listener_nothing_else_references_is_collected_never_called_and_dropped_at_the_next_raise()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        // The listener is created in a separate method so that no local variable here keeps it
        // alive.
        var weak = RegisterUnreferencedListener(journal);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what became free only after the finalizers had run.
        GC.Collect();

        Assert.False(weak.IsAlive);
        // Collection alone does not shrink the list; the dead entry stays until the next raise
        // drops it. The exact count also requires that no Ping entry is left over from another
        // test.
        Assert.Equal(1, DomainEvents.EntryCount<Ping>());
        DomainEvents.Raise(new Ping { Value = 1 });
        Assert.Empty(journal);
        Assert.Equal(0, DomainEvents.EntryCount<Ping>());
    }

    /// <summary>
    /// Inlining would move the listener's local into the test's own frame, where it could survive
    /// the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RegisterUnreferencedListener(List<string> journal)
    {
        var listener = new Listener("Gone", journal);
        DomainEvents.Register<Ping>(listener.OnPing);
        return new WeakReference(listener);
    }

    public sealed class ListeningComponent : Component
    {
        public int Heard;

        public void OnPing(Ping e) => Heard++;

        /// <summary>
        /// There is no matching unregister, which lets the test show that destruction alone ends
        /// the calls.
        /// </summary>
        protected override void OnCreate() => DomainEvents.Register<Ping>(OnPing);
    }

    [Fact]
    public void A_destroyed_component_that_never_unregistered_is_not_called_even_while_still_referenced()
    {
        using var f = new EngineFixture();
        var listener = f.Add<ListeningComponent>("Listener");
        DomainEvents.Raise(new Ping());
        Assert.Equal(1, listener.Heard);

        listener.SceneObject.Destroy();
        // Runs a frame after Destroy so that the destruction has taken effect before the next
        // raise.
        f.Frames(1);
        DomainEvents.Raise(new Ping());

        // Reading the listener here keeps it referenced, so its entry is dropped because the
        // component was destroyed and not because it was collected.
        Assert.Equal(1, listener.Heard);
        Assert.Equal(0, DomainEvents.EntryCount<Ping>());
    }

    private static int s_staticCalls;

    private static void StaticListener(Ping e) => s_staticCalls++;

    [Fact]
    public void A_listener_bound_to_no_object_is_dropped_without_being_called()
    {
        using var f = new EngineFixture();
        // The counter is static and outlives a test instance, so it is reset before use.
        s_staticCalls = 0;
        // A delegate to a static method has no target object, so the weak list holds nothing it
        // could count as alive and drops the entry at the raise.
        DomainEvents.Register<Ping>(StaticListener);

        DomainEvents.Raise(new Ping());

        Assert.Equal(0, s_staticCalls);
        Assert.Equal(0, DomainEvents.EntryCount<Ping>());
    }

    [Theory]
    [InlineData("derived as derived", "derived")]
    [InlineData("derived as base", "base")]
    [InlineData("base as base", "base")]
    public void Only_listeners_of_exactly_the_raised_type_are_called(string raise, string expected)
    {
        using var f = new EngineFixture();
        var heard = new List<string>();
        var listener = new RecordListener(heard);
        DomainEvents.Register<BaseRecord>(listener.OnBase);
        DomainEvents.Register<DerivedRecord>(listener.OnDerived);

        switch (raise)
        {
            case "derived as derived": DomainEvents.Raise(new DerivedRecord()); break;
            // The type argument decides, not the object's own type: a DerivedRecord raised as
            // BaseRecord reaches only OnBase.
            case "derived as base": DomainEvents.Raise<BaseRecord>(new DerivedRecord()); break;
            case "base as base": DomainEvents.Raise(new BaseRecord()); break;
        }

        Assert.Equal([expected], heard);
    }

    public sealed class RecordListener(List<string> heard)
    {
        public void OnBase(BaseRecord e) => heard.Add("base");

        public void OnDerived(DerivedRecord e) => heard.Add("derived");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Raising_with_no_listeners_and_unregistering_unknown_listeners_do_nothing(string kind)
    {
        using var f = new EngineFixture();
        var bus = new Bus(kind);
        var journal = new List<string>();
        // The unregister comes first, while nothing has yet been registered for this event by the
        // test.
        bus.Unregister(new Listener("A", journal));
        bus.Raise(1);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_weak_delegate_keeps_the_parts_of_a_combined_listener_in_order_and_binds_only_live_ones()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var weak = new WeakDelegate<Action<Ping>>();
        // One combined delegate is taken apart into three entries, so A stands in the list twice.
        weak.Combine((Action<Ping>)a.OnPing + b.OnPing + a.OnPing);
        weak.Combine(StaticListener);

        weak.Target!(new Ping { Value = 1 });
        // Removes the first matching part, leaving B then A, as the journal's B2, A2 shows.
        // Delegate.Remove would take the last one and leave A then B.
        weak.Remove(a.OnPing);
        weak.Target!(new Ping { Value = 2 });
        // Assigning Target replaces the whole list, so only B hears value 3.
        weak.Target = b.OnPing;
        weak.Target!(new Ping { Value = 3 });
        weak.Remove(b.OnPing);

        Assert.Equal(["A1", "B1", "A1", "B2", "A2", "B3"], journal);
        // An emptied weak delegate gives null, so callers must be ready for a Target that is not
        // there.
        Assert.Null(weak.Target);
    }

    public sealed class Counter
    {
        public int Calls;

        public void On(Ping e) => Calls++;
    }
}
