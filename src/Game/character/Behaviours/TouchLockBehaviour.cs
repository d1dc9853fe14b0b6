using Mirel.Touch;
using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>No gesture is read while this animation state plays; every finger starts afresh on both sides of it.</summary>
public sealed class TouchLockBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new TouchEvent(LockType.LockAll, true, true));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, true, true));
}
