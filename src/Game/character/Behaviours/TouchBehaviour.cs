using Mirel.Touch;
using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Asks the touch manager for a lock (and resets) when this animation state is entered, and another when it is left.</summary>
public sealed class TouchBehaviour : StateBehaviour
{
    public LockType Enter_LockType = LockType.LockAll;
    public bool Enter_ResetX = true;
    public bool Enter_ResetY = true;
    public LockType Exit_LockType = LockType.Unlock;
    public bool Exit_ResetX;
    public bool Exit_ResetY;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new TouchEvent(Enter_LockType, Enter_ResetX, Enter_ResetY));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new TouchEvent(Exit_LockType, Exit_ResetX, Exit_ResetY));
}
