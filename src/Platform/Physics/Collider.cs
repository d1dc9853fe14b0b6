using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Physics.Internal;
using Platform.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Platform.Physics;

/// <summary>
/// A shape that collides, or senses overlaps when it is a trigger. A collider belongs to the nearest enabled
/// <see cref="Body"/> on its object or an ancestor and moves with it; without one it is static and follows its
/// transform when code moves it. Its layer is its object's layer. Shape changes take effect at the next step or
/// query; a shape the physics cannot take (a negative size, a polygon that crosses itself) leaves the collider
/// without a shape and is logged.
/// </summary>
public abstract class Collider : Component, IFieldValidation
{
    /// <summary>Friction of a new collider: moderate grip.</summary>
    public const float DefaultFriction = 0.4f;

    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = DefaultFriction;
    private float _bounciness;

    /// <summary>Moves the shape within its object, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger senses overlaps (enter, stay, exit) and does not collide.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Grip against sliding; contacts use the geometric mean of both colliders' values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (_friction == value) return;
            _friction = value;
            ShapeChanged();
        }
    }

    /// <summary>0 stops dead on impact, 1 bounces back at full speed; contacts use the larger of both values.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (_bounciness == value) return;
            _bounciness = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's layer, which the layer collision matrix and query masks look at.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with; null when it is static.</summary>
    public Body? AttachedBody
    {
        get
        {
            if (World is not null && !NeedsResolve) return Owner;
            return FindOwner(this);
        }
    }

    /// <summary>The world-space box around the shape as its transform places it now.</summary>
    public Bounds Bounds => ComputeBounds(PhysicsMath.To2D(Transform.LocalToWorld));

    /// <summary>True when the collider is in a physics world with a usable shape.</summary>
    public bool HasShape
    {
        get
        {
            World?.SyncStructure();
            return Fixtures.Count > 0;
        }
    }

    /// <summary>True when the world point lies inside the shape (edges never contain points).</summary>
    public bool OverlapPoint(Vector2 point) => World is not null && World.ColliderContains(this, point);

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside or the collider has no shape.</summary>
    public Vector2 ClosestPoint(Vector2 point) => World is null ? point : World.ClosestPoint(this, point);

    /// <summary>The separation between this collider and <paramref name="other"/>.</summary>
    public ColliderDistance Distance(Collider other) => World is null ? default : World.Distance(this, other);

    /// <summary>
    /// Makes this collider and <paramref name="other"/> pass through each other (and not meet as trigger and
    /// visitor), or meet again; see <see cref="PhysicsWorld.IgnoreCollision"/>. Works on disabled colliders too; in
    /// an engine without physics nothing collides anyway, so it does nothing there.
    /// </summary>
    public void IgnoreCollision(Collider other, bool ignore = true) =>
        Engine.GetModule<PhysicsWorld>()?.IgnoreCollision(this, other, ignore);

    /// <summary>True while this collider and <paramref name="other"/> ignore each other.</summary>
    public bool IsCollisionIgnored(Collider other) =>
        Engine.GetModule<PhysicsWorld>()?.IsCollisionIgnored(this, other) ?? false;

    public virtual void Validate(Action<string> problem)
    {
        if (!(_friction >= 0f) || !float.IsFinite(_friction)) problem(FormattableString.Invariant($"field 'Friction': must not be negative, found {_friction}"));
        if (!(_bounciness >= 0f) || !float.IsFinite(_bounciness)) problem(FormattableString.Invariant($"field 'Bounciness': must not be negative, found {_bounciness}"));
        if (!PhysicsMath.IsFinite(_offset)) problem($"field 'Offset': must be finite, found {PhysicsMath.Format(_offset)}");
    }

    protected internal override void OnEnable()
    {
        var world = Engine.GetModule<PhysicsWorld>();
        if (world is null)
        {
            Engine.Log.Warning($"{GetType().Name} on '{SceneObject.Path}' has no physics world to join: the engine has no PhysicsWorld module.");
            return;
        }
        world.AddCollider(this);
    }

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Call from a subclass whenever a field that shapes the collider changes.</summary>
    private protected void ShapeChanged()
    {
        NeedsRebuild = true;
        World?.MarkForResolve(this);
    }

    // ---- geometry, implemented per shape ---------------------------------------------------------

    /// <summary>Adds the physics shapes, placed by <paramref name="toFrame"/> (object-local to the body's frame).</summary>
    internal abstract void CreateShapes(in Matrix3x2 toFrame, List<Shape> shapes);

    internal abstract Bounds ComputeBounds(in Matrix3x2 toWorld);

    internal abstract void AppendOutline(in Matrix3x2 toWorld, List<ColliderOutline> outlines, List<Vector2> points);

    // ---- the world's side ------------------------------------------------------------------------

    internal PhysicsWorld? World { get; set; }

    /// <summary>Assigned once by the world; orders pairs and events, and keys ignored pairs.</summary>
    internal int Id { get; set; }

    internal Body? Owner { get; set; }

    /// <summary>The physics body the fixtures hang on: the owner's, or a static one of this collider's own.</summary>
    internal AetherBody? NativeBody { get; set; }

    internal AetherBody? OwnStaticBody { get; set; }

    internal List<Fixture> Fixtures { get; } = new();

    /// <summary>The fixtures' convex pieces with ready distance proxies, in fixture order.</summary>
    internal List<ShapePart> Parts { get; } = new();

    internal bool NeedsResolve { get; set; }

    internal bool NeedsRebuild { get; set; } = true;

    internal int SyncedStamp { get; set; }

    internal int FilterLayer { get; set; }

    /// <summary>Object-local to body frame, as used for the current fixtures.</summary>
    internal Matrix3x2 Frame { get; set; }

    internal Vector2 StaticPosition { get; set; }

    internal float StaticRotation { get; set; }

    /// <summary>The pose trigger detection last read, the step it read it in (-1: none since the fixtures were
    /// built), and whether it was unchanged from the step before.</summary>
    internal nkast.Aether.Physics2D.Common.Transform TrackedPose;
    internal long TrackedStep = -1;
    internal bool TrackedStill;

    /// <summary>Attached to a simulated dynamic or kinematic body: tested against trigger areas each step.</summary>
    internal bool IsMoving => Owner is { IsMoving: true } && Fixtures.Count > 0;

    /// <summary>The nearest enabled body on the object or an ancestor.</summary>
    internal static Body? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Body { World: not null, IsDestroyed: false } body) return body;
        }
        return null;
    }

    private protected static Vector2 Apply(in Matrix3x2 m, Vector2 p) => Vector2.Transform(p, m);
}
