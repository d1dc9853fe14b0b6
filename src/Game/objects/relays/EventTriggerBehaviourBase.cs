using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// Base of trigger components that pass a text to a receiver on one chosen occasion, a limited number of times
/// (negative: no limit). The world here is flat, so the 3D occasions never come.
/// </summary>
public abstract class EventTriggerBehaviourBase : Component, ITriggerListener, IContactListener
{
    protected Action<string>? m_receiverDelegate;
    public EventType m_type = EventType.Trigger2DEnter;
    public string m_triggerTag = "";
    public int m_triggerCount = 1;
    public string m_strParams = "";

    /// <summary>Scene-bound: fires with the custom occasion.</summary>
    public void CustomEvent() => Fire(EventType.CustomEvent);

    /// <summary>Pointer occasions, for UI or scene code that reports them.</summary>
    public void PointerDown() => Fire(EventType.PointerDown);
    public void PointerUp() => Fire(EventType.PointerUp);
    public void PointerEnter() => Fire(EventType.PointerEnter);
    public void PointerExit() => Fire(EventType.PointerExit);

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(m_triggerTag)) Fire(EventType.Trigger2DEnter);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(m_triggerTag)) Fire(EventType.Trigger2DExit);
    }

    public void OnContactEnter(Contact contact)
    {
        if (contact.OtherCollider.SceneObject.CompareTag(m_triggerTag)) Fire(EventType.Collision2DEnter);
    }

    public void OnContactExit(Contact contact)
    {
        if (contact.OtherCollider.SceneObject.CompareTag(m_triggerTag)) Fire(EventType.Collision2DExit);
    }

    private void Fire(EventType occasion)
    {
        if (occasion != m_type || m_triggerCount == 0) return;
        if (m_triggerCount > 0) m_triggerCount--;
        m_receiverDelegate?.Invoke(m_strParams);
    }
}
