using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>Re-centres the camera window vertically once its animation state is left (after a climb or a landing).</summary>
public sealed class CameraVerticalSnappingBehaviour : StateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new CameraVerticalPositionSnappingEvent());
}
