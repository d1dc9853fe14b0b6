namespace Mirel.Cameras;

/// <summary>The kinds of camera motion; indexes the controller's smoothing tables.</summary>
public enum CameraMoveType
{
    Follow = 0,
    Zoom = 1,
    Pan = 2,
    DualForwardFocus = 3,
    FollowX = 4,
    FollowY = 5,
}
