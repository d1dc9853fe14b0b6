using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Platform.Mathematics;
using Platform.Physics.Internal;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Platform.Physics;

/// <summary>
/// A rectangle with round ends filling <see cref="Size"/>: along <see cref="Direction"/> it is Size long, across
/// it Size thick, and the ends are half circles of half the thickness. When it is not longer than it is thick it
/// is a circle of that thickness. The object's scale stretches the size before the ends are rounded.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private const int ArcSegments = 8;
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection _direction = CapsuleDirection.Vertical;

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

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    public override void Validate(Action<string> problem)
    {
        base.Validate(problem);
        if (!(_size.X > 0f) || !(_size.Y > 0f) || !PhysicsMath.IsFinite(_size))
            problem($"field 'Size': width and height must be positive, found {PhysicsMath.Format(_size)}");
        if (!Enum.IsDefined(_direction)) problem($"field 'Direction': unknown direction {(int)_direction}");
    }

    internal override void CreateShapes(in Matrix3x2 toFrame, List<Shape> shapes)
    {
        if (!Geometry(toFrame, out var top, out var bottom, out float radius, out var axis)) return;
        if (top == bottom)
        {
            Add(shapes, ShapeFactory.Circle(top, radius));
            return;
        }
        // A polygon carries a skin of its own, and two skins touch before the shapes do: a middle part with a flat
        // face across its end would rest on a corner beside the round end, which slides off it. The middle part
        // narrows towards each end circle's centre at more than 45 degrees, so that every face of it that looks
        // down or up is too steep to stand on; the skin makes up its width at the sides.
        var side = new Vector2(-axis.Y, axis.X) * (radius - AetherSettings.PolygonRadius);
        var end = new Vector2(-axis.Y, axis.X) * (radius * 0.5f);
        var rise = axis * MathF.Min(radius * 0.5f, Vector2.Distance(top, bottom) * 0.5f);
        Span<Vector2> corners = [bottom - end, bottom - side + rise, top - side - rise, top - end,
                                 top + end, top + side - rise, bottom + side + rise, bottom + end];
        Add(shapes, ShapeFactory.Polygon(corners));
        Add(shapes, ShapeFactory.Circle(top, radius));
        Add(shapes, ShapeFactory.Circle(bottom, radius));
    }

    internal override Bounds ComputeBounds(in Matrix3x2 toWorld)
    {
        if (!Geometry(toWorld, out var top, out var bottom, out float radius, out _))
        {
            var center = Apply(toWorld, Offset);
            return new Bounds(center, center);
        }
        var r = new Vector2(radius);
        return new Bounds(Vector2.Min(top, bottom) - r, Vector2.Max(top, bottom) + r);
    }

    internal override void AppendOutline(in Matrix3x2 toWorld, List<ColliderOutline> outlines, List<Vector2> points)
    {
        if (!Geometry(toWorld, out var top, out var bottom, out float radius, out var axis)) return;
        if (top == bottom)
        {
            outlines.Add(new ColliderOutline(this, ColliderOutlineKind.Circle, points.Count, 0, top, radius, IsTrigger));
            return;
        }
        int first = points.Count;
        var across = new Vector2(-axis.Y, axis.X);
        for (int i = 0; i <= ArcSegments; i++)
        {
            float t = MathF.PI * i / ArcSegments;
            points.Add(top + (across * MathF.Cos(t) + axis * MathF.Sin(t)) * radius);
        }
        for (int i = 0; i <= ArcSegments; i++)
        {
            float t = MathF.PI * i / ArcSegments;
            points.Add(bottom - (across * MathF.Cos(t) + axis * MathF.Sin(t)) * radius);
        }
        outlines.Add(new ColliderOutline(this, ColliderOutlineKind.Polygon, first, points.Count - first, (top + bottom) * 0.5f, radius, IsTrigger));
    }

    /// <summary>The centres of the two end circles (equal for a circle), their radius and the long axis, placed by <paramref name="m"/>.</summary>
    private bool Geometry(in Matrix3x2 m, out Vector2 top, out Vector2 bottom, out float radius, out Vector2 axis)
    {
        top = bottom = axis = default;
        radius = 0f;
        if (!(_size.X > 0f) || !(_size.Y > 0f) || !PhysicsMath.IsFinite(_size)) return false;
        bool vertical = _direction != CapsuleDirection.Horizontal;
        var size = new Vector2(_size.X * PhysicsMath.ScaleX(m), _size.Y * PhysicsMath.ScaleY(m));
        axis = vertical ? new Vector2(m.M21, m.M22) : new Vector2(m.M11, m.M12);
        float axisLength = axis.Length();
        if (!(axisLength > 0f)) return false;
        axis /= axisLength;
        float length = vertical ? size.Y : size.X;
        float thickness = vertical ? size.X : size.Y;
        radius = thickness * 0.5f;
        float half = MathF.Max(0f, length * 0.5f - radius);
        var center = Apply(m, Offset);
        top = center + axis * half;
        bottom = center - axis * half;
        return true;
    }

    private static void Add(List<Shape> shapes, Shape? shape)
    {
        if (shape is not null) shapes.Add(shape);
    }
}
