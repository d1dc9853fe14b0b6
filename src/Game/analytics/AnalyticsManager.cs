/*
 * Keeps at most one handler per key and fans each send call out to the handlers held at that
 * moment. With none registered a send does nothing, which is how OrvaneAnalyticManager silences
 * events: it registers the service handler while consent holds and unregisters it otherwise.
 * Register and Unregister both find their entry through IndexOf.
 */
using Tavrik.Cores;

namespace Tavrik.Analytics;

/// <summary>Forwards every analytics event to each registered handler, in registration order.</summary>
public sealed class AnalyticsManager : IRegisterable<AnalyticsManager.HandlerType, IAnalyticsHandler>
{
    public enum HandlerType
    {
        Service = 0,
    }

    // Registration order is the forwarding order; a list keeps it without depending on a map's ordering.
    private readonly List<KeyValuePair<HandlerType, IAnalyticsHandler>> handlers = new();

    public int HandlerCount => handlers.Count;

    public IAnalyticsHandler? Create(HandlerType type) => type switch
    {
        HandlerType.Service => CreateServiceAnalytics(),
        _ => null,
    };

    /// <summary>
    /// Create gives null for a type it does not know; the "!" only quiets the compiler, and
    /// Register then ignores the null.
    /// </summary>
    public void CreateAndRegister(HandlerType type) => Register(type, Create(type)!);

    /// <summary>Adds the handler unless it is none or the key is taken.</summary>
    public void Register(HandlerType key, IAnalyticsHandler handler)
    {
        // The first handler under a key stays: a second Register with that key is dropped
        // silently, so replacing one takes Unregister first.
        if (handler is null || IndexOf(key) >= 0) return;
        handlers.Add(new KeyValuePair<HandlerType, IAnalyticsHandler>(key, handler));
    }

    public void Unregister(HandlerType key)
    {
        int index = IndexOf(key);
        if (index >= 0) handlers.RemoveAt(index);
    }

    /// <summary>
    /// A handler must not register or unregister here while being called, since changing the list
    /// during the foreach throws. An exception from one handler also keeps the event from those
    /// after it.
    /// </summary>
    public void SendEvent(string actionName) { foreach (var h in handlers) h.Value.SendEvent(actionName); }
    public void SendEvent(string actionName, string key) { foreach (var h in handlers) h.Value.SendEvent(actionName, key); }
    public void SendEvent(string actionName, string key, bool value) { foreach (var h in handlers) h.Value.SendEvent(actionName, key, value); }
    public void SendEvent(string actionName, string key, int value) { foreach (var h in handlers) h.Value.SendEvent(actionName, key, value); }
    public void SendEvent(string actionName, string key, float value) { foreach (var h in handlers) h.Value.SendEvent(actionName, key, value); }
    public void SendEvent(string actionName, string key, string value) { foreach (var h in handlers) h.Value.SendEvent(actionName, key, value); }
    public void SendEvent(string actionName, string key, object? value) { foreach (var h in handlers) h.Value.SendEvent(actionName, key, value); }
    public void SendEvents(string actionName, Dictionary<string, object?> parameters) { foreach (var h in handlers) h.Value.SendEvents(actionName, parameters); }

    private static IAnalyticsHandler CreateServiceAnalytics() => new ServiceAnalyticsHandler();

    private int IndexOf(HandlerType key)
    {
        for (int i = 0; i < handlers.Count; i++)
            if (handlers[i].Key == key) return i;
        // -1 means the key is absent, which Unregister treats as nothing to do.
        return -1;
    }
}
