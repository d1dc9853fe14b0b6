using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// The perspective camera the world is drawn through, placed by its object's transform and looking along +z
/// (see <see cref="CameraProjection"/> for the conventions). The first enabled camera is the main one.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>A half-height in world units that the game's camera code reads and writes; the projection does not use it.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Nothing nearer than this depth is drawn.</summary>
    public float Near = 0.3f;

    /// <summary>Nothing farther than this depth is drawn.</summary>
    public float Far = 1000f;

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color Background = new(0.06f, 0.07f, 0.09f);

    /// <summary>The running engine's main camera, or null.</summary>
    public static Camera? Main => RenderRegistry.Current?.MainCamera;

    /// <summary>The screen size the camera projects onto, in pixels.</summary>
    public Vector2 ScreenSize => RenderRegistry.Of(Engine).ScreenSize;

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>The projection as the camera stands now.</summary>
    public CameraProjection Projection => new(Transform.Position, FieldOfView, ScreenSize, Transform.Rotation);

    public Vector3 WorldToScreen(Vector3 world) => Projection.WorldToScreen(world);

    public Vector3 ScreenToWorld(Vector3 screen) => Projection.ScreenToWorld(screen);

    public Vector3 WorldToViewport(Vector3 world) => Projection.WorldToViewport(world);

    /// <summary>The world point at viewport (vx, vy), (0, 0) bottom-left to (1, 1) top-right, at a depth in front of the camera.</summary>
    public Vector3 ViewportToWorld(float vx, float vy, float depth) => Projection.ViewportToWorld(vx, vy, depth);

    public Vector3 ViewportToWorld(Vector3 viewport) => Projection.ViewportToWorld(viewport.X, viewport.Y, viewport.Z);

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisable() => Engine.GetModule<RenderRegistry>()?.Remove(this);
}
