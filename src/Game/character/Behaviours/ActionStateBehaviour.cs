using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Reports that the character's action of this animation state was entered or left.</summary>
public sealed class ActionStateBehaviour : StateBehaviour
{
    public ActionState state;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(state, BehaviourType.Enter));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new BehaviourEvent(state, BehaviourType.Exit));
}
