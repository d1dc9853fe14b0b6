using Platform.Scenes;

namespace Mirel.Cameras;

/// <summary>
/// A scene object that draws the camera's aim towards itself with a weight. Owned by the setter that declares it;
/// the controller keeps a reference while it is registered and reads the weight live, so fades act at once.
/// </summary>
public sealed class CameraFocusPoint
{
    public Transform? attractObject;

    public float weight;
}
