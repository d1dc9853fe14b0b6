/*
 * Tests the collider helpers for containment and for the closest point to a position. Both work on
 * boxes built by a camera rig, with expected results that follow from the box edges. The closest
 * point test also looks into the engine's kept scene, because the helper leaves a probe object
 * there between calls.
 */
using System.Numerics;
using Mirel.Cameras;
using Platform.Physics;

namespace Game.Tests.Camera;

public class Collider2DExtensionTests
{
    /// <summary>
    /// Touching counts as inside: an inner box of width 4 at x 3 has its right mid-edge point at 5,
    /// on the outer edge, while at x 4 that point is at 6 and fails.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Containments => new()
    {
        // inner box centre and size inside a 10 × 10 box at the origin
        { 0f, 0f, 4f, 4f, true },
        { 3f, 0f, 4f, 4f, true },
        { 4f, 0f, 4f, 4f, false },
        { 0f, 0f, 10f, 10f, true },
        { 0f, 0f, 12f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Containments))]
    public void One_collider_contains_another_when_the_mid_edge_points_of_its_bounds_are_inside(float x, float y, float w, float h, bool contains)
    {
        using var rig = new CameraRig();
        var outer = rig.Box("Outer", Vector2.Zero, new Vector2(10f, 10f));
        var inner = rig.Box("Inner", new Vector2(x, y), new Vector2(w, h));

        Assert.Equal(contains, outer.Contains(inner));
    }

    [Fact]
    public void The_closest_point_is_measured_against_a_point_probe_that_is_made_once_and_never_left_in_the_world()
    {
        using var rig = new CameraRig();
        var box = rig.Box("Box", Vector2.Zero, new Vector2(4f, 2f), trigger: false);

        Assert.Equal(new Vector3(2f, 1f, 0f), box.ClosestPoint(new Vector3(5f, 3f, 7f)));
        Assert.Equal(new Vector3(-2f, 0.5f, 0f), box.ClosestPoint(new Vector3(-9f, 0.5f, 0f)));

        // Two queries have run by now, so finding a single probe shows that the second reused the
        // first one's.
        var probes = rig.Engine.Scenes.KeptScene.RootObjects.Where(o => o.Name == "DistanceCollider").ToList();
        var probe = Assert.Single(probes).GetComponent<CircleCollider>()!;
        Assert.False(probe.Enabled);
        Assert.Equal(0f, probe.Radius);
    }
}
