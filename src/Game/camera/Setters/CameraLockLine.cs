using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>A line past which the camera freezes (a fall out of the level); only the character's rebirth releases it.</summary>
public sealed class CameraLockLine : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other) =>
        DomainEvents.Raise(new CameraEvent(true, CameraEvent.CameraEventType.LockCamera));
}
