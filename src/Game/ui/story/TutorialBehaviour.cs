using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// On an animation state: raises its authored tutorial events when the state is entered or left. Entering uses up
/// one of <see cref="m_triggerCount"/> (negative: no limit); leaving raises only while some count is left.
/// </summary>
public sealed class TutorialBehaviour : StateBehaviour
{
    public TutorialEvent m_enterEvent = new();
    public TutorialEvent m_exitEvent = new();
    public bool m_enterRaiseEvent;
    public bool m_exitRaiseEvent;
    public int m_triggerCount = 1;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (!m_enterRaiseEvent || m_triggerCount == 0) return;
        if (m_triggerCount > 0) m_triggerCount--;
        DomainEvents.Raise(m_enterEvent.Clone());
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (!m_exitRaiseEvent || m_triggerCount == 0) return;
        DomainEvents.Raise(m_exitEvent.Clone());
    }
}
