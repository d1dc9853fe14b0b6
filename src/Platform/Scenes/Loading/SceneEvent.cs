using Platform.Services;

namespace Platform.Scenes;

/// <summary>
/// Something that happens in a scene (a trigger entered, a menu opened) and what it sets off: the calls a scene file
/// lists, bound at load, then the listeners code added. <see cref="Invoke"/> runs them in that order; a call or
/// listener that throws is logged and the others still run.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<SceneEventCall> _calls = [];
    private readonly List<Action?> _listeners = [];
    private int _invoking;
    private bool _hasHoles;

    /// <summary>The calls set in the scene file, in order.</summary>
    public IReadOnlyList<SceneEventCall> Calls => _calls;

    public int ListenerCount
    {
        get
        {
            int n = 0;
            foreach (var l in _listeners) if (l is not null) n++;
            return n;
        }
    }

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the first registration of <paramref name="listener"/>; safe during <see cref="Invoke"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int index = _listeners.IndexOf(listener);
        if (index < 0) return;
        if (_invoking > 0) { _listeners[index] = null; _hasHoles = true; }
        else _listeners.RemoveAt(index);
    }

    public void RemoveAllListeners()
    {
        if (_invoking > 0)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i] = null;
            _hasHoles = true;
        }
        else _listeners.Clear();
    }

    /// <summary>Runs the file's calls (skipping destroyed targets), then the listeners present when it began.</summary>
    public void Invoke() => Invoke(null);

    /// <summary>As <see cref="Invoke()"/>, handing <paramref name="value"/> to the calls whose method takes an object (a collider, a contact).</summary>
    public void Invoke(object? value)
    {
        _invoking++;
        try
        {
            int calls = _calls.Count;
            for (int i = 0; i < calls; i++)
            {
                var call = _calls[i];
                if (!call.IsTargetAlive) continue;
                try { call.Run(value); }
                catch (Exception ex) { Log.Error($"Scene event call {call} failed: {(ex.InnerException ?? ex).Message}"); }
            }
            int listeners = _listeners.Count;
            for (int i = 0; i < listeners; i++)
            {
                var listener = _listeners[i];
                if (listener is null) continue;
                try { listener(); }
                catch (Exception ex) { Log.Error($"Scene event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {ex.Message}"); }
            }
        }
        finally
        {
            if (--_invoking == 0 && _hasHoles)
            {
                _listeners.RemoveAll(static l => l is null);
                _hasHoles = false;
            }
        }
    }

    internal void SetCalls(List<SceneEventCall> calls)
    {
        _calls.Clear();
        _calls.AddRange(calls);
    }
}
