using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Leaving this animation state returns the character to idle, unless a held finger has taken it on into a run.</summary>
public sealed class BackToIdle : StateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer)
    {
        // A landing blends into Idle while the finger still holds its run: the gesture reading has raised Run again
        // by the time the landing ends, and an Idle now would reset the run and stop the character under the finger.
        if (CharacterManager.Existing is { CurrentAction: ActionState.Run }) return;
        DomainEvents.Raise(new ActionEvent(ActionState.Idle));
    }
}
