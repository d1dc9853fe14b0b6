using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A filled shape in one colour — rectangle, circle, capsule or polygon — in the object's local units, with an
/// optional soft rim that fades the edge out and an optional glow halo behind it. Silhouettes, ground and light
/// are all drawn with it.
/// </summary>
public sealed class ShapeRenderer : Renderer, IFieldValidation
{
    public ShapeKind Shape = ShapeKind.Rectangle;

    /// <summary>The polygon's outline in local units, either winding; used when <see cref="Shape"/> is Polygon.</summary>
    public Vector2[] Points = [];

    /// <summary>Full width and height of a rectangle or capsule.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Radius of a circle.</summary>
    public float Radius = 0.5f;

    /// <summary>The long axis of a capsule.</summary>
    public CapsuleDirection Direction = CapsuleDirection.Vertical;

    /// <summary>Moves the shape from the object's origin, in local units.</summary>
    public Vector2 Offset;

    /// <summary>Width of the rim, outside the outline, over which the fill fades to nothing; 0 for a hard edge.</summary>
    public float SoftEdge;

    /// <summary>Width of a halo in <see cref="GlowColour"/> around the shape, fading outwards; 0 for none.</summary>
    public float GlowRadius;

    public Color GlowColour = new(1f, 1f, 1f, 0.35f);

    /// <summary>
    /// How far the wind bends the shape: the sideways reach, in local units, of its point farthest from its
    /// <see cref="SwayRoot"/> in a full gust; the bend grows with the square of the height above the root. 0 for none.
    /// The window moves the vertices on the GPU; nothing in the game sees the bend.
    /// </summary>
    public float Sway;

    public SwayRoot SwayRoot = SwayRoot.Bottom;

    /// <summary>
    /// How far, in local units, the whole shape drifts to either side of its place and back (a fog bank); 0 for none.
    /// Below 0 (the default): as its kind, which is a slow drift for a soft-edged capsule in the background
    /// (a mist band), farther bands slower, and none for anything else.
    /// </summary>
    public float Drift = -1f;

    /// <summary>Seconds of one drift there and back; 0 or less: as its kind.</summary>
    public float DriftPeriod;

    /// <summary>
    /// The share of its alpha the fill loses along the shape, from its <see cref="SwayRoot"/> end to the other (a
    /// shaft of light fading towards the ground): 0 for none, 1 to nothing at the far end.
    /// </summary>
    public float Fade;

    /// <summary>
    /// How deep its brightness breathes: the share of alpha it loses at the low point of each slow swell, 0 for none.
    /// The window's shader animates it; nothing is written per frame.
    /// </summary>
    public float Pulse;

    /// <summary>Seconds of one breath; 0 or less: a slow default.</summary>
    public float PulsePeriod;

    private readonly ShapeMesh _mesh = new();
    private ShapeKind _builtShape;
    private Vector2 _builtSize, _builtOffset;
    private float _builtRadius = float.NaN, _builtSoftEdge, _builtGlowRadius;
    private CapsuleDirection _builtDirection;
    private Vector2[] _builtPoints = [];
    private bool _built;

    /// <summary>The shape's triangles in local units, rebuilt only when a shape field (or a point) changed.</summary>
    public ShapeMesh Mesh
    {
        get
        {
            if (!_built || GeometryChanged()) Rebuild();
            return _mesh;
        }
    }

    /// <summary>True once <see cref="Mesh"/> has been cut (it may be stale: reading it brings it up to date).</summary>
    public bool IsMeshBuilt => _built;

