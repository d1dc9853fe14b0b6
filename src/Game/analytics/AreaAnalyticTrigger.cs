using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>Times how long the player takes through a designated part of a chapter, once per visit of the chapter.</summary>
public sealed class AreaAnalyticTrigger : Component
{
    public string m_areaName = "";
    public int m_try;
    public float m_startTime = -1f;
    public bool m_isDone;

    /// <summary>Scene-bound: the part begins.</summary>
    public void CounterStart()
    {
        if (!m_isDone) m_startTime = Engine.Time.Time;
    }

    /// <summary>Scene-bound: the part is behind the player; the time is sent once.</summary>
    public void CounterEnd()
    {
        if (m_startTime < 0f || m_isDone) return;
        OrvaneAnalyticManager.I?.SendSectionTimerEvent(m_areaName, Engine.Time.Time - m_startTime);
        m_isDone = true;
    }
}
