using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>Turns a shape's fields into its outline and a <see cref="ShapeMesh"/>, in the object's local units.</summary>
public static class ShapeTessellator
{
    /// <summary>Segments of a full circle: at 200 pixels radius the outline strays less than half a pixel.</summary>
    public const int CircleSegments = 48;

    /// <summary>Segments of each rounded end of a capsule.</summary>
    public const int CapSegments = 16;

    // A sharp corner's rim would reach far out along its bisector; cap the reach at this many widths.
    private const float MiterLimit = 2f;

    /// <summary>Fills <paramref name="mesh"/> for the shape described by the given fields; a degenerate shape leaves it empty.</summary>
    public static void Build(ShapeKind kind, ReadOnlySpan<Vector2> points, Vector2 size, float radius,
        CapsuleDirection direction, Vector2 offset, float softEdge, float glowRadius, ShapeMesh mesh)
    {
        mesh.Clear();
        var outline = mesh.Outline;
        switch (kind)
        {
            case ShapeKind.Rectangle: AddRectangle(outline, size, offset); break;
            case ShapeKind.Circle: AddArc(outline, offset, radius, 0f, 2f * MathF.PI, CircleSegments, closed: true); break;
            case ShapeKind.Capsule: AddCapsule(outline, size, direction, offset); break;
            case ShapeKind.Polygon: AddPolygon(outline, points, offset); break;
        }
        if (outline.Count < 3 || MathF.Abs(PolygonTriangulator.SignedArea(CollectionsMarshalSpan(outline))) < 1e-12f)
        {
            mesh.Clear();
            return;
        }

        int fillBase = mesh.Vertices.Count;
        foreach (var p in outline) mesh.AddVertex(p, ShapeTone.Fill);

        if (glowRadius > 0f)
        {
            int inner = mesh.Vertices.Count;
            AddOffsetRing(mesh, outline, MathF.Max(softEdge, 0f), ShapeTone.Glow);
            int outer = mesh.Vertices.Count;
            AddOffsetRing(mesh, outline, MathF.Max(softEdge, 0f) + glowRadius, ShapeTone.GlowFaded);
            AddBand(mesh, inner, outer, outline.Count);
        }

        var span = CollectionsMarshalSpan(outline);
        if (!PolygonTriangulator.Triangulate(span, mesh.Indices, fillBase))
        {
            // A crossing outline (reported when the scene loads) is still drawn, as a fan from its first point.
            for (int i = 1; i + 1 < outline.Count; i++) mesh.AddTriangle(fillBase, fillBase + i, fillBase + i + 1);
        }

        if (softEdge > 0f)
        {
            int outer = mesh.Vertices.Count;
            AddOffsetRing(mesh, outline, softEdge, ShapeTone.FillFaded);
            AddBand(mesh, fillBase, outer, outline.Count);
        }
    }

    private static ReadOnlySpan<Vector2> CollectionsMarshalSpan(List<Vector2> list) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private static void AddRectangle(List<Vector2> outline, Vector2 size, Vector2 offset)
    {
        if (!(size.X > 0f) || !(size.Y > 0f)) return;
        Vector2 h = size * 0.5f;
        outline.Add(offset + new Vector2(-h.X, -h.Y));
        outline.Add(offset + new Vector2(h.X, -h.Y));
        outline.Add(offset + new Vector2(h.X, h.Y));
        outline.Add(offset + new Vector2(-h.X, h.Y));
    }

    private static void AddCapsule(List<Vector2> outline, Vector2 size, CapsuleDirection direction, Vector2 offset)
    {
        if (!(size.X > 0f) || !(size.Y > 0f)) return;
        bool vertical = direction == CapsuleDirection.Vertical;
        float r = (vertical ? size.X : size.Y) * 0.5f;
        float straight = MathF.Max(0f, (vertical ? size.Y : size.X) * 0.5f - r);
        if (straight == 0f)
        {
            // Shorter than it is wide: a circle of the cross-section's radius.
            AddArc(outline, offset, r, 0f, 2f * MathF.PI, CircleSegments, closed: true);
            return;
        }
        Vector2 axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        float start = vertical ? 0f : -0.5f * MathF.PI;
        AddArc(outline, offset + axis * straight, r, start, MathF.PI, CapSegments, closed: false);
        AddArc(outline, offset - axis * straight, r, start + MathF.PI, MathF.PI, CapSegments, closed: false);
    }

    /// <summary>Points along an arc counter-clockwise; a closed arc leaves out its end point (it is the start).</summary>
    private static void AddArc(List<Vector2> outline, Vector2 centre, float radius, float start, float sweep, int segments, bool closed)
    {
        if (!(radius > 0f)) return;
        int last = closed ? segments - 1 : segments;
        for (int k = 0; k <= last; k++)
        {
            float angle = start + sweep * k / segments;
            outline.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
    }

    private static void AddPolygon(List<Vector2> outline, ReadOnlySpan<Vector2> points, Vector2 offset)
    {
        foreach (var p in points)
        {
            var q = p + offset;
            // Repeated points would give a zero-length edge with no direction for the rim.
            if (outline.Count > 0 && outline[^1] == q) continue;
            outline.Add(q);
        }
        if (outline.Count > 1 && outline[0] == outline[^1]) outline.RemoveAt(outline.Count - 1);
        if (PolygonTriangulator.SignedArea(CollectionsMarshalSpan(outline)) < 0f) outline.Reverse();
    }

    private static void AddOffsetRing(ShapeMesh mesh, List<Vector2> outline, float distance, ShapeTone tone)
    {
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = outline[(i + n - 1) % n], cur = outline[i], next = outline[(i + 1) % n];
            Vector2 n0 = OutwardNormal(prev, cur), n1 = OutwardNormal(cur, next);
            Vector2 bisector = n0 + n1;
            float length = bisector.Length();
            Vector2 normal = length > 1e-6f ? bisector / length : n1;
            float cos = Vector2.Dot(normal, n1);
            float reach = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
            mesh.AddVertex(cur + normal * (distance * reach), tone);
        }
    }

    private static Vector2 OutwardNormal(Vector2 from, Vector2 to)
    {
        Vector2 edge = to - from;
        float length = edge.Length();
        return length > 0f ? new Vector2(edge.Y, -edge.X) / length : Vector2.Zero;
    }

    private static void AddBand(ShapeMesh mesh, int inner, int outer, int count)
    {
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            mesh.AddTriangle(inner + i, inner + j, outer + j);
            mesh.AddTriangle(inner + i, outer + j, outer + i);
        }
    }
}