    /// <summary>
    /// A box in local units that holds the shape with its rim and glow, read from the fields without cutting the
    /// mesh: a drawer can tell whether the shape is in view before paying for its triangles.
    /// </summary>
    public (Vector2 Min, Vector2 Max) EstimateLocalBounds()
    {
        Vector2 min, max;
        switch (Shape)
        {
            case ShapeKind.Polygon:
                var points = Points ?? [];
                if (points.Length == 0) return (Offset, Offset);
                min = max = points[0];
                foreach (var p in points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                break;
            case ShapeKind.Circle:
                min = new Vector2(-Radius);
                max = new Vector2(Radius);
                break;
            default:
                max = Size * 0.5f;
                min = -max;
                break;
        }
        // A rim reaches out at most twice its width, at a sharp corner.
        float reach = 2f * (MathF.Max(SoftEdge, 0f) + MathF.Max(GlowRadius, 0f));
        return (min + Offset - new Vector2(reach), max + Offset + new Vector2(reach));
    }

    /// <summary>Goes up each time <see cref="Mesh"/> is rebuilt, so that a drawer holding its triangles knows they are stale.</summary>
    public int MeshVersion { get; private set; }

    public void Validate(Action<string> problem)
    {
        switch (Shape)
        {
            case ShapeKind.Rectangle or ShapeKind.Capsule when !(Size.X > 0f) || !(Size.Y > 0f):
                problem(FormattableString.Invariant($"Size: must be above 0 on both axes for a {Shape}, not ({Size.X}, {Size.Y})."));
                break;
            case ShapeKind.Circle when !(Radius > 0f):
                problem(FormattableString.Invariant($"Radius: must be above 0 for a circle, not {Radius}."));
                break;
            case ShapeKind.Polygon:
                ValidatePolygon(problem);
                break;
        }
        if (!(SoftEdge >= 0f)) problem(FormattableString.Invariant($"SoftEdge: must be 0 or more, not {SoftEdge}."));
        if (!(GlowRadius >= 0f)) problem(FormattableString.Invariant($"GlowRadius: must be 0 or more, not {GlowRadius}."));
        if (!float.IsFinite(Sway)) problem(FormattableString.Invariant($"Sway: must be a finite number, not {Sway}."));
        if (!float.IsFinite(Drift)) problem(FormattableString.Invariant($"Drift: must be a finite number, not {Drift}."));
        if (!float.IsFinite(DriftPeriod)) problem(FormattableString.Invariant($"DriftPeriod: must be a finite number, not {DriftPeriod}."));
        if (!(Fade >= 0f && Fade <= 1f)) problem(FormattableString.Invariant($"Fade: must be from 0 to 1, not {Fade}."));
        if (!(Pulse >= 0f && Pulse <= 1f)) problem(FormattableString.Invariant($"Pulse: must be from 0 to 1, not {Pulse}."));
        if (!float.IsFinite(PulsePeriod)) problem(FormattableString.Invariant($"PulsePeriod: must be a finite number, not {PulsePeriod}."));
    }

    private void ValidatePolygon(Action<string> problem)
    {
        if (Points.Length < 3)
        {
            problem($"Points: a polygon needs at least 3 points, it has {Points.Length}.");
            return;
        }
        foreach (var p in Points)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y)) continue;
            problem("Points: every point must be a finite number.");
            return;
        }
        if (PolygonTriangulator.FindCrossing(Points) is { } crossing)
            problem($"Points: the outline crosses itself (edge {crossing.First} from point {crossing.First} meets edge {crossing.Second}).");
        else if (MathF.Abs(PolygonTriangulator.SignedArea(Points)) < 1e-12f)
            problem("Points: the polygon has no area.");
    }

    private bool GeometryChanged()
    {
        if (_builtShape != Shape || _builtSize != Size || _builtOffset != Offset || _builtRadius != Radius
            || _builtSoftEdge != SoftEdge || _builtGlowRadius != GlowRadius || _builtDirection != Direction)
            return true;
        if (Shape != ShapeKind.Polygon) return false;
        var points = Points ?? [];
        if (points.Length != _builtPoints.Length) return true;
        // Points may be edited in place (animated shapes); comparing a copy catches that without a dirty flag.
        return !points.AsSpan().SequenceEqual(_builtPoints);
    }

    private void Rebuild()
    {
        var points = Points ?? [];
        ShapeTessellator.Build(Shape, points, Size, Radius, Direction, Offset, SoftEdge, GlowRadius, _mesh);
        _builtShape = Shape;
        _builtSize = Size;
        _builtOffset = Offset;
        _builtRadius = Radius;
        _builtSoftEdge = SoftEdge;
        _builtGlowRadius = GlowRadius;
        _builtDirection = Direction;
        if (_builtPoints.Length != points.Length) _builtPoints = new Vector2[points.Length];
        points.AsSpan().CopyTo(_builtPoints);
        _built = true;
        MeshVersion++;
    }
}
