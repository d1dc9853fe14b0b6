/*
 * Checks how collider fields become physics shapes: polygon decomposition, field validation,
 * transform scaling, runtime rebuilds and the outlines reported by the world. The decomposer test
 * calls PolygonDecomposer directly on plain point arrays; the others build a fresh PhysicsScene,
 * add components to its objects and dispose it at the end. Shapes are then probed from outside,
 * mainly with OverlapPoint at positions just inside or just outside the expected edge, so the
 * numbers in a test depend on each other. Tests about falling or sliding call Steps first, while
 * the rest read results without stepping. Theory data supplies the polygons, capsule sizes and bad
 * field values.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Physics.Internal;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// The L and the comb wind counter-clockwise and the U clockwise, so both input directions are
    /// covered. Points are listed without repeating the first one at the end.
    /// </summary>
    public static TheoryData<string, Vector2[]> ConcaveCases => new()
    {
        { "L", [new(0f, 0f), new(3f, 0f), new(3f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)] },
        { "U, clockwise", [new(0f, 0f), new(0f, 2f), new(1f, 2f), new(1f, 1f), new(2f, 1f), new(2f, 2f), new(3f, 2f), new(3f, 0f)] },
        { "comb of three teeth", [new(0f, 0f), new(5f, 0f), new(5f, 2f), new(4f, 2f), new(4f, 1f), new(3f, 1f), new(3f, 2f), new(2f, 2f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)] },
        { "twelve-sided circle (convex but too many corners for one part)", Circle(12, 1f) },
        { "star", Star(5, 2f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(ConcaveCases))]
    public void A_simple_polygon_splits_into_small_convex_parts_that_cover_it_exactly(string name, Vector2[] points)
    {
        // The 8 is the largest number of corners a part may have, and must match the upper bound
        // asserted below. The twelve-sided circle is convex already, so only this limit forces it
        // to be split.
        var parts = PolygonDecomposer.Decompose(points, 8);

        Assert.NotEmpty(parts);
        float area = 0f;
        foreach (var part in parts)
        {
            Assert.InRange(part.Length, 3, 8);
            Assert.True(PolygonDecomposer.SignedArea(part) > 0f, $"{name}: parts wind counter-clockwise");
            // Walks the corners with wrap-around, so the last edge meets the first. A left turn
            // gives a positive cross product; the small negative tolerance lets through nearly
            // straight corners that rounding tips slightly the wrong way.
            for (int i = 0; i < part.Length; i++)
            {
                var a = part[i];
                var b = part[(i + 1) % part.Length];
                var c = part[(i + 2) % part.Length];
                Assert.True(PhysicsMath.Cross(b - a, c - b) >= -1e-6f, $"{name}: part is convex");
            }
            area += PolygonDecomposer.SignedArea(part);
        }
        // The parts' areas must add up to the polygon's own: the L gives 3 + 2 = 5 and the comb 5
        // + 3 = 8. The absolute value is needed because the clockwise U has a signed area of -5,
        // while its parts are wound the other way.
        Assert.Equal(MathF.Abs(PolygonDecomposer.SignedArea(points)), area, 3);
    }

    /// <summary>
    /// The bow tie crosses itself at (1, 1), while the repeated corner only touches itself there;
    /// both must give the same reason. The flat case has three distinct points, so it gets past the
    /// point count and fails on area instead.
    /// </summary>
    public static TheoryData<string, Vector2[], string> BrokenPolygons => new()
    {
        { "bow tie", [new(0f, 0f), new(2f, 2f), new(2f, 0f), new(0f, 2f)], "cross or touch" },
        { "two points", [new(0f, 0f), new(1f, 0f)], "at least 3 distinct points" },
        { "repeated corner", [new(0f, 0f), new(2f, 0f), new(1f, 1f), new(2f, 2f), new(0f, 2f), new(1f, 1f)], "cross or touch" },
        { "flat", [new(0f, 0f), new(1f, 0f), new(2f, 0f)], "no area" },
    };

    [Theory]
    [MemberData(nameof(BrokenPolygons))]
    public void A_polygon_that_is_not_simple_is_reported_and_has_no_shape(string name, Vector2[] points, string reason)
    {
        using var s = new PhysicsScene();
        var polygon = s.Object("Rock", Vector2.Zero).AddComponent<PolygonCollider>();
        polygon.Points = points;
        var problems = new List<string>();

        polygon.Validate(problems.Add);

        // Exactly one problem is allowed, so a broken outline must not set off a second message
        // about the same field.
        var problem = Assert.Single(problems);
        Assert.StartsWith("field 'Points': ", problem);
        Assert.Contains(reason, problem);
        Assert.False(polygon.HasShape, name);
        Assert.Contains(s.Warnings, w => w.StartsWith("PolygonCollider on 'Rock' has no shape: field 'Points'"));
        // In the repeated-corner case this point lies within the triangle (0, 0), (2, 0), (1, 1),
        // so a shape built from the bad outline would be found here.
        Assert.Null(s.World.OverlapPoint(new Vector2(0.5f, 0.2f), LayerMask.All));
    }

    [Fact]
    public void A_box_falls_into_the_notch_of_concave_ground_instead_of_resting_on_its_hull()
    {
        using var s = new PhysicsScene();
        var ground = s.Object("Valley", Vector2.Zero).AddComponent<PolygonCollider>();
        // The notch is 2 wide, from x = -1 to 1, with its floor at y = 0 and its rims at y = 2.
        // The 1 by 1 box dropped at x = 0 therefore has 0.5 to spare on either side.
        ground.Points = [new(-5f, -1f), new(5f, -1f), new(5f, 2f), new(1f, 2f), new(1f, 0f), new(-1f, 0f), new(-1f, 2f), new(-5f, 2f)];
        var box = s.BoxBody(new Vector2(0f, 4f), new Vector2(1f, 1f));

        s.Steps(180);

        // Resting on the notch floor puts the box centre at half its height, 0.5, with 0.02
        // allowed for settling. On the convex hull it would stop near 2.5.
        Assert.InRange(box.Position.Y, 0.5f, 0.52f);
        Assert.True(ground.PartCount >= 2);
    }

    /// <summary>
    /// In the last row the height 0.6 is less than the width 1, which leaves no room for a straight
    /// middle. The height is raised to the width and the result is a single circle of diameter 1.
    /// </summary>
    public static TheoryData<CapsuleDirection, Vector2, Vector2, int> CapsuleCases => new()
    {
        // direction, size, expected bounds size, expected number of physics parts (box and two ends, or one circle)
        { CapsuleDirection.Vertical, new(0.5f, 2f), new(0.5f, 2f), 3 },
        { CapsuleDirection.Horizontal, new(3f, 1f), new(3f, 1f), 3 },
        { CapsuleDirection.Vertical, new(1f, 0.6f), new(1f, 1f), 1 },
    };

    [Theory]
    [MemberData(nameof(CapsuleCases))]
    public void A_capsule_fills_its_size_with_round_ends(CapsuleDirection direction, Vector2 size, Vector2 boundsSize, int parts)
    {
        using var s = new PhysicsScene();
        var capsule = s.Object("Pill", new Vector2(1f, 2f)).AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Size = size;
        capsule.Offset = new Vector2(0f, 0.5f);

        Assert.True(capsule.HasShape);
        Assert.Equal(parts, capsule.Fixtures.Count);
        // The centre is the object's position plus the offset, (1, 2) + (0, 0.5) = (1, 2.5). For
        // the first row the bounds run from (0.75, 1.5) to (1.25, 3.5).
        Assert.Equal(new Bounds(new Vector2(1f, 2.5f) - boundsSize / 2f, new Vector2(1f, 2.5f) + boundsSize / 2f), capsule.Bounds);
        // Both probes start from the middle of the upper edge of the bounds. In the first row the
        // second probe is at (1.23, 3.48), about 0.33 from the round end's centre (1, 3.25) and so
        // beyond its radius of 0.25.
        var top = new Vector2(1f, 2.5f + boundsSize.Y / 2f);
        Assert.Same(capsule, s.World.OverlapPoint(top - new Vector2(0f, 0.01f), LayerMask.All));
        // The round end: a point beside the top that a box of the same size would hold is outside.
        Assert.Null(s.World.OverlapPoint(top + new Vector2(boundsSize.X / 2f - 0.02f, -0.02f), LayerMask.All));
    }

    [Fact]
    public void Shapes_follow_the_scale_and_mirroring_of_their_objects()
    {
        using var s = new PhysicsScene();
        var parent = s.Object("Parent", new Vector2(10f, 0f));
        parent.Transform.LocalScale = new Vector3(-2f, 3f, 1f);
        // Child positions are local to the parent, so x = 1 becomes 10 + 1 * -2 = 8 in the world.
        var box = s.Object("Box", new Vector2(1f, 0f), parent).AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.5f);
        var circle = s.Object("Circle", new Vector2(0f, 2f), parent).AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        var wedge = s.Object("Wedge", new Vector2(0f, -3f), parent).AddComponent<PolygonCollider>();
        // Mirroring in x reverses the winding of these points: in the world they are (10, -9), (8,
        // -9) and (10, -6), which run clockwise. The wedge must still get a solid shape.
        wedge.Points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)];

        // Mirrored in x and stretched: the box sits left of the parent, 2 wide and 1.5 tall.
        Assert.Equal(new Bounds(new Vector2(7f, -0.75f), new Vector2(9f, 0.75f)), box.Bounds);
        Assert.Same(box, s.World.OverlapPoint(new Vector2(7.1f, 0.7f), LayerMask.All));
        Assert.Null(s.World.OverlapPoint(new Vector2(11f, 0f), LayerMask.All));
        Assert.Equal(1.5f, circle.Bounds.Extents.X, 4); // a circle takes the larger scale
        // The circle's centre lands at (10, 6), and its radius is 0.5 * 3 = 1.5, so its top is at
        // 7.5. With the x scale of 2 the top would be at 7 and this probe would miss.
        Assert.Same(circle, s.World.OverlapPoint(new Vector2(10f, 7.4f), LayerMask.All));
        Assert.Same(wedge, s.World.OverlapPoint(new Vector2(9.5f, -8.5f), LayerMask.All));
        // This is the mirror image of the previous probe about x = 10, and would hit only if the
        // wedge ignored the negative scale.
        Assert.Null(s.World.OverlapPoint(new Vector2(10.5f, -8.5f), LayerMask.All));
    }

    [Fact]
    public void Changing_a_shape_at_runtime_rebuilds_it()
    {
        using var s = new PhysicsScene();
        var box = s.Ground(Vector2.Zero, new Vector2(1f, 1f));
        Assert.Same(box, s.World.OverlapPoint(new Vector2(0.4f, 0f), LayerMask.All));

        // The same point is probed throughout with no step in between, so a changed field must
        // show in the very next query. The box now spans x from -0.25 to 0.25, which leaves 0.4
        // outside.
        box.Size = new Vector2(0.5f, 1f);
        Assert.Null(s.World.OverlapPoint(new Vector2(0.4f, 0f), LayerMask.All));

        // Shifted by 0.3, the narrow box spans 0.05 to 0.55 and holds the point again.
        box.Offset = new Vector2(0.3f, 0f);
        Assert.Same(box, s.World.OverlapPoint(new Vector2(0.4f, 0f), LayerMask.All));

        box.IsTrigger = true;
        Assert.Null(s.World.OverlapPoint(new Vector2(0.4f, 0f), LayerMask.All));
        Assert.Same(box, s.World.OverlapPoint(new Vector2(0.4f, 0f), LayerMask.All, includeTriggers: true));
    }

    /// <summary>
    /// Each row is a function because a component can only be added once the test has a scene
    /// object. A row spoils the fields it names and leaves the others at their defaults.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, IFieldValidation>, string> InvalidFields => new()
    {
        { "negative box", o => { var c = o.AddComponent<BoxCollider>(); c.Size = new(-1f, 2f); return c; }, "field 'Size': width and height must be positive, found (-1, 2)" },
        { "flat box", o => { var c = o.AddComponent<BoxCollider>(); c.Size = new(0f, 2f); return c; }, "field 'Size'" },
        { "negative circle", o => { var c = o.AddComponent<CircleCollider>(); c.Radius = -0.5f; return c; }, "field 'Radius': must not be negative, found -0.5" },
        { "negative capsule", o => { var c = o.AddComponent<CapsuleCollider>(); c.Size = new(0.5f, -1f); return c; }, "field 'Size'" },
        { "one-point edge", o => { var c = o.AddComponent<EdgeCollider>(); c.Points = [new(0f, 0f)]; return c; }, "field 'Points': an edge needs at least 2 points, found 1" },
        { "edge with a repeated point", o => { var c = o.AddComponent<EdgeCollider>(); c.Points = [new(0f, 0f), new(1f, 0f), new(1f, 0f)]; return c; }, "field 'Points': points 1 and 2 are the same point" },
        { "negative friction", o => { var c = o.AddComponent<BoxCollider>(); c.Friction = -1f; return c; }, "field 'Friction'" },
        { "massless body", o => { var b = o.AddComponent<Body>(); b.Mass = 0f; return b; }, "field 'Mass': must be a positive number, found 0" },
        { "negative drag", o => { var b = o.AddComponent<Body>(); b.LinearDrag = -1f; return b; }, "field 'LinearDrag'" },
        { "limits upside down", o => { var j = o.AddComponent<HingeJoint>(); j.LowerAngle = 10f; j.UpperAngle = -10f; return j; }, "the lower limit 10 is above the upper limit -10" },
        { "negative motor torque", o => { var j = o.AddComponent<HingeJoint>(); j.MaxMotorTorque = -1f; return j; }, "field 'MaxMotorTorque'" },
    };

    [Theory]
    [MemberData(nameof(InvalidFields))]
    public void Bad_field_values_are_reported_by_field_name(string name, Func<SceneObject, IFieldValidation> make, string expected)
    {
        using var s = new PhysicsScene();
        var component = make(s.Object(name, Vector2.Zero));
        var problems = new List<string>();

        component.Validate(problems.Add);

        // Some rows give only a fragment, such as the hinge limits without their field prefix, so
        // finding the text anywhere in a message is enough. Further messages are tolerated.
        Assert.Contains(problems, p => p.StartsWith(expected) || p.Contains(expected));
    }

    [Fact]
    public void Default_components_have_no_problems()
    {
        using var s = new PhysicsScene();
        var obj = s.Object("Fine", Vector2.Zero);
        var problems = new List<string>();
        // The array is filled before the loop starts, so the first Validate call already sees the
        // object with its body, colliders and joint in place.
        foreach (IFieldValidation component in new IFieldValidation[]
                 {
                     obj.AddComponent<Body>(), obj.AddComponent<BoxCollider>(), obj.AddComponent<CircleCollider>(),
                     obj.AddComponent<CapsuleCollider>(), obj.AddComponent<EdgeCollider>(), obj.AddComponent<HingeJoint>(),
                 })
            component.Validate(problems.Add);

        Assert.Empty(problems);
    }

    /// <summary>
    /// A standing capsule (0.34 by 0.86, no turning) let go beside the top corner of a ground box, its lower round end a
    /// hair from the corner: the round end meets the corner from the side and slides down past it.
    /// </summary>
    [Theory]
    [InlineData(-0.1788f, -0.0169f)] // the corner just below the round end's widest point
    [InlineData(-0.1750f, 0.0220f)]  // the corner just above it
    public void A_capsule_beside_a_corner_slides_down_past_it(float centreX, float cornerAboveCentre)
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(1f, -1f), new Vector2(2f, 2f)); // its top left corner at (0, 0)
        // The lower round end's centre is 0.86 / 2 - 0.17 = 0.26 below the capsule's centre, so
        // this height puts it cornerAboveCentre below the corner at y = 0. In the first row the
        // corner is about 0.1796 away, a gap of just under 0.01 to the radius 0.17.
        var obj = s.Object("Capsule", new Vector2(centreX, 0.26f - cornerAboveCentre));
        var body = obj.AddComponent<Body>();
        // Without this the capsule could tip over the corner and get past by turning, which would
        // hide a catch on the corner.
        body.Constraints = BodyConstraints.FreezeRotation;
        obj.AddComponent<CapsuleCollider>().Size = new Vector2(0.34f, 0.86f);

        s.Steps(30);

        Assert.True(body.Position.Y < -0.5f, $"the capsule stays at {body.Position}");
    }

    [Fact]
    public void Outlines_describe_every_collider_with_a_shape_in_world_space()
    {
        using var s = new PhysicsScene();
        var box = s.Ground(new Vector2(1f, 1f), new Vector2(2f, 2f));
        var circle = s.Object("Circle", new Vector2(5f, 0f)).AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        circle.IsTrigger = true;
        var edge = s.Object("Edge", new Vector2(0f, -2f)).AddComponent<EdgeCollider>();
        edge.Points = [new(0f, 0f), new(1f, 0f), new(2f, 1f)];
        var capsule = s.Object("Capsule", new Vector2(-3f, 0f)).AddComponent<CapsuleCollider>();
        // The negative width leaves this box without a shape, so it must be missing from the
        // outlines.
        var broken = s.Object("Broken", Vector2.Zero).AddComponent<BoxCollider>();
        broken.Size = new Vector2(-1f, 1f);
        var outlines = new List<ColliderOutline>();
        var points = new List<Vector2>();

        // Corner points of the outlines share one list; an outline finds its own through
        // FirstPoint and PointCount.
        s.World.GetOutlines(outlines, points);

        Assert.Equal([box, circle, edge, capsule], outlines.Select(o => o.Collider));
        var b = outlines[0];
        Assert.Equal(ColliderOutlineKind.Polygon, b.Kind);
        Assert.Equal([new(0f, 0f), new(2f, 0f), new(2f, 2f), new(0f, 2f)], points.GetRange(b.FirstPoint, b.PointCount));
        Assert.False(b.IsTrigger);
        var c = outlines[1];
        Assert.Equal((ColliderOutlineKind.Circle, new Vector2(5f, 0f), 0.5f, true), (c.Kind, c.Center, c.Radius, c.IsTrigger));
        var e = outlines[2];
        Assert.Equal(ColliderOutlineKind.Chain, e.Kind);
        Assert.Equal([new(0f, -2f), new(1f, -2f), new(2f, -1f)], points.GetRange(e.FirstPoint, e.PointCount));
        var p = outlines[3];
        Assert.Equal(ColliderOutlineKind.Polygon, p.Kind);
        var capsulePoints = points.GetRange(p.FirstPoint, p.PointCount);
        // Growing the bounds by a point leaves them unchanged only when the point is already
        // inside. The check after it makes sure the outline also reaches the top of the round end.
        Assert.All(capsulePoints, q => Assert.True(capsule.Bounds.Encapsulate(q) == capsule.Bounds));
        Assert.Contains(capsulePoints, q => Vector2.Distance(q, new Vector2(-3f, 0.5f)) < 1e-4f);
    }

    /// <summary>
    /// Corners run counter-clockwise from (radius, 0). Twelve corners at radius 1 are 30 degrees
    /// apart and enclose an area of 3.
    /// </summary>
    private static Vector2[] Circle(int corners, float radius)
    {
        var points = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = 2f * MathF.PI * i / corners;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>
    /// Even points are tips and odd points are the notches between them. Five tips give ten points
    /// 36 degrees apart, and an inner radius of 0.8 against 2 makes the notches bend inwards.
    /// </summary>
    private static Vector2[] Star(int tips, float outer, float inner)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.PI * i / tips;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }
}
