/*
 * Derives four corner points from the size and the inherited offset, and builds the physics
 * polygon, the world box and the outline from them. The matrix passed in decides the space: the
 * body's frame for shapes, the world for the other two. Setting the size builds nothing itself; it
 * marks the collider through ShapeChanged, and CreateShapes reads the new value later.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Platform.Physics.Internal;

namespace Platform.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units; both must be positive.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    public override void Validate(Action<string> problem)
    {
        base.Validate(problem);
        if (!(_size.X > 0f) || !(_size.Y > 0f) || !PhysicsMath.IsFinite(_size))
            problem($"field 'Size': width and height must be positive, found {PhysicsMath.Format(_size)}");
    }

    internal override void CreateShapes(in Matrix3x2 toFrame, List<Shape> shapes)
    {
        // Written as a negation so that NaN, which fails every comparison, is turned away along
        // with zero and negative sizes.
        if (!(_size.X > 0f) || !(_size.Y > 0f)) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(toFrame, corners);
        var shape = ShapeFactory.Polygon(corners);
        if (shape is not null) shapes.Add(shape);
    }

    internal override Bounds ComputeBounds(in Matrix3x2 toWorld)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(toWorld, corners);
        // Starts from a real corner, because a default box would pull the world origin into the
        // result.
        var bounds = new Bounds(corners[0], corners[0]);
        for (int i = 1; i < 4; i++) bounds = bounds.Encapsulate(corners[i]);
        return bounds;
    }

    internal override void AppendOutline(in Matrix3x2 toWorld, List<ColliderOutline> outlines, List<Vector2> points)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(toWorld, corners);
        // Taken before the corners are appended, since the outline refers to its points by start
        // index and count in a shared list.
        int first = points.Count;
        foreach (var corner in corners) points.Add(corner);
        outlines.Add(new ColliderOutline(this, ColliderOutlineKind.Polygon, first, 4, Apply(toWorld, Offset), 0f, IsTrigger));
    }

    /// <summary>
    /// Goes round the rectangle edge by edge, so neighbours in the span share a side. Size (2, 1)
    /// with offset (1, 0) and an identity matrix gives (0, -0.5), (2, -0.5), (2, 0.5), (0, 0.5).
    /// </summary>
    private void Corners(in Matrix3x2 m, Span<Vector2> corners)
    {
        var half = _size * 0.5f;
        var o = Offset;
        corners[0] = Apply(m, o + new Vector2(-half.X, -half.Y));
        corners[1] = Apply(m, o + new Vector2(half.X, -half.Y));
        corners[2] = Apply(m, o + new Vector2(half.X, half.Y));
        corners[3] = Apply(m, o + new Vector2(-half.X, half.Y));
    }
}
