using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// A trigger area in a chapter that raises its authored tutorial events when the character enters or leaves it:
/// the entry event uses up one of <see cref="m_triggerCount"/> (negative: no limit), and the exit event is raised only
/// while some count is left, so with the default of one an area that has shown its hint says nothing on the way out.
/// </summary>
public sealed class TutorialTrigger : Component, ITriggerListener
{
    public TutorialEvent m_enterEvent = new();
    public TutorialEvent m_exitEvent = new();
    public bool m_enterRaiseEvent;
    public bool m_exitRaiseEvent;
    public int m_triggerCount = 1;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG) || m_triggerCount == 0 || !m_enterRaiseEvent) return;
        DomainEvents.Raise(m_enterEvent.Clone());
        if (m_triggerCount > 0) m_triggerCount--;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG) || m_triggerCount == 0 || !m_exitRaiseEvent) return;
        DomainEvents.Raise(m_exitEvent.Clone());
    }
}
