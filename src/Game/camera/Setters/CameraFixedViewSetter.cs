using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>An area in which the camera holds a fixed view: any collider entering fixes it, leaving frees it.</summary>
public sealed class CameraFixedViewSetter : Component, ITriggerListener
{
    /// <summary>The view's position in the chapter's frame.</summary>
    internal Vector3 m_camera_fix_position;

    public void OnTriggerEnter(Collider other) => SetCameraFixPosition();

    public void OnTriggerExit(Collider other) => ResetCamera();

    public void SetCameraFixPosition() =>
        DomainEvents.Raise(new CameraEvent(m_camera_fix_position, CameraEvent.CameraEventType.FixCamera));

    public void ResetCamera() =>
        DomainEvents.Raise(new CameraEvent(Vector3.Zero, CameraEvent.CameraEventType.FixCamera));
}
