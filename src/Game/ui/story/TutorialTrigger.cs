using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// A trigger area in a chapter that raises its authored tutorial events when the character enters or leaves it:
/// the entry event uses up one of <see cref="m_triggerCount"/> (negative: no limit), and the exit event is raised only
/// while some count is left, so with the default of one an area that has shown its hint says nothing on the way out.
/// An entry event for a hint that its tutorial area has not switched on yet (both entered in the same step, as a
/// respawn inside them does) waits while the character stays, instead of being spent on a hint that is off.
/// </summary>
public sealed class TutorialTrigger : Component, ITriggerListener
{
    public TutorialEvent m_enterEvent = new();
    public TutorialEvent m_exitEvent = new();
    public bool m_enterRaiseEvent;
    public bool m_exitRaiseEvent;
    public int m_triggerCount = 1;

    private bool m_waiting;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG) || m_triggerCount == 0 || !m_enterRaiseEvent) return;
        if (IsForHintThatIsOff()) m_waiting = true;
        else RaiseEnter();
    }

    public void OnTriggerStay(Collider other)
    {
        if (!m_waiting || !other.CompareTag(GameDefine.PLAYER_TAG) || IsForHintThatIsOff()) return;
        m_waiting = false;
        if (m_triggerCount != 0) RaiseEnter();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG)) return;
        m_waiting = false;
        if (m_triggerCount == 0 || !m_exitRaiseEvent) return;
        DomainEvents.Raise(m_exitEvent.Clone());
    }

    private void RaiseEnter()
    {
        DomainEvents.Raise(m_enterEvent.Clone());
        if (m_triggerCount > 0) m_triggerCount--;
    }

    private bool IsForHintThatIsOff()
    {
        if (m_enterEvent.Type == TutorialType.EnableArea || m_enterEvent.ParamType == TutorialParamType.Active) return false;
        var hints = Engine.Scenes.FindFirst<TutorialController>();
        return hints?.HintOf(m_enterEvent.Type) is { } hint && !hint.SceneObject.ActiveSelf;
    }
}
