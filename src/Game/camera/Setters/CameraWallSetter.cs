using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>A wall the camera's view may not cross; registered on the first frame if asked, always unregistered with its scene.</summary>
public sealed class CameraWallSetter : Component, ICameraSetter
{
    public bool RegisterOnStart;

    internal BoxCollider? m_cameraWall;

    public void RegisterWall()
    {
        if (m_cameraWall is null)
        {
            Engine.Log.Error("Camera wall collider is null");
            return;
        }
        DomainEvents.Raise(new CameraWallRegisterEvent(m_cameraWall, true));
    }

    public void UnregisterWall()
    {
        if (m_cameraWall is null)
        {
            Engine.Log.Error("Camera wall collider is null");
            return;
        }
        DomainEvents.Raise(new CameraWallRegisterEvent(m_cameraWall, false));
    }

    protected override void OnFirstFrame()
    {
        if (RegisterOnStart) RegisterWall();
    }

    protected override void OnDestroyed() => UnregisterWall();
}
