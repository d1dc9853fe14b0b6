/*
 * Checks the triangle meshes built for polygons, rectangles, circles and capsules, with their soft
 * rims and glows. Build calls the tessellator with defaults for whatever a case leaves out, and
 * FillArea adds up the solid triangles while checking their winding. Comparing that sum with a
 * known area reveals gaps and overlaps without fixing how the shape is cut up. Vertices carry a
 * tone that tells the solid fill from the rim and the glow. The last test goes through
 * ShapeRenderer to check when it rebuilds its mesh.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ShapeTessellatorTests
{
    /// <summary>
    /// The soft edge and the glow default to 0, so a plain call gives the fill alone. A missing
    /// size becomes one by one, and missing points become an empty array.
    /// </summary>
    private static ShapeMesh Build(ShapeKind kind, Vector2[]? points = null, Vector2? size = null, float radius = 0.5f,
        CapsuleDirection direction = CapsuleDirection.Vertical, Vector2 offset = default, float soft = 0f, float glow = 0f)
    {
        var mesh = new ShapeMesh();
        ShapeTessellator.Build(kind, points ?? [], size ?? Vector2.One, radius, direction, offset, soft, glow, mesh);
        return mesh;
    }

    /// <summary>
    /// Twice the signed area of the triangle spanned by u and v, positive when v lies
    /// counter-clockwise from u.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Summed area of the triangles whose corners all have the given tone; asserts each is counter-clockwise.</summary>
    private static float FillArea(ShapeMesh mesh)
    {
        float area = 0f;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // A triangle with any corner in another tone belongs to a rim or a glow and would add
            // area outside the shape.
            if (mesh.Tones[a] != ShapeTone.Fill || mesh.Tones[b] != ShapeTone.Fill || mesh.Tones[c] != ShapeTone.Fill) continue;
            float twice = Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // Zero is allowed, because collinear points may give flat triangles; a negative value
            // means a triangle is turned over.
            Assert.True(twice >= 0f, "fill triangles turn counter-clockwise");
            area += twice * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Takes the smallest and largest x and y separately. Aggregate has no seed here, so an empty
    /// sequence throws; call it on meshes with an outline.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<Vector2> points) =>
        (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));

    /// <summary>
    /// The areas come from geometry. The L is a 2 by 2 square less one unit, so 3. A star of n arms
    /// is 2n triangles of ½ × outer × inner × sin(π / n) each. A blade row is a strip of height 1
    /// plus triangles of height 1.5, so 1 + 0.75 per unit of width.
    /// </summary>
    public static TheoryData<string, Vector2[], float> Polygons => new()
    {
        { "triangle", [new(0, 0), new(2, 0), new(0, 2)], 2f },
        { "L, clockwise", [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)], 3f },
        { "U", [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)], 7f },
        { "comb with collinear points", [new(0, 0), new(1, 0), new(2, 0), new(4, 0), new(4, 1), new(3, 1), new(3, 3), new(2, 1), new(1, 3), new(0, 1)], 7f },
        { "star", Star(5, 2f, 0.8f), 5 * 2f * 0.8f * MathF.Sin(MathF.PI / 5f) },
        { "closed by repeating the first point", [new(0, 0), new(2, 0), new(2, 2), new(0, 2), new(0, 0)], 4f },
        // Long organic outlines: hundreds of points, most of them reflex, as grass and bark are drawn.
        { "star of 300 arms", Star(300, 2f, 1.9f), 300 * 2f * 1.9f * MathF.Sin(MathF.PI / 300f) },
        { "row of 250 blades", Blades(250, 0.2f, 1.5f), 250 * 0.2f * (1f + 0.75f) },
    };

    /// <summary>A strip one unit high along x with a row of pointed blades on top (each <paramref name="width"/> wide).</summary>
    private static Vector2[] Blades(int count, float width, float height)
    {
        // Runs along the bottom and up the right side, then the loop goes back from right to left,
        // so the outline is counter-clockwise and ends at (0, 1), above its start.
        var points = new List<Vector2> { new(0f, 0f), new(count * width, 0f), new(count * width, 1f) };
        for (int i = count - 1; i >= 0; i--)
        {
            points.Add(new Vector2(i * width + width * 0.5f, 1f + height));
            points.Add(new Vector2(i * width, 1f));
        }
        return points.ToArray();
    }

    private static Vector2[] Star(int arms, float outer, float inner)
    {
        var points = new Vector2[arms * 2];
        for (int i = 0; i < points.Length; i++)
        {
            // There are two points per arm, so steps of π / arms make one full turn; even points
            // lie on the outer radius and odd ones on the inner.
            float angle = MathF.PI * i / arms;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Polygons_are_covered_exactly_by_counter_clockwise_triangles(string name, Vector2[] points, float area)
    {
        var mesh = Build(ShapeKind.Polygon, points);
        // Since no fill triangle may be turned over, overlaps cannot cancel out in the sum: an
        // overlap makes it too large and a gap too small.
        Assert.True(MathF.Abs(FillArea(mesh) - area) < 1e-3f, $"{name}: area {FillArea(mesh)}, expected {area}");
        // Holds for the clockwise L as well, so the outline is reversed where necessary.
        Assert.True(PolygonTriangulator.SignedArea(mesh.Outline.ToArray()) > 0f, $"{name}: outline is counter-clockwise");
    }

    /// <summary>
    /// A capsule is a circle as wide as its short side plus a rectangle: 1 by 3 gives π / 4 + 1 ×
    /// 2. In the last row the upright capsule is 2 wide and 1 high, so it becomes a circle of
    /// radius 1 with area π, reaching from (0, 1) to (2, 3).
    /// </summary>
    public static TheoryData<string, ShapeKind, Vector2, float, CapsuleDirection, float, Vector2, Vector2> Primitives => new()
    {
        // name, kind, size, radius, direction, area, bounds min, bounds max (offset (1, 2) added)
        { "rectangle", ShapeKind.Rectangle, new(2f, 1f), 0f, CapsuleDirection.Vertical, 2f, new(0f, 1.5f), new(2f, 2.5f) },
        { "circle", ShapeKind.Circle, Vector2.One, 0.5f, CapsuleDirection.Vertical, MathF.PI * 0.25f, new(0.5f, 1.5f), new(1.5f, 2.5f) },
        { "upright capsule", ShapeKind.Capsule, new(1f, 3f), 0f, CapsuleDirection.Vertical, MathF.PI * 0.25f + 2f, new(0.5f, 0.5f), new(1.5f, 3.5f) },
        { "lying capsule", ShapeKind.Capsule, new(3f, 1f), 0f, CapsuleDirection.Horizontal, MathF.PI * 0.25f + 2f, new(-0.5f, 1.5f), new(2.5f, 2.5f) },
        { "capsule shorter than wide is a circle", ShapeKind.Capsule, new(2f, 1f), 0f, CapsuleDirection.Vertical, MathF.PI, new(0f, 1f), new(2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_shapes_have_their_area_and_extent(string name, ShapeKind kind, Vector2 size, float radius,
        CapsuleDirection direction, float area, Vector2 min, Vector2 max)
    {
        var mesh = Build(kind, size: size, radius: radius, direction: direction, offset: new Vector2(1f, 2f));
        // Round outlines are inscribed polygons: a little under the true area.
        float built = FillArea(mesh);
        // The lower limit of 99% also demands a fine enough outline: a full circle needs at least
        // 26 segments to reach it.
        Assert.True(built <= area + 1e-4f && built > area * 0.99f, $"{name}: area {built}, expected about {area}");
        var bounds = Bounds(mesh.Outline);
        Assert.True(Vector2.Distance(min, bounds.Min) < 1e-3f && Vector2.Distance(max, bounds.Max) < 1e-3f,
            $"{name}: bounds {bounds}, expected {min}..{max}");
    }

    /// <summary>
    /// NaN has a row of its own because comparisons such as radius &lt;= 0 are false for it, so a
    /// simple check for small sizes would let it through.
    /// </summary>
    public static TheoryData<string, ShapeKind, Vector2[], Vector2, float> Degenerate => new()
    {
        { "two points", ShapeKind.Polygon, [new(0, 0), new(1, 1)], Vector2.One, 1f },
        { "points on a line", ShapeKind.Polygon, [new(0, 0), new(1, 1), new(2, 2)], Vector2.One, 1f },
        { "zero-width rectangle", ShapeKind.Rectangle, [], new(0f, 1f), 1f },
        { "negative capsule", ShapeKind.Capsule, [], new(-1f, 2f), 1f },
        { "zero circle", ShapeKind.Circle, [], Vector2.One, 0f },
        { "NaN circle", ShapeKind.Circle, [], Vector2.One, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Shapes_without_area_give_an_empty_mesh(string name, ShapeKind kind, Vector2[] points, Vector2 size, float radius)
    {
        // A soft edge and a glow are asked for as well, so a shape without a fill must not leave a
        // rim behind either.
        var mesh = Build(kind, points, size, radius, soft: 0.1f, glow: 0.2f);
        Assert.True(mesh.Vertices.Count == 0 && mesh.Indices.Count == 0, name);
    }

    [Fact]
    public void A_soft_edge_fades_out_a_rim_outside_the_outline()
    {
        var mesh = Build(ShapeKind.Rectangle, size: new Vector2(2f, 2f), soft: 0.5f);
        var faded = mesh.Vertices.Where((_, i) => mesh.Tones[i] == ShapeTone.FillFaded).ToList();
        // One faded vertex per corner; more would mean the rims of neighbouring edges do not share
        // their corners.
        Assert.Equal(4, faded.Count);
        // Square corners are mitred: the rim keeps its width along both edges.
        Assert.All(faded, p => Assert.Equal(new Vector2(1.5f, 1.5f), Vector2.Abs(p)));
        // The rim lies outside the 2 by 2 square, so the solid area stays 4.
        Assert.Equal(4f, FillArea(mesh), 4);
        // Two triangles fill the square, and each of its four edges adds a rim strip of two.
        Assert.Equal(2 + 8, mesh.TriangleCount);
    }

    [Fact]
    public void The_glow_is_listed_first_so_that_the_fill_covers_it()
    {
        var mesh = Build(ShapeKind.Circle, radius: 1f, soft: 0.1f, glow: 0.5f);
        // The glow is a ring with two triangles for each segment of the circle.
        int glowTriangles = 2 * ShapeTessellator.CircleSegments;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var tone = mesh.Tones[mesh.Indices[t * 3]];
            bool isGlow = tone is ShapeTone.Glow or ShapeTone.GlowFaded;
            // Triangles of one mesh are drawn in index order, so the glow must take up exactly the
            // first places and nothing after them.
            Assert.Equal(t < glowTriangles, isGlow);
        }
        float outer = mesh.Vertices.Where((_, i) => mesh.Tones[i] == ShapeTone.GlowFaded).Max(v => v.Length());
        // The glow starts outside the soft edge, so it reaches 1 + 0.1 + 0.5 = 1.6 from the
        // centre.
        Assert.True(outer >= 1.6f - 1e-3f, $"glow reaches {outer}");
    }

    [Fact]
    public void A_shape_renderer_rebuilds_its_mesh_when_a_point_is_moved_in_place()
    {
        var shape = new ShapeRenderer { Shape = ShapeKind.Polygon, Points = [new(0, 0), new(1, 0), new(0, 1)] };
        Assert.Equal(0.5f, FillArea(shape.Mesh), 4);
        // Reading the mesh twice without a change must give the same object.
        Assert.Same(shape.Mesh, shape.Mesh);
        // Writing to an array element calls no property setter, so the renderer has to notice the
        // change from the points themselves. The triangle's base grows from 1 to 4, and its area
        // from 0.5 to 2.
        shape.Points[1] = new Vector2(4f, 0f);
        Assert.Equal(2f, FillArea(shape.Mesh), 4);
        shape.Shape = ShapeKind.Circle;
        shape.Radius = 1f;
        // A circle of radius 1 has an area of about 3.14, and the inscribed outline stays a little
        // below that.
        Assert.True(FillArea(shape.Mesh) > 3.1f);
    }
}
