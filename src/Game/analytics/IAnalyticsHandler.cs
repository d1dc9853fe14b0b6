namespace Tavrik.Analytics;

/// <summary>One analytics back-end: it turns named events with optional values into whatever it reports to.</summary>
public interface IAnalyticsHandler
{
    void SendEvent(string actionName);
    void SendEvent(string actionName, string key);
    void SendEvent(string actionName, string key, bool value);
    void SendEvent(string actionName, string key, int value);
    void SendEvent(string actionName, string key, float value);
    void SendEvent(string actionName, string key, string value);
    void SendEvent(string actionName, string key, object? value);
    void SendEvents(string actionName, Dictionary<string, object?> parameters);
}
