using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>While this animation state plays the character does not turn to face the way it is moved.</summary>
public sealed class FacingDirectionLockBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new FacingDirectionEvent(true));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new FacingDirectionEvent(false));
}
