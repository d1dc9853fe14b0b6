/*
 * Passes events to the AnalyticsSink module of the current engine. The overloads with a key all go
 * through SendOne, which fills the shared table, sends it and empties it under a lock. The other
 * two call the sink directly and leave that table alone.
 */
using Platform.Core;
using Platform.Services;

namespace Tavrik.Analytics;

/// <summary>Sends events to the engine's analytics service; single-key events reuse one parameter table.</summary>
public sealed class ServiceAnalyticsHandler : IAnalyticsHandler
{
    private readonly Dictionary<string, object?> parameters = new();

    public void SendEvent(string actionName) => Service()?.Send(actionName);
    /// <summary>
    /// The key is still sent, with null as its value.
    /// </summary>
    public void SendEvent(string actionName, string key) => SendOne(actionName, key, null);
    public void SendEvent(string actionName, string key, bool value) => SendOne(actionName, key, value);
    public void SendEvent(string actionName, string key, int value) => SendOne(actionName, key, value);
    public void SendEvent(string actionName, string key, float value) => SendOne(actionName, key, value);
    public void SendEvent(string actionName, string key, string value) => SendOne(actionName, key, value);
    public void SendEvent(string actionName, string key, object? value) => SendOne(actionName, key, value);
    /// <summary>
    /// Here parameters is the caller's table, which hides the field of that name.
    /// </summary>
    public void SendEvents(string actionName, Dictionary<string, object?> parameters) => Service()?.Send(actionName, parameters);

    private void SendOne(string actionName, string key, object? value)
    {
        // Without the lock, two threads could mix their keys in one event or clear the table
        // during a send.
        lock (parameters)
        {
            try
            {
                parameters[key] = value;
                Service()?.Send(actionName, parameters);
            }
            finally
            {
                // Each event carries exactly its one parameter, also when the send failed.
                parameters.Clear();
            }
        }
    }

    /// <summary>
    /// Looked up on every send; with no current engine or no such module the event is dropped.
    /// </summary>
    private static AnalyticsSink? Service() => Engine.Current?.GetModule<AnalyticsSink>();
}
