using System.Reflection;

namespace Tavrik.Cores;

/// <summary>One registered listener: a weak link to its object and the member function to call on it.</summary>
public sealed class MethodTarget
{
    public MethodTarget(object? target, MethodInfo method)
    {
        // A listener bound to no object gets no link at all and is dropped at the first raise.
        WeakReference = target is null ? null : new WeakReference(target);
        Method = method;
    }

    public WeakReference? WeakReference { get; }

    public MethodInfo Method { get; }
}
