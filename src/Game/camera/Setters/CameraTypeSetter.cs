using System.Numerics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>Gives an area its camera type (a preset, custom data or a fixed position) and, if asked, its camera speed.</summary>
public sealed class CameraTypeSetter : Component, ICameraSetter
{
    public OrvaneCameraController.CameraType CamearaTypeOfTheArea = OrvaneCameraController.CameraType.Camera1;

    /// <summary>The custom type's pan, or the fixed view's position for FixPositionCamera.</summary>
    public Vector3 pan_up_offset;

    public float zoom_size = 1f;

    public bool isSimpleZoom;

    public bool enabledForwardFocus = true;

    public bool override_cameraSpeed;

    public CameraSpeedSetting? speed_setting;

    public void SetCameraType()
    {
        switch (CamearaTypeOfTheArea)
        {
            case OrvaneCameraController.CameraType.FixPositionCamera:
                DomainEvents.Raise(new CameraEvent(pan_up_offset, CameraEvent.CameraEventType.FixCamera));
                break;
            case OrvaneCameraController.CameraType.CustomCamera:
                var data = new OrvaneCameraController.CustomCameraType(pan_up_offset, zoom_size, isSimpleZoom, enabledForwardFocus);
                DomainEvents.Raise(new CameraEvent(OrvaneCameraController.CameraType.CustomCamera, data, CameraEvent.CameraEventType.CustomSetupCamera));
                break;
            default:
                DomainEvents.Raise(new CameraEvent(CamearaTypeOfTheArea, CameraEvent.CameraEventType.SetupCamera));
                break;
        }
        if (override_cameraSpeed) DomainEvents.Raise(new CameraEvent(CameraEvent.CameraEventType.OverrideSpeed, speed_setting));
    }

    /// <summary>Leaves the area: back to the first preset (not to the type before the area), or the fixed view freed.</summary>
    public void ResumeCameraType()
    {
        // While the application quits the controller is gone, and a new one must not be made for it.
        if (!OrvaneCameraController.HasCreated) return;
        if (CamearaTypeOfTheArea == OrvaneCameraController.CameraType.FixPositionCamera)
            DomainEvents.Raise(new CameraEvent(Vector3.Zero, CameraEvent.CameraEventType.FixCamera));
        else
            DomainEvents.Raise(new CameraEvent(OrvaneCameraController.CameraType.Camera1, CameraEvent.CameraEventType.SetupCamera));
        if (override_cameraSpeed) DomainEvents.Raise(new CameraEvent(CameraEvent.CameraEventType.OverrideSpeed, null));
    }
}
