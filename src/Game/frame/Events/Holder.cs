using System.Buffers;
using System.Reflection;

namespace Tavrik.Cores;

/// <summary>The listeners of a class event type, held weakly: registration never keeps a listener alive.</summary>
public sealed class Holder<T> : IEventHolder<T> where T : class
{
    private static readonly MethodInfo WrapMethod =
        typeof(Holder<T>).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly WeakDelegate<Action<T>> m_delegate = new();

    // Calling through a delegate bound anew on every raise costs a reflective bind and an allocation per
    // listener; an unbound caller per member function, made once, calls the live object directly.
    private readonly Dictionary<MethodInfo, Action<object, T>> m_callers = new();

    int IEventHolder<T>.Count => m_delegate.Count;

    public void Register(Action<T> callback)
    {
        m_delegate.Combine(callback);
        foreach (var part in callback.GetInvocationList())
            if (!m_callers.ContainsKey(part.Method)) m_callers.Add(part.Method, CreateCaller(part.Method));
    }

    public void Unregister(Action<T> callback) => m_delegate.Remove(callback);

    /// <summary>Calls the listeners live at this moment; changes made by them apply to later raises only.</summary>
    public void Raise(T args)
    {
        int count = m_delegate.Count;
        if (count == 0) return;
        // Each raise takes its own snapshot, so nested raises and changes made by listeners leave it alone.
        var targets = ArrayPool<object>.Shared.Rent(count);
        var methods = ArrayPool<MethodInfo>.Shared.Rent(count);
        int live = m_delegate.CollectLive(targets, methods);
        try
        {
            for (int i = 0; i < live; i++) m_callers[methods[i]](targets[i], args);
        }
        finally
        {
            Array.Clear(targets, 0, live);
            Array.Clear(methods, 0, live);
            ArrayPool<object>.Shared.Return(targets);
            ArrayPool<MethodInfo>.Shared.Return(methods);
        }
    }

    private static Action<object, T> CreateCaller(MethodInfo method)
    {
        var declaring = method.DeclaringType;
        if (declaring is not null && !declaring.IsValueType && !method.IsStatic)
        {
            var openType = typeof(Action<,>).MakeGenericType(declaring, typeof(T));
            var open = Delegate.CreateDelegate(openType, null, method, throwOnBindFailure: false);
            if (open is not null) return (Action<object, T>)WrapMethod.MakeGenericMethod(declaring).Invoke(null, [open])!;
        }
        // Listeners on value types (and anything else that cannot be called unbound) are bound per raise.
        return (target, args) => ((Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, method))(args);
    }

    private static Action<object, T> Wrap<TTarget>(Action<TTarget, T> open) => (target, args) => open((TTarget)target, args);
}
