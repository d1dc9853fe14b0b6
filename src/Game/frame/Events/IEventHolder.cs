namespace Tavrik.Cores;

/// <summary>The listener list of one event type, as <see cref="DomainEvents"/> uses it.</summary>
internal interface IEventHolder<T>
{
    void Register(Action<T> callback);
    void Unregister(Action<T> callback);
    void Raise(T args);
    int Count { get; }
}
