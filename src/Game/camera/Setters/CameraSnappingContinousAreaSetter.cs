using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>An area that keeps the camera window re-centring vertically on the character while it stays inside.</summary>
public sealed class CameraSnappingContinousAreaSetter : Component, ITriggerListener
{
    // Raised every physics step; the record has no fields, so one serves every raise.
    private readonly CameraVerticalPositionSnappingEvent m_event = new();

    public void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(GameDefine.PLAYER_TAG)) DomainEvents.Raise(m_event);
    }
}
