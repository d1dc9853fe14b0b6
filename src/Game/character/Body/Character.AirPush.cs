using System.Numerics;

namespace Mirel.Characters;

/// <summary>The sideways carry of a body in the air, and the wall that ends it.</summary>
public sealed partial class Character
{
    /// <summary>How far beyond the collider's side a wall still stops the carry.</summary>
    private const float AirPushWallGap = 0.03f;

    /// <summary>
    /// True when a wall stands right beside the body, the way it is carried in the air. Pressed on, the wall's
    /// friction would hold the body up in the air; left alone, it slides down the wall.
    /// </summary>
    private bool IsAirPushBlocked(float speed)
    {
        if (speed == 0f || m_world is null) return false;
        var direction = new Vector2(MathF.Sign(speed), 0f);
        var hit = m_world.Raycast(_boundsCenter, direction, _boundsWidth * 0.5f + AirPushWallGap, PlatformMask);
        return hit.IsHit;
    }
}
