using System.Reflection;
using Platform.Scenes;

namespace Tavrik.Cores;

/// <summary>
/// A multicast listener that does not keep its listeners' objects alive. Each read of <see cref="Target"/>
/// binds the live entries anew, in registration order, and drops the entries whose object is gone or is a
/// destroyed component, so a destroyed listener is never called.
/// </summary>
public sealed class WeakDelegate<TDelegate> where TDelegate : Delegate
{
    private readonly List<MethodTarget> m_targets = new();

    /// <summary>Entries held, dead ones included until the next read of <see cref="Target"/>.</summary>
    internal int Count => m_targets.Count;

    /// <summary>The live listeners combined into one callable, or null when there is none.</summary>
    public TDelegate? Target
    {
        get
        {
            int count = m_targets.Count;
            if (count == 0) return null;
            Delegate?[]? bound = null;
            int live = 0;
            for (int i = 0; i < count; i++)
            {
                var entry = m_targets[i];
                var target = entry.WeakReference?.Target;
                if (target is null || target is Component { IsDestroyed: true }) continue;
                bound ??= new Delegate?[count - i];
                bound[live] = Delegate.CreateDelegate(typeof(TDelegate), target, entry.Method);
                m_targets[live] = entry;
                live++;
            }
            if (live < count) m_targets.RemoveRange(live, count - live);
            if (bound is null) return null;
            return (TDelegate?)(live == 1 ? bound[0] : Delegate.Combine(bound));
        }
        set
        {
            m_targets.Clear();
            Combine(value);
        }
    }

    /// <summary>
    /// Drops the dead entries and copies the live ones, in order, into the given arrays (each at least
    /// <see cref="Count"/> long); returns how many were live. The raise path uses this instead of binding delegates.
    /// </summary>
    internal int CollectLive(object[] targets, MethodInfo[] methods)
    {
        int count = m_targets.Count;
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            var entry = m_targets[i];
            var target = entry.WeakReference?.Target;
            if (target is null || target is Component { IsDestroyed: true }) continue;
            targets[live] = target;
            methods[live] = entry.Method;
            m_targets[live] = entry;
            live++;
        }
        if (live < count) m_targets.RemoveRange(live, count - live);
        return live;
    }

    /// <summary>Appends every part of the listener, in order; the same pair twice runs twice.</summary>
    public void Combine(TDelegate? listener)
    {
        if (listener is null) return;
        foreach (var part in listener.GetInvocationList())
            m_targets.Add(new MethodTarget(part.Target, part.Method));
    }

    /// <summary>For each part of the listener, removes the first entry with the same object and member function.</summary>
    public void Remove(TDelegate? listener)
    {
        if (listener is null) return;
        foreach (var part in listener.GetInvocationList())
        {
            for (int i = 0; i < m_targets.Count; i++)
            {
                var entry = m_targets[i];
                if (ReferenceEquals(entry.WeakReference?.Target, part.Target) && entry.Method == part.Method)
                {
                    m_targets.RemoveAt(i);
                    break;
                }
            }
        }
    }
}
