/*
 * Checks the world's queries: ray casts, point, box and circle overlaps, closest points and
 * distances. Stack builds the layered scene that the ray and point tables are worked out against,
 * so moving a shape there changes their expected values; other tests lay out shapes of their own.
 * No test here steps the world, so colliders just added, moved or disabled must be seen by the
 * queries without a step.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Two different layers, so that a mask can keep the ground and the band while leaving out the
    /// platform.
    /// </summary>
    private const int GroundLayer = 8;
    private const int PlatformLayer = 9;

    /// <summary>Ground (top at y 0), a trigger band (y 0.75 to 1.25) and a platform (y 1.75 to 2.25), all around x 0.</summary>
    private static PhysicsScene Stack()
    {
        var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f), GroundLayer, "Ground");
        s.TriggerBox(new Vector2(0f, 1f), new Vector2(1f, 0.5f), GroundLayer, "Band");
        s.Ground(new Vector2(0f, 2f), new Vector2(2f, 0.5f), PlatformLayer, "Platform");
        return s;
    }

    /// <summary>
    /// Distances follow from the tops in Stack: from y 5 the platform is 5 - 2.25 = 2.75 away, the
    /// band 5 - 1.25 = 3.75 and the ground 5. A ray that starts inside a shape skips that shape, so
    /// from y 2 the band is next at 0.75 and the ground at 2. The ray that passes beside runs from
    /// x 5 to x 2 and stops short of the platform's edge at x 1. A null collider means a miss.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, int, bool, string?, float> RayCases => new()
    {
        // case, origin, direction, distance, mask bits, include triggers, expected collider, expected distance
        { "nearest of several", new(0f, 5f), new(0f, -1f), 10f, -1, false, "Platform", 2.75f },
        { "direction need not be a unit", new(0f, 5f), new(0f, -7f), 10f, -1, false, "Platform", 2.75f },
        { "mask leaves out the platform", new(0f, 5f), new(0f, -1f), 10f, 1 << GroundLayer, false, "Ground", 5f },
        { "trigger included", new(0f, 5f), new(0f, -1f), 10f, 1 << GroundLayer, true, "Band", 3.75f },
        { "miss by mask", new(0f, 5f), new(0f, -1f), 10f, 1 << 10, true, null, 0f },
        { "too short", new(0f, 5f), new(0f, -1f), 2f, -1, false, null, 0f },
        { "starts inside the platform", new(0f, 2f), new(0f, -1f), 10f, -1, false, "Ground", 2f },
        { "starts inside, trigger included", new(0f, 2f), new(0f, -1f), 10f, -1, true, "Band", 0.75f },
        { "starts inside the only shape on its way", new(0f, -0.5f), new(0f, -1f), 10f, -1, false, null, 0f },
        { "passes beside", new(5f, 2f), new(-1f, 0f), 3f, -1, false, null, 0f },
        { "unlimited length", new(0f, 1000f), new(0f, -1f), float.PositiveInfinity, -1, false, "Platform", 997.75f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_finds_the_nearest_collider_the_mask_and_trigger_flag_allow(
        string name, Vector2 origin, Vector2 direction, float distance, int mask, bool includeTriggers, string? expected, float expectedDistance)
    {
        using var s = Stack();

        var hit = s.World.Raycast(origin, direction, distance, new LayerMask(mask), includeTriggers);

        Assert.True(expected is null ? !hit.IsHit : hit.IsHit, name);
        if (expected is null)
        {
            // A miss must be the default value in full, with no leftover distance or point, not
            // just a false IsHit.
            Assert.Equal(default, hit);
            return;
        }
        Assert.Equal(expected, hit.Collider!.Name);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        // The rays in the table that hit go straight down onto flat tops, so the expected normal
        // is simply the reversed unit direction. The distance is measured along that unit vector,
        // which is why (0, -7) gives the same 2.75 as (0, -1).
        var unit = Vector2.Normalize(direction);
        Assert.Equal(origin.Y + unit.Y * expectedDistance, hit.Point.Y, 3);
        Assert.Equal(-unit.X, hit.Normal.X, 4);
        Assert.Equal(-unit.Y, hit.Normal.Y, 4);
        // The fraction is taken of a length capped at 100,000, which keeps it usable for an
        // infinite ray: 997.75 / 100,000 is about 0.00998, where dividing by infinity would give
        // 0.
        Assert.Equal(hit.Distance / MathF.Min(distance, 100_000f), hit.Fraction, 5);
        // The colliders in Stack have no Body on their objects, so the hit has none to report.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void Raycast_all_reports_each_collider_once_nearest_first()
    {
        using var s = Stack();
        var ring = s.Object("Ring", new Vector2(0f, 3.5f)).AddComponent<PolygonCollider>();
        // A U open to the top: a ray straight down crosses its two floors... no: crosses its bottom once and both arms not at all,
        // so cast sideways through both arms instead.
        ring.Points = [new(-2f, -0.5f), new(2f, -0.5f), new(2f, 0.5f), new(1.5f, 0.5f), new(1.5f, 0f), new(-1.5f, 0f), new(-1.5f, 0.5f), new(-2f, 0.5f)];
        var hits = new List<RaycastHit>();

        // At x 0 the ray passes between the arms and meets the base of the U, whose top is at y
        // 3.5, hence the distance of 1.5.
        int count = s.World.RaycastAll(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f, LayerMask.All, hits, includeTriggers: true);
        Assert.Equal(["Ring", "Platform", "Band", "Ground"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(4, count);
        Assert.Equal([1.5f, 2.75f, 3.75f, 5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // Height 3.75 lies above the base's top at 3.5 and below the arm tips at 4, so the ray
        // enters both arms, at distances 3 and 6.5, yet one collider gives one hit. The list still
        // holds the four earlier results, so the new ones must replace them rather than follow
        // them.
        int sideways = s.World.RaycastAll(new Vector2(-5f, 3.75f), new Vector2(1f, 0f), 10f, LayerMask.All, hits);
        Assert.Equal(1, sideways);
        Assert.Equal("Ring", hits[0].Collider!.Name);
        Assert.Equal(3f, hits[0].Distance, 3); // the near arm, not the far one

        // Four colliders lie on this ray but the span has room for two, so the count stops at 2
        // and the nearest two must be the ones kept.
        var two = new RaycastHit[2];
        Assert.Equal(2, s.World.RaycastAll(new Vector2(0f, 5f), new Vector2(0f, -1f), 10f, LayerMask.All, two.AsSpan(), includeTriggers: true));
        Assert.Equal("Ring", two[0].Collider!.Name);
        Assert.Equal("Platform", two[1].Collider!.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_concave_polygon_ignores_all_of_its_parts()
    {
        using var s = new PhysicsScene();
        var l = s.Object("L", Vector2.Zero).AddComponent<PolygonCollider>();
        // The inner corner at (1, 1) makes the shape concave, so it is held as two or more parts.
        // A ray that starts in one part may cross into another on its way out, and that must not
        // count as a hit on the same collider.
        l.Points = [new(0f, 0f), new(3f, 0f), new(3f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)];
        s.Ground(new Vector2(6f, 1.5f), new Vector2(1f, 4f), name: "Beyond");
        Assert.True(l.PartCount >= 2);

        // The starts lie in the corner where the arms meet, in the upright arm and in the foot, so
        // the test does not depend on where the polygon is split.
        foreach (var start in new[] { new Vector2(0.25f, 0.5f), new Vector2(0.5f, 0.25f), new Vector2(0.5f, 2.5f), new Vector2(2.5f, 0.5f) })
        {
            var hit = s.World.Raycast(start, new Vector2(1f, 0f), 20f, LayerMask.All);
            Assert.Equal("Beyond", hit.Collider?.Name);
            // The box beyond is 1 wide around x 6, so its near face is at 5.5; from x 0.25 the
            // distance is 5.25.
            Assert.Equal(5.5f - start.X, hit.Distance, 3);
        }
    }

    [Fact]
    public void Queries_see_a_static_collider_moved_by_code_in_the_same_frame()
    {
        using var s = Stack();
        var platform = s.World.OverlapPoint(new Vector2(0f, 2f), LayerMask.All)!;

        // The platform's top moves to y 3.25, so the ray from y 5 now travels 1.75, and the old
        // spot at y 2 must be empty.
        platform.Transform.Position = new Vector3(0f, 3f, 0f);

        Assert.Equal(1.75f, s.World.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, LayerMask.All).Distance, 3);
        Assert.Null(s.World.OverlapPoint(new Vector2(0f, 2f), LayerMask.All));
    }

    /// <summary>
    /// The post added by the test spans y 1.5 to 3.5 at x 0, so (0, 1.9) lies in it and in the
    /// platform. At (0, 2) the ground-only mask has to leave out both, the post being on layer 0.
    /// </summary>
    public static TheoryData<string, Vector2, int, bool, string[]> PointCases => new()
    {
        { "inside the ground", new(3f, -0.5f), -1, false, ["Ground"] },
        { "inside the trigger band, triggers left out", new(0f, 1f), -1, false, [] },
        { "inside the trigger band, triggers included", new(0f, 1f), -1, true, ["Band"] },
        { "in empty space", new(2f, 1.5f), -1, true, [] },
        { "inside the platform, mask without it", new(0f, 2f), 1 << GroundLayer, true, [] },
        { "where two overlap, both in registration order", new(0f, 1.9f), -1, true, ["Platform", "Post"] },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Overlap_point_finds_the_colliders_holding_it(string name, Vector2 point, int mask, bool includeTriggers, string[] expected)
    {
        using var s = Stack();
        // Added after Stack has built the platform, which fixes the registration order that the
        // overlap case expects.
        s.Ground(new Vector2(0f, 2.5f), new Vector2(0.2f, 2f), name: "Post");
        var found = new List<Collider>();

        int count = s.World.OverlapPointAll(point, new LayerMask(mask), found, includeTriggers);

        Assert.Equal(expected, found.Select(c => c.Name));
        Assert.Equal(expected.Length, count);
        // The single query must agree with the list query: its first entry, or null when the list
        // is empty.
        Assert.Equal(expected.FirstOrDefault(), s.World.OverlapPoint(point, new LayerMask(mask), includeTriggers)?.Name);
        // Also asks the collider itself, which must agree with the world; for rows that don't
        // expect the ground, the single result must not be the ground.
        Assert.Equal(expected.Contains("Ground"), s.World.OverlapPoint(point, new LayerMask(mask), includeTriggers) is { Name: "Ground" } g && g.OverlapPoint(point));
        // The name only labels the row in the test output; the discard counts as its use.
        _ = name;
    }

    /// <summary>
    /// The target's corner is at (0.5, 0.5). The upright square reaches down to 0.45 on both axes
    /// and covers it. Turned by 45 degrees, its bounds reach even further, to about 0.24, but the
    /// side facing the corner is 0.5 from the centre while the corner is 0.45 * √2, about 0.64,
    /// away. A test of bounds alone would wrongly report that case.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, bool> BoxCases => new()
    {
        { "square over the corner", new(0.95f, 0.95f), new(1f, 1f), 0f, true },
        { "diamond whose bounds reach the corner but whose edge does not", new(0.95f, 0.95f), new(1f, 1f), 45f, false },
        { "far away", new(5f, 5f), new(1f, 1f), 0f, false },
        { "a thin sliver inside", new(0f, 0f), new(0.01f, 0.01f), 10f, true },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Overlap_box_tests_the_turned_box_itself(string name, Vector2 center, Vector2 size, float angle, bool expected)
    {
        using var s = new PhysicsScene();
        var target = s.Ground(Vector2.Zero, new Vector2(1f, 1f), name: "Target");

        var found = s.World.OverlapBox(center, size, angle, LayerMask.All);

        Assert.Equal(expected ? target : null, found);
        _ = name;
    }

    /// <summary>
    /// The circle's centre at x 1.2 is 0.7 from the box's face at 0.5, so a radius of 0.75 reaches
    /// it and 0.65 does not.
    /// </summary>
    [Theory]
    [InlineData(0.75f, true)]
    [InlineData(0.65f, false)]
    public void Overlap_circle_tests_the_circle_itself(float radius, bool expected)
    {
        using var s = new PhysicsScene();
        var target = s.Ground(Vector2.Zero, new Vector2(1f, 1f), name: "Target");
        var found = new List<Collider>();

        s.World.OverlapCircleAll(new Vector2(1.2f, 0f), radius, LayerMask.All, found);

        Assert.Equal(expected ? [target] : [], found);
    }

    [Fact]
    public void Closest_point_lies_on_the_shape_as_authored_or_is_the_point_itself_inside()
    {
        using var s = new PhysicsScene();
        var box = s.Ground(Vector2.Zero, new Vector2(1f, 1f), name: "Box");
        var circle = s.Object("Circle", new Vector2(5f, 0f)).AddComponent<CircleCollider>();
        circle.Radius = 1f;
        var edge = s.Object("Edge", new Vector2(0f, 5f)).AddComponent<EdgeCollider>();
        edge.Points = [new(-2f, 0f), new(0f, 0f), new(2f, 1f)];

        // From outside, the point is clamped to the box: (3, 0.2) lands on the right face and (2,
        // 3) on the corner. The point inside comes back as it is, not pushed out to the nearest
        // side.
        AssertNear(new Vector2(0.5f, 0.2f), s.World.ClosestPoint(box, new Vector2(3f, 0.2f)));
        AssertNear(new Vector2(0.5f, 0.5f), box.ClosestPoint(new Vector2(2f, 3f)));
        AssertNear(new Vector2(0.1f, -0.1f), box.ClosestPoint(new Vector2(0.1f, -0.1f)));
        AssertNear(new Vector2(5f, 1f), circle.ClosestPoint(new Vector2(5f, 3f)));
        AssertNear(new Vector2(-1f, 5f), edge.ClosestPoint(new Vector2(-1f, 7f)));
        AssertNear(new Vector2(-1f, 5f), edge.ClosestPoint(new Vector2(-1f, 3f))); // edges have two sides

        // While enabled the circle answered (5, 1) for this point; disabled, it must hand the
        // point back unchanged.
        circle.Enabled = false;
        Assert.Equal(new Vector2(5f, 3f), circle.ClosestPoint(new Vector2(5f, 3f)));
    }

    [Fact]
    public void Distance_measures_the_gap_between_authored_shapes()
    {
        using var s = new PhysicsScene();
        var a = s.Ground(Vector2.Zero, new Vector2(1f, 1f), name: "A");
        var b = s.Ground(new Vector2(2f, 0.25f), new Vector2(1f, 1f), name: "B");
        var c = s.Object("C", new Vector2(0.5f, 1.5f)).AddComponent<CircleCollider>();
        c.Radius = 0.5f;

        var ab = s.World.Distance(a, b);
        Assert.True(ab.IsValid);
        Assert.False(ab.IsOverlapped);
        Assert.Equal(1f, ab.Distance, 4);
        // Facing sides run parallel over a shared range of heights, so many pairs of points are
        // equally near. Just the X values are settled, at A's right face and B's left, 1 apart.
        Assert.Equal(0.5f, ab.PointA.X, 4);
        Assert.Equal(1.5f, ab.PointB.X, 4);
        AssertNear(Vector2.UnitX, ab.Normal);

        // The circle's lowest point, (0.5, 1), is straight above A's corner at (0.5, 0.5), so here
        // the nearest points are unique and can be compared whole.
        var ac = a.Distance(c);
        Assert.Equal(0.5f, ac.Distance, 4);
        AssertNear(new Vector2(0.5f, 0.5f), ac.PointA);
        AssertNear(new Vector2(0.5f, 1f), ac.PointB);

        // The circle's lowest point is now at y 0.4, 0.1 below A's top. An overlap reports a
        // distance of 0, not a negative depth.
        c.Transform.Position = new Vector3(0.5f, 0.9f, 0f);
        var overlapped = s.World.Distance(a, c);
        Assert.True(overlapped.IsOverlapped);
        Assert.Equal(0f, overlapped.Distance);

        // Since 0 already goes with an overlap, a pair that can't be measured is told apart by
        // IsValid.
        b.Enabled = false;
        Assert.False(s.World.Distance(a, b).IsValid);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var s = Stack();
        var hits = new List<RaycastHit>(8);
        var found = new List<Collider>(8);
        var ground = s.World.OverlapPoint(new Vector2(0f, -0.5f), LayerMask.All)!;
        var platform = s.World.OverlapPoint(new Vector2(0f, 2f), LayerMask.All)!;
        // Called directly and never turned into a delegate, so capturing the locals adds no
        // allocation of its own to the measurement.
        void Run()
        {
            s.World.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f, LayerMask.All);
            s.World.Raycast(new Vector2(0f, 2f), -Vector2.UnitY, 10f, LayerMask.All, includeTriggers: true);
            s.World.RaycastAll(new Vector2(0f, 5f), -Vector2.UnitY, 10f, LayerMask.All, hits, includeTriggers: true);
            s.World.OverlapPointAll(new Vector2(0f, 1f), LayerMask.All, found, includeTriggers: true);
            s.World.OverlapBoxAll(new Vector2(0f, 1f), new Vector2(1f, 3f), 30f, LayerMask.All, found);
            s.World.OverlapCircleAll(new Vector2(0f, 1f), 1f, LayerMask.All, found);
            s.World.ClosestPoint(ground, new Vector2(7f, 3f));
            s.World.Distance(ground, platform);
        }
        // Lets one-time costs, such as compiling methods and growing buffers, happen before the
        // counter is read.
        for (int i = 0; i < 50; i++) Run();

        // The counter covers the current thread alone, so tests running in parallel don't disturb
        // it, but work done on other threads would not show up either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares by the distance between the points, with a tolerance of 0.001, because solved
    /// positions are not exact floats.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
