using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Leaving this animation state returns the character to idle.</summary>
public sealed class BackToIdle : StateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new ActionEvent(ActionState.Idle));
}
