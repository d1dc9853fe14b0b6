using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Platform.Physics.Internal;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Platform.Physics;

/// <summary>
/// A simple polygon through <see cref="Points"/> (object-local, either winding, not closed by repeating the first
/// point). A concave polygon is split into convex parts; one whose edges cross is reported and has no shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];
    private List<Vector2[]>? _parts;

    /// <summary>The corners in order. Assign a new array to change them; the collider keeps its own copy.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            _parts = null;
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    /// <summary>How many convex pieces the polygon was split into (0 when it is unusable).</summary>
    public int PartCount => ConvexParts().Count;

    public override void Validate(Action<string> problem)
    {
        base.Validate(problem);
        var found = PolygonDecomposer.FindProblem(_points);
        if (found is not null) problem($"field 'Points': {found}");
    }

    internal override void CreateShapes(in Matrix3x2 toFrame, List<Shape> shapes)
    {
        var offset = Offset;
        Span<Vector2> placed = stackalloc Vector2[AetherSettings.MaxPolygonVertices];
        foreach (var part in ConvexParts())
        {
            for (int i = 0; i < part.Length; i++) placed[i] = Apply(toFrame, part[i] + offset);
            var shape = ShapeFactory.Polygon(placed[..part.Length]);
            if (shape is not null) shapes.Add(shape);
        }
    }

    internal override Bounds ComputeBounds(in Matrix3x2 toWorld)
    {
        if (_points.Length == 0)
        {
            var at = Apply(toWorld, Offset);
            return new Bounds(at, at);
        }
        var first = Apply(toWorld, _points[0] + Offset);
        var bounds = new Bounds(first, first);
        for (int i = 1; i < _points.Length; i++) bounds = bounds.Encapsulate(Apply(toWorld, _points[i] + Offset));
        return bounds;
    }

    internal override void AppendOutline(in Matrix3x2 toWorld, List<ColliderOutline> outlines, List<Vector2> points)
    {
        int first = points.Count;
        foreach (var p in _points) points.Add(Apply(toWorld, p + Offset));
        outlines.Add(new ColliderOutline(this, ColliderOutlineKind.Polygon, first, _points.Length, Bounds.Center, 0f, IsTrigger));
    }

    private List<Vector2[]> ConvexParts() => _parts ??= PolygonDecomposer.Decompose(_points, AetherSettings.MaxPolygonVertices);
}
