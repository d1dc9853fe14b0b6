using Platform.Physics;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>Adds (Register true) or removes a wall the camera's view may not cross horizontally.</summary>
public sealed class CameraWallRegisterEvent : IDomainEvent
{
    public Collider? Wall;

    public bool Register;

    public CameraWallRegisterEvent(Collider? wall, bool register)
    {
        Wall = wall;
        Register = register;
    }
}
