using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>Tells the camera a fall starts when its animation state is entered and ends when it is left.</summary>
public sealed class CameraFallBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new CameraEvent(true, CameraEvent.CameraEventType.Falling));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new CameraEvent(false, CameraEvent.CameraEventType.Falling));
}
