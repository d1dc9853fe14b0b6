using Platform.Physics;
using Platform.Scenes;
using Tavrik.Analytics;

namespace Mirel.Utilities;

/// <summary>Reports that something walked through the area: once by default, or a set number of times, or always.</summary>
public sealed class WalkThroughTrigger : Component, ITriggerListener
{
    public enum ValueType
    {
        None = 0,
        Const = 1,
        Time = 2,
    }

    public string Action = "";
    public string Key = "";
    public ValueType Type = ValueType.None;
    public int Constant;
    public bool enter;
    public SceneEvent onTrigger = new();
    public SceneEvent onExit = new();

    /// <summary>Firings allowed; 0 or less means no limit.</summary>
    public int triggerCount = 1;

    public int m_triggerCount;

    public bool IsEnter => enter;

    public void OnTriggerEnter(Collider other)
    {
        if (enter) return;
        onTrigger.Invoke();
        SendAnalyticEvent();
        enter = true;
        m_triggerCount++;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!enter || (triggerCount > 0 && m_triggerCount >= triggerCount)) return;
        onExit.Invoke();
        enter = false;
    }

    /// <summary>Scene-bound: one more firing is allowed.</summary>
    public void Reset()
    {
        enter = false;
        m_triggerCount = triggerCount;
    }

    /// <summary>Scene-bound: sends this area's event now.</summary>
    public void SendAnalyticEvent()
    {
        var analytics = Mirel.App.I.AnalyticsManager;
        switch (Type)
        {
            case ValueType.Const: analytics.SendEvent(Action, Key, Constant); break;
            case ValueType.Time: analytics.SendEvent(Action, Key, Engine.Time.Time); break;
            default: analytics.SendEvent(Action, Key); break;
        }
    }
}
