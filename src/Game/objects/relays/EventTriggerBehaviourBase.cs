using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>
/// Base of trigger components that hand a text to a receiver on one chosen occasion: a tagged collider entering or
/// leaving the trigger area, a tagged object starting or ending a contact, a pointer on the component, or a scene
/// event calling <see cref="CustomEvent"/>. Each firing uses up one of <see cref="m_triggerCount"/> (negative: no limit).
/// </summary>
public abstract class EventTriggerBehaviourBase : Component, ITriggerListener, IContactListener
{
    protected Action<string>? m_receiverDelegate;
    internal EventType m_type = EventType.Trigger2DEnter;
    internal string m_triggerTag = GameDefine.PLAYER_TAG;
    internal int m_triggerCount = 1;
    protected string m_strParams = "";

    /// <summary>Firings left; negative means no limit.</summary>
    public int TriggerCount => m_triggerCount;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(m_triggerTag)) Fire(EventType.Trigger2DEnter);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(m_triggerTag)) Fire(EventType.Trigger2DExit);
    }

    public void OnContactEnter(Contact contact)
    {
        if (contact.OtherCollider.CompareTag(m_triggerTag)) Fire(EventType.Collision2DEnter);
    }

    public void OnContactExit(Contact contact)
    {
        if (contact.OtherCollider.CompareTag(m_triggerTag)) Fire(EventType.Collision2DExit);
    }

    /// <summary>For the UI toolkit: a pointer went down on the component.</summary>
    public void OnPointerDown() => Fire(EventType.PointerDown);

    public void OnPointerUp() => Fire(EventType.PointerUp);

    public void OnPointerEnter() => Fire(EventType.PointerEnter);

    public void OnPointerExit() => Fire(EventType.PointerExit);

    /// <summary>Fires on the occasion <see cref="EventType.CustomEvent"/>; for scene events.</summary>
    public void CustomEvent() => Fire(EventType.CustomEvent);

    private void Fire(EventType occasion)
    {
        if (occasion != m_type || m_triggerCount == 0) return;
        if (m_triggerCount > 0) m_triggerCount--;
        m_receiverDelegate?.Invoke(m_strParams);
    }
}
