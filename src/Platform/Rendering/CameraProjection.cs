using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The perspective projection of a camera looking along +z: x to the right, y up, and a point at larger z is
/// farther away. Depth is the distance in front of the camera along z (world z minus camera z), so a point twice
/// as deep moves half as far across the screen when the camera moves: that is what gives layered scenery its
/// parallax. Viewport coordinates run from (0, 0) at the bottom-left to (1, 1) at the top-right; screen
/// coordinates are pixels with the origin at the bottom-left, as input positions are. A camera may roll about
/// the view axis (counter-clockwise degrees, as transforms turn).
/// </summary>
public readonly struct CameraProjection
{
    private readonly float _tanHalfFov;
    private readonly float _cos;
    private readonly float _sin;

    public CameraProjection(Vector3 position, float fieldOfView, Vector2 screenSize, float rollDegrees = 0f)
    {
        Position = position;
        FieldOfView = fieldOfView;
        ScreenSize = screenSize;
        Roll = rollDegrees;
        _tanHalfFov = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float radians = rollDegrees * (MathF.PI / 180f);
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
    }

    public Vector3 Position { get; }

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    public Vector2 ScreenSize { get; }

    public float Roll { get; }

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>Half the height of the view, in world units, at the given depth in front of the camera.</summary>
    public float HalfHeightAt(float depth) => depth * _tanHalfFov;

    /// <summary>How many screen pixels one world unit covers at the given depth.</summary>
    public float PixelsPerUnitAt(float depth) => ScreenSize.Y / (2f * HalfHeightAt(depth));

    /// <summary>Viewport x and y of a world point, and its depth (0 or less: at or behind the camera).</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        Vector3 d = world - Position;
        float depth = d.Z;
        // Undo the camera's roll: the world turns the other way on the screen.
        float x = d.X * _cos + d.Y * _sin;
        float y = -d.X * _sin + d.Y * _cos;
        float halfHeight = depth * _tanHalfFov;
        float halfWidth = halfHeight * Aspect;
        return new Vector3(0.5f + 0.5f * x / halfWidth, 0.5f + 0.5f * y / halfHeight, depth);
    }

    /// <summary>The world point at viewport (vx, vy) and the given depth in front of the camera.</summary>
    public Vector3 ViewportToWorld(float vx, float vy, float depth)
    {
        float halfHeight = depth * _tanHalfFov;
        float x = (vx * 2f - 1f) * halfHeight * Aspect;
        float y = (vy * 2f - 1f) * halfHeight;
        return Position + new Vector3(x * _cos - y * _sin, x * _sin + y * _cos, depth);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point, and its depth.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        Vector3 v = WorldToViewport(world);
        return new Vector3(v.X * ScreenSize.X, v.Y * ScreenSize.Y, v.Z);
    }

    /// <summary>The world point under screen pixel (x, y) (origin bottom-left) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) =>
        ViewportToWorld(screen.X / ScreenSize.X, screen.Y / ScreenSize.Y, screen.Z);
}
