/*
 * Raises a BehaviourEvent for DeadFall, typed Enter when the animation state begins and Exit when
 * it ends, with no field to set the action.
 */
using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The falling-death animation: its entry starts the death.</summary>
public sealed class DeadFallBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(ActionState.DeadFall, BehaviourType.Enter));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(ActionState.DeadFall, BehaviourType.Exit));
}
