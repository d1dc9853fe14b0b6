namespace Mirel.Cameras;

/// <summary>What a <see cref="CameraFocusPointEvent"/> asks of the camera's focus pool and zoom.</summary>
public enum CameraFocusEventType
{
    Unknown = 0,
    Add = 1,
    Remove = 2,
    Zoom = 3,
}
