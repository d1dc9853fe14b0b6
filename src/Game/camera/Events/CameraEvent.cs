using System.Numerics;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>Asks the camera controller to switch type, fix or free the view, lock, or change speed.</summary>
public sealed class CameraEvent : IDomainEvent
{
    public enum CameraEventType
    {
        Falling = 0,
        FixCamera = 1,
        SetupCamera = 2,
        CustomSetupCamera = 3,
        LockCamera = 4,
        OverrideSpeed = 5,
    }

    /// <summary>Set together with <see cref="LockCamera"/> by the falling and lock raisers.</summary>
    public bool IsFalling;

    public CameraEventType EventType;

    /// <summary>The type to switch to (SetupCamera, CustomSetupCamera).</summary>
    public OrvaneCameraController.CameraType CamearaTypeOfTheArea;

    /// <summary>The data of a custom type (CustomSetupCamera).</summary>
    public OrvaneCameraController.CustomCameraType CustomCameraType;

    /// <summary>The speed override (OverrideSpeed); none restores the defaults.</summary>
    public CameraSpeedSetting? SpeedSetting;

    /// <summary>The fixed view position (FixCamera); zero frees the view.</summary>
    public Vector3 CameraEventVector3;

    /// <summary>Lock on or off (LockCamera).</summary>
    public bool LockCamera;

    public CameraEvent(bool value, CameraEventType type)
    {
        IsFalling = value;
        LockCamera = value;
        EventType = type;
    }

    public CameraEvent(OrvaneCameraController.CameraType cameraType, CameraEventType type)
    {
        CamearaTypeOfTheArea = cameraType;
        EventType = type;
    }

    public CameraEvent(OrvaneCameraController.CameraType cameraType, OrvaneCameraController.CustomCameraType customData, CameraEventType type)
    {
        CamearaTypeOfTheArea = cameraType;
        CustomCameraType = customData;
        EventType = type;
    }

    public CameraEvent(Vector3 position, CameraEventType type)
    {
        CameraEventVector3 = position;
        EventType = type;
    }

    public CameraEvent(CameraEventType type, CameraSpeedSetting? speedSetting)
    {
        EventType = type;
        SpeedSetting = speedSetting;
    }

    public CameraEvent(CameraEventType type) => EventType = type;
}
