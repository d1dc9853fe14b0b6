/*
 * Places a circle by transforming its offset into a centre and scaling its radius by one factor,
 * so it stays round under uneven scale. Physics shape, world box and outline share that
 * calculation and differ in the matrix they are given. A new radius only marks the collider for
 * rebuilding.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Platform.Physics.Internal;

namespace Platform.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>; the object's larger scale axis scales it.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>In the object's local units; 0 makes a point.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    public override void Validate(Action<string> problem)
    {
        base.Validate(problem);
        if (!(_radius >= 0f) || !float.IsFinite(_radius)) problem(FormattableString.Invariant($"field 'Radius': must not be negative, found {_radius}"));
    }

    internal override void CreateShapes(in Matrix3x2 toFrame, List<Shape> shapes)
    {
        // Zero passes here, unlike a box's size; NaN and negative values add no shape.
        if (!(_radius >= 0f)) return;
        var shape = ShapeFactory.Circle(Apply(toFrame, Offset), ScaledRadius(toFrame));
        if (shape is not null) shapes.Add(shape);
    }

    internal override Bounds ComputeBounds(in Matrix3x2 toWorld)
    {
        var center = Apply(toWorld, Offset);
        // A negative radius is clamped to zero, which keeps Min from exceeding Max.
        float r = MathF.Max(0f, ScaledRadius(toWorld));
        return new Bounds(center - new Vector2(r), center + new Vector2(r));
    }

    internal override void AppendOutline(in Matrix3x2 toWorld, List<ColliderOutline> outlines, List<Vector2> points) =>
        outlines.Add(new ColliderOutline(this, ColliderOutlineKind.Circle, points.Count, 0, Apply(toWorld, Offset), MathF.Max(0f, ScaledRadius(toWorld)), IsTrigger));

    /// <summary>
    /// Radius 0.5 under scale factors 2 and 3 gives 1.5.
    /// </summary>
    private float ScaledRadius(in Matrix3x2 m) => _radius * MathF.Max(PhysicsMath.ScaleX(m), PhysicsMath.ScaleY(m));
}
