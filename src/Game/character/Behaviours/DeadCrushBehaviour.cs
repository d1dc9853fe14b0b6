/*
 * Raises a BehaviourEvent for DeadCrush on entering and on leaving the animation state; the action
 * is fixed here, whereas ActionStateBehaviour reads it from a field.
 */
using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The crushed-death animation: its entry starts the death.</summary>
public sealed class DeadCrushBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(ActionState.DeadCrush, BehaviourType.Enter));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(ActionState.DeadCrush, BehaviourType.Exit));
}
