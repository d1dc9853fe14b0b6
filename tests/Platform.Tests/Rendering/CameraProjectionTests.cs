/*
 * Checks the camera's mapping between world, viewport and screen coordinates with numbers worked
 * out by hand. The tests build CameraProjection values directly from position, field of view,
 * screen size and roll, so no engine or scene is needed. Some project a point there and back,
 * while others compare one direction with known geometry. Many cases use a 90° field of view,
 * because the half height of the view then equals the depth.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// A 16:9 screen, which is where the factor 16 / 9 in the expected x values comes from.
    /// </summary>
    private static readonly Vector2 Hd = new(1920f, 1080f);

    /// <summary>
    /// Compares by distance, not per component, since trigonometry and division leave small
    /// rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The rows cover points off the centre, cameras off the origin, narrow and wide views, and
    /// rolls in both directions, so a sign lost in just one direction of the mapping shows up.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3> RoundTrips => new()
    {
        // camera, field of view, roll, world point
        { new Vector3(0f, 0f, -10f), 60f, 0f, new Vector3(0f, 0f, 0f) },
        { new Vector3(0f, 0f, -10f), 60f, 0f, new Vector3(3.5f, -2f, 0f) },
        { new Vector3(12f, 4f, -8f), 40f, 0f, new Vector3(9f, 7f, 25f) },
        { new Vector3(-3f, 1f, -20f), 90f, 0f, new Vector3(-30f, 15f, -5f) },
        { new Vector3(1f, 2f, -10f), 60f, 30f, new Vector3(4f, -1f, 3f) },
        { new Vector3(0f, 0f, -5f), 25f, -90f, new Vector3(0.2f, 0.7f, 0f) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_world_point_projected_to_the_screen_and_back_is_the_same_point(Vector3 camera, float fov, float roll, Vector3 world)
    {
        var projection = new CameraProjection(camera, fov, Hd, roll);
        Vector3 screen = projection.WorldToScreen(world);
        // The z of a screen point is its depth in front of the camera, not its world z; the way
        // back needs it to choose one point along the ray.
        Assert.Equal(world.Z - camera.Z, screen.Z, 4);
        Near(world, projection.ScreenToWorld(screen));
        // Dividing the pixels by the screen size gives viewport coordinates from 0 to 1, which
        // must lead to the same world point.
        Near(world, projection.ViewportToWorld(
            screen.X / Hd.X, screen.Y / Hd.Y, screen.Z));
    }

    /// <summary>
    /// For the last row, depth 20 gives a half height of 20; viewport y 0.25 lies half of that
    /// below the centre, so y is 3 - 10 = -7, and x is 2 + 10 × 16 / 9.
    /// </summary>
    public static TheoryData<float, float, float, Vector2> ViewportPoints => new()
    {
        // viewport x, y, depth → world x, y for a 90° camera at (2, 3, -10) on a 16:9 screen
        { 0.5f, 0.5f, 10f, new Vector2(2f, 3f) },
        { 0.5f, 1f, 10f, new Vector2(2f, 13f) },
        { 0.5f, 0f, 10f, new Vector2(2f, -7f) },
        { 1f, 0.5f, 10f, new Vector2(2f + 10f * 16f / 9f, 3f) },
        { 0f, 0f, 5f, new Vector2(2f - 5f * 16f / 9f, -2f) },
        { 0.75f, 0.25f, 20f, new Vector2(2f + 10f * 16f / 9f, -7f) },
    };

    [Theory]
    [MemberData(nameof(ViewportPoints))]
    public void Viewport_points_span_the_view_at_their_depth(float vx, float vy, float depth, Vector2 expected)
    {
        var projection = new CameraProjection(new Vector3(2f, 3f, -10f), 90f, Hd);
        Vector3 world = projection.ViewportToWorld(vx, vy, depth);
        Near(new Vector3(expected, -10f + depth), world);
    }

    [Fact]
    public void Screen_pixels_have_their_origin_at_the_bottom_left()
    {
        var projection = new CameraProjection(new Vector3(0f, 0f, -10f), 90f, Hd);
        // A point 10 units up at depth 10 lies on the upper edge of a 90° view, and its y is 1080,
        // so screen y grows upwards.
        Near(new Vector3(960f, 1080f, 10f), projection.WorldToScreen(new Vector3(0f, 10f, 0f)));
        Near(new Vector3(0f, 540f, 10f), projection.WorldToScreen(new Vector3(-10f * 16f / 9f, 0f, 0f)));
        // At depth 10 the view is 20 units high, so 1080 / 20 = 54 pixels cover one unit.
        Assert.Equal(54f, projection.PixelsPerUnitAt(10f), 3);
    }

    public static TheoryData<float, float> Parallax => new()
    {
        // depth of the near point, camera move along x
        { 5f, 1f },
        { 10f, -2.5f },
        { 40f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Parallax))]
    public void A_point_twice_as_far_moves_half_as_much_when_the_camera_moves(float depth, float move)
    {
        var before = new CameraProjection(new Vector3(0f, 0f, -depth), 60f, Hd);
        var after = new CameraProjection(new Vector3(move, move * 0.5f, -depth), 60f, Hd);
        // Both cameras stand at z -depth, so the near point at z 0 is depth away and the far one
        // at z depth is twice that.
        Vector3 near = new(1f, 1f, 0f), far = new(1f, 1f, depth);

        Vector3 nearShift = after.WorldToScreen(near) - before.WorldToScreen(near);
        Vector3 farShift = after.WorldToScreen(far) - before.WorldToScreen(far);

        // Makes sure the shift is big enough for the ratios below to mean something; the smallest,
        // 0.3 units at depth 40, is about 7 pixels.
        Assert.True(MathF.Abs(nearShift.X) > 1f);
        Assert.Equal(0.5f, farShift.X / nearShift.X, 3);
        Assert.Equal(0.5f, farShift.Y / nearShift.Y, 3);
        // And the nearer point moves against the camera: scenery slides the other way.
        Assert.Equal(-MathF.Sign(move), MathF.Sign(nearShift.X));
    }

    [Fact]
    public void A_rolled_camera_turns_the_world_the_other_way_on_the_screen()
    {
        // Rolled a quarter turn counter-clockwise, the camera's right is world up: a point to the world's right shows below the centre.
        var projection = new CameraProjection(new Vector3(0f, 0f, -10f), 90f, Hd, rollDegrees: 90f);
        Vector3 viewport = projection.WorldToViewport(new Vector3(5f, 0f, 0f));
        Assert.Equal(0.5f, viewport.X, 4);
        // The view is 20 units high at depth 10, so a point 5 units off the centre moves by 5 /
        // 20: 0.5 - 0.25 = 0.25.
        Assert.Equal(0.25f, viewport.Y, 4);
    }

    [Fact]
    public void Wider_field_of_view_shows_more_at_the_same_depth()
    {
        var narrow = new CameraProjection(Vector3.Zero, 30f, Hd);
        var wide = new CameraProjection(Vector3.Zero, 60f, Hd);
        Assert.True(wide.HalfHeightAt(10f) > narrow.HalfHeightAt(10f));
        // The field of view is the full vertical angle, so 30° gives a half height of depth × tan
        // 15°, and 15° is π / 12.
        Assert.Equal(10f * MathF.Tan(MathF.PI / 12f), narrow.HalfHeightAt(10f), 4);
    }
}
