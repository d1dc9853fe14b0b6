/*
 * Keeps a chain of object-local points and turns it into one physics shape, a bounding box and a
 * debug outline. Assigning the points calls ShapeChanged on the base class. The three outputs each
 * add Offset to a point before applying the given matrix, so they must keep that order to agree.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Platform.Physics.Internal;

namespace Platform.Physics;

/// <summary>
/// An open chain of segments through <see cref="Points"/> (object-local): thin ground that collides from both
/// sides and holds no area, so points are never inside it.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The chain's points in order, at least two. Assign a new array to change them.</summary>
    public Vector2[] Points
    {
        // Copies on read and on write, so editing an array in place can't change the chain without
        // ShapeChanged.
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    public override void Validate(Action<string> problem)
    {
        base.Validate(problem);
        if (_points.Length < 2)
        {
            problem($"field 'Points': an edge needs at least 2 points, found {_points.Length}");
            return;
        }
        for (int i = 0; i < _points.Length; i++)
        {
            // The else reports a bad point once; after a NaN neighbour the distance is NaN, which
            // compares false, so no duplicate is claimed.
            if (!PhysicsMath.IsFinite(_points[i])) problem($"field 'Points': point {i} is not a finite number");
            else if (i > 0 && Vector2.DistanceSquared(_points[i], _points[i - 1]) < PolygonDecomposer.WeldDistance * PolygonDecomposer.WeldDistance)
                problem($"field 'Points': points {i - 1} and {i} are the same point {PhysicsMath.Format(_points[i])}");
        }
    }

    internal override void CreateShapes(in Matrix3x2 toFrame, List<Shape> shapes)
    {
        // With 0 or 1 points there is no segment, so no shape is added.
        if (_points.Length < 2) return;
        var placed = new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) placed[i] = Apply(toFrame, _points[i] + Offset);
        var shape = ShapeFactory.Chain(placed);
        if (shape is not null) shapes.Add(shape);
    }

    internal override Bounds ComputeBounds(in Matrix3x2 toWorld)
    {
        // An empty chain still has a place: a zero-size box at the transformed Offset.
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
        // Taken before appending, since the list is shared: with 10 points already there, a chain
        // of 3 covers 10 to 12.
        int first = points.Count;
        foreach (var p in _points) points.Add(Apply(toWorld, p + Offset));
        outlines.Add(new ColliderOutline(this, ColliderOutlineKind.Chain, first, _points.Length, Bounds.Center, 0f, IsTrigger));
    }
}
