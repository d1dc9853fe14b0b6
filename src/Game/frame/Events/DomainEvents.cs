using Platform.Core;

namespace Tavrik.Cores;

/// <summary>
/// The process-wide publish/subscribe bus. Each event record type has its own listeners; a raise calls, in
/// registration order and synchronously, the listeners of exactly that type (not of its base or derived types).
/// Listeners are member functions of live objects and are held weakly. A listener that throws ends the raise
/// and the failure reaches the raiser.
/// </summary>
public static class DomainEvents
{
    public static void Register<T>(Action<T> callback) where T : IDomainEvent
    {
        if (callback is null) return;
        EventSlot<T>.Holder.Register(callback);
    }

    /// <summary>Removes one registration of the same object and member function; nothing when there is none.</summary>
    public static void Unregister<T>(Action<T> callback) where T : IDomainEvent
    {
        if (callback is null) return;
        EventSlot<T>.Holder.Unregister(callback);
    }

    public static void Raise<T>(T args) where T : IDomainEvent => EventSlot<T>.Holder.Raise(args);

    /// <summary>Entries held for T (dead ones too, until the next raise drops them).</summary>
    internal static int EntryCount<T>() where T : IDomainEvent => EventSlot<T>.Holder.Count;

    /// <summary>The holder of one event type, made on first use and forgotten when the engine shuts down.</summary>
    private static class EventSlot<T>
    {
        private static IEventHolder<T>? s_holder;
        private static readonly EngineScopedState s_scope = new(static () => s_holder = null);

        public static IEventHolder<T> Holder
        {
            get
            {
                s_scope.Touch();
                return s_holder ??= Create();
            }
        }

        private static IEventHolder<T> Create()
        {
            var holderType = typeof(T).IsValueType ? typeof(HolderValue<>) : typeof(Holder<>);
            return (IEventHolder<T>)Activator.CreateInstance(holderType.MakeGenericType(typeof(T)))!;
        }
    }
}
