using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>Keeps the camera window re-centring vertically for as long as its animation state runs.</summary>
public sealed class CameraContinousSnappingBehaviour : StateBehaviour
{
    // Raised every animator update; the record has no fields, so one serves every raise.
    private readonly CameraVerticalPositionSnappingEvent m_event = new();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => DomainEvents.Raise(m_event);
}
