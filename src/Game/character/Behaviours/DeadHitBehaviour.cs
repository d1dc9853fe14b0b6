using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The struck-down death animation (a blow in the air): its entry starts the death.</summary>
public sealed class DeadHitBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(ActionState.DeadHit, BehaviourType.Enter));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(ActionState.DeadHit, BehaviourType.Exit));
}
