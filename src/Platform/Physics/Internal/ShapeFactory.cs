using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics.Internal;

/// <summary>
/// Makes the physics library's shapes from points already placed in a body's frame, dropping what it cannot take
/// (too few points, no area, points closer than its tolerance) instead of letting it throw.
/// </summary>
internal static class ShapeFactory
{
    /// <summary>Points closer than this count as one; the library merges points within half its linear slop.</summary>
    private static float WeldDistance => AetherSettings.LinearSlop;

    /// <summary>A convex polygon; the points may wind either way. Null when nothing usable is left.</summary>
    public static PolygonShape? Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length > AetherSettings.MaxPolygonVertices) return null;
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            if (!PhysicsMath.IsFinite(p)) return null;
            if (vertices.Count > 0 && Vector2.DistanceSquared(vertices[^1].ToNumerics(), p) < WeldDistance * WeldDistance) continue;
            vertices.Add(p.ToAether());
        }
        while (vertices.Count > 1 && Vector2.DistanceSquared(vertices[0].ToNumerics(), vertices[^1].ToNumerics()) < WeldDistance * WeldDistance)
            vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 3) return null;
        float area = vertices.GetSignedArea();
        if (MathF.Abs(area) < WeldDistance * WeldDistance) return null;
        if (area < 0f) vertices.Reverse();
        return new PolygonShape(vertices, 1f);
    }

    public static CircleShape? Circle(Vector2 center, float radius)
    {
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return null;
        return new CircleShape(radius, 1f) { Position = center.ToAether() };
    }

    /// <summary>An open chain of segments, two-sided. Null with fewer than two distinct points.</summary>
    public static ChainShape? Chain(ReadOnlySpan<Vector2> points)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            if (!PhysicsMath.IsFinite(p)) return null;
            if (vertices.Count > 0 && Vector2.DistanceSquared(vertices[^1].ToNumerics(), p) < WeldDistance * WeldDistance) continue;
            vertices.Add(p.ToAether());
        }
        if (vertices.Count < 2) return null;
        return new ChainShape(vertices, false);
    }

    /// <summary>The area a shape gives mass to (circles and polygons; chains have none).</summary>
    public static float Area(Shape shape) => shape switch
    {
        CircleShape circle => MathF.PI * circle.Radius * circle.Radius,
        PolygonShape polygon => MathF.Abs(polygon.Vertices.GetSignedArea()),
        _ => 0f,
    };
}
