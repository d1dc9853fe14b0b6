using Platform.Scenes;

namespace Tavrik.Cores;

/// <summary>Delayed and repeating calls on game time, filed by owner so that an owner can cancel all of its own.</summary>
public class InvokeManager : ComponentSingleton<InvokeManager>
{
    private readonly Dictionary<object, Invoker> m_invokers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="delay"/> game seconds from now.</summary>
    public Timer Invoke(object owner, Action callback, float delay) =>
        Add(owner, callback, null, null, delay, 0f, repeating: false);

    public Timer Invoke(object owner, Action<object[]> callback, float delay, params object[] args) =>
        Add(owner, null, callback, args, delay, 0f, repeating: false);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds until cancelled.</summary>
    public Timer InvokeRepeating(object owner, Action callback, float delay, float rate) =>
        Add(owner, callback, null, null, delay, rate, repeating: true);

    public Timer InvokeRepeating(object owner, Action<object[]> callback, float delay, float rate, params object[] args) =>
        Add(owner, null, callback, args, delay, rate, repeating: true);

    /// <summary>Clears every timer of <paramref name="owner"/>, if the manager exists; never creates it.</summary>
    public static void Cancel(object owner) => Existing?.CancelOwner(owner);

    /// <summary>Clears every timer of every owner.</summary>
    public void Clear()
    {
        foreach (var invoker in m_invokers.Values)
            foreach (var timer in invoker.Timers) timer.Clear();
        m_invokers.Clear();
    }

    /// <summary>Destroys each given scene object or component.</summary>
    public static void RemoveSceneObject(params object?[] objects)
    {
        foreach (var item in objects)
        {
            if (item is SceneObject obj) obj.Destroy();
            else if (item is Component component) component.Destroy();
        }
    }

    private void CancelOwner(object owner)
    {
        if (!m_invokers.Remove(owner, out var invoker)) return;
        foreach (var timer in invoker.Timers) timer.Clear();
    }

    private Timer Add(object owner, Action? callback, Action<object[]>? callbackParams, object[]? args,
        float delay, float rate, bool repeating)
    {
        if (!m_invokers.TryGetValue(owner, out var invoker))
        {
            invoker = new Invoker();
            m_invokers.Add(owner, invoker);
        }
        else
        {
            // Once-timers that have fired stay filed until their owner cancels; drop them here so the list stays short.
            var timers = invoker.Timers;
            for (int i = timers.Count - 1; i >= 0; i--)
                if (timers[i].IsClear) timers.RemoveAt(i);
        }
        var timer = (Timer)SceneObject.AddComponent(typeof(Timer));
        invoker.Timers.Add(timer);
        timer.Arm(callback, callbackParams, args, delay, rate, repeating);
        return timer;
    }
}
