namespace Tavrik.Cores;

/// <summary>The listeners of a class event type, held weakly: registration never keeps a listener alive.</summary>
public sealed class Holder<T> : IEventHolder<T> where T : class
{
    private readonly WeakDelegate<Action<T>> m_delegate = new();

    int IEventHolder<T>.Count => m_delegate.Count;

    public void Register(Action<T> callback) => m_delegate.Combine(callback);

    public void Unregister(Action<T> callback) => m_delegate.Remove(callback);

    /// <summary>Calls the listeners live at this moment; changes made by them apply to later raises only.</summary>
    public void Raise(T args) => m_delegate.Target?.Invoke(args);
}
