using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Platform.Core;
using Platform.Physics.Internal;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Platform.Physics;

/// <summary>
/// The 2D physics of one engine: bodies, colliders and joints, stepped at the engine's fixed step, with ray,
/// overlap and distance queries. Add one to the engine; game code reaches it with
/// <c>engine.RequireModule&lt;PhysicsWorld&gt;()</c> or through <see cref="Physics2D"/>.
///
/// One step: transforms moved by code since the last step are pushed to their bodies (a teleport); bodies get
/// their moves, gravity and forces; the library steps (its world is locked meanwhile, and no game code runs);
/// frozen axes are held; bodies write their places back to their transforms, parents before children; then
/// contacts and trigger overlaps are compared with the last step and the resulting exits, enters and stays go to
/// the listener components (<see cref="ITriggerListener"/>, <see cref="IContactListener"/>). Exits caused by a
/// collider being disabled, deactivated or destroyed between steps are delivered first, at the next step.
///
/// Runs repeat exactly: there is one thread, and every list the world walks is in registration order.
/// </summary>
public sealed class PhysicsWorld : EngineModule
{
    private readonly AetherWorld _native;
    private readonly AetherBody _anchor;
    private readonly List<Body> _bodies = new();
    private readonly List<Body> _writeOrder = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<HingeJoint> _joints = new();
    private readonly List<Collider> _toResolve = new();
    private readonly List<Body> _deferredBodies = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<Shape> _shapeBuffer = new();
    private readonly List<Collider> _colliderBuffer = new();
    private readonly List<PhysicsEvent> _pending = new();
    private readonly List<PhysicsEvent> _delivering = new();
    private readonly List<PhysicsEvent> _stepExits = new();
    private readonly List<PhysicsEvent> _stepEnters = new();
    private readonly List<PhysicsEvent> _stepStays = new();
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly QueryRunner _queries;
    private EventDispatcher? _dispatcher;
    private SolverIterations _iterations;
    private Vector2 _gravity;
    private int _nextColliderId = 1;
    private int _nextBodyOrder;
    private int _appliedMatrixVersion = -1;
    private long _stepCount;
    private long _pushedChanges = -1;
    private bool _inStep;
    private readonly bool _continuousCollision;

    public PhysicsWorld(PhysicsSettings? settings = null)
    {
        settings ??= new PhysicsSettings();
        _gravity = settings.Gravity;
        PushTransformsBeforeQueries = settings.PushTransformsBeforeQueries;
        _continuousCollision = settings.ContinuousCollision;
        _iterations = new SolverIterations
        {
            VelocityIterations = Math.Max(1, settings.VelocityIterations),
            PositionIterations = Math.Max(1, settings.PositionIterations),
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        _native = new AetherWorld(_gravity.ToAether());
        // One thread only: results must not depend on how work is split.
        _native.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _native.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _native.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _native.ContactManager.ContactFilter = ShouldContact;
        _anchor = _native.CreateBody(nkast.Aether.Physics2D.Common.Vector2.Zero, 0f, AetherBodyType.Static);
        _triggers = new TriggerTracker(this, _native);
        _contacts = new ContactTracker(_native);
        _queries = new QueryRunner(_native);
    }

    /// <summary>World units per second squared; each body scales it by its <see cref="Body.GravityScale"/>.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _native.Gravity = value.ToAether();
        }
    }

    /// <summary>Which layers collide and meet in trigger areas.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Queries push transforms moved by code to the world first; when false only steps and <see cref="PushTransforms"/> do.</summary>
    public bool PushTransformsBeforeQueries { get; set; }

    /// <summary>True while the library is stepping; changes asked for then wait until the step is over.</summary>
    public bool IsLocked => _native.IsLocked || _inStep;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public int JointCount => _joints.Count;

    /// <summary>Steps run so far.</summary>
    public long StepCount => _stepCount;

    /// <summary>Trigger pairs overlapping and collider pairs touching after the last step.</summary>
    public int TriggerPairCount => _triggers.PairCount;
    public int ContactPairCount => _contacts.PairCount;

    internal AetherWorld Native => _native;

    internal IReadOnlyList<Collider> CollidersInOrder => _colliders;

    /// <summary>
    /// Counts the changes that can make or end a trigger pair between colliders that did not move: shapes built,
    /// colliders placed or removed by code, bodies teleported or changed, layers and ignored pairs.
    /// </summary>
    internal long PairChanges { get; private set; }

    internal void NotePairChange() => PairChanges++;

    // ---- collisions between pairs ---------------------------------------------------------------

    /// <summary>Makes two colliders pass through each other (and not meet as trigger and visitor), or meet again.
    /// The choice lasts while both colliders exist, also across disabling and enabling them.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        EnsureId(a);
        EnsureId(b);
        long key = PairTable.KeyOf(a, b);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (changed) PairChanges++;
        if (!changed || IsLocked) return;
        // The library re-asks its contact filter only for fixtures whose filter changed: touch them.
        Refilter(a);
        Refilter(b);
    }

    public bool IsCollisionIgnored(Collider a, Collider b) =>
        a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairTable.KeyOf(a, b));

    /// <summary>Whether the two colliders' layers meet and the pair is not ignored.</summary>
    internal bool CanMeet(Collider a, Collider b) =>
        LayerCollisions.Collides(a.SceneObject.Layer, b.SceneObject.Layer) && !IsCollisionIgnored(a, b);

    private bool ShouldContact(Fixture a, Fixture b)
    {
        // Trigger overlaps are found by shape tests after the step; the library's sensor contacts are not used.
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is Collider ca && b.Tag is Collider cb && IsCollisionIgnored(ca, cb)) return false;
        return true;
    }

    // ---- queries --------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on the ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="distance"/> (cut at 100 000) whose layer is in <paramref name="mask"/>; a miss when none.
    /// Triggers count only when <paramref name="includeTriggers"/> is set. A collider whose shape holds the origin
    /// is never hit.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers = false)
    {
        SyncForQuery();
        return _queries.Raycast(origin, direction, distance, mask, includeTriggers);
    }

    /// <summary>Every collider on the ray, nearest first, one hit each, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, List<RaycastHit> results, bool includeTriggers = false)
    {
        SyncForQuery();
        return _queries.RaycastAll(origin, direction, distance, mask, includeTriggers, results);
    }

    /// <summary>As the list form, writing the nearest hits that fit into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, Span<RaycastHit> results, bool includeTriggers = false)
    {
        SyncForQuery();
        return _queries.RaycastAll(origin, direction, distance, mask, includeTriggers, results);
    }

    /// <summary>Allocates the result; prefer the list form on per-step paths.</summary>
    public RaycastHit[] RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers = false)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, distance, mask, list, includeTriggers);
        return list.ToArray();
    }

    /// <summary>A collider holding the point (the earliest registered of several), or null.</summary>
    public Collider? OverlapPoint(Vector2 point, LayerMask mask, bool includeTriggers = false)
    {
        SyncForQuery();
        _queries.OverlapPoint(point, mask, includeTriggers, null);
        return _queries.FirstFound;
    }

    /// <summary>Every collider holding the point, in registration order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapPoint(Vector2 point, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        SyncForQuery();
        return _queries.OverlapPoint(point, mask, includeTriggers, results);
    }

    /// <summary>A collider overlapping the box centred at <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public Collider? OverlapBox(Vector2 center, Vector2 size, float angle, LayerMask mask, bool includeTriggers = false)
    {
        SyncForQuery();
        _queries.OverlapBox(center, size, angle, mask, includeTriggers, null);
        return _queries.FirstFound;
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angle, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        SyncForQuery();
        return _queries.OverlapBox(center, size, angle, mask, includeTriggers, results);
    }

    public Collider? OverlapCircle(Vector2 center, float radius, LayerMask mask, bool includeTriggers = false)
    {
        SyncForQuery();
        _queries.OverlapCircle(center, radius, mask, includeTriggers, null);
        return _queries.FirstFound;
    }

    public int OverlapCircle(Vector2 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = false)
    {
        SyncForQuery();
        return _queries.OverlapCircle(center, radius, mask, includeTriggers, results);
    }

    /// <summary>The point of the collider's shape nearest to <paramref name="point"/>; the point itself when it is inside or the collider has no shape.</summary>
    public Vector2 ClosestPoint(Collider collider, Vector2 point)
    {
        SyncForQuery(collider);
        return collider.World == this ? _queries.ClosestPoint(collider, point) : point;
    }

    /// <summary>The separation of two colliders; invalid when either has no shape in this world.</summary>
    public ColliderDistance Distance(Collider a, Collider b)
    {
        SyncForQuery(a, b);
        return a.World == this && b.World == this ? _queries.Distance(a, b) : default;
    }

    internal bool ColliderContains(Collider collider, Vector2 point)
    {
        SyncForQuery(collider);
        return collider.World == this && _queries.Contains(collider, point);
    }

    /// <summary>
    /// The world-space outline of every collider that has a shape, for the debug overlay: outlines go to
    /// <paramref name="outlines"/>, the polygon and chain points they refer to into <paramref name="points"/>
    /// (both cleared first).
    /// </summary>
    public void GetOutlines(List<ColliderOutline> outlines, List<Vector2> points)
    {
        outlines.Clear();
        points.Clear();
        SyncStructure();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.Fixtures.Count == 0) continue;
            collider.AppendOutline(PhysicsMath.To2D(collider.Transform.LocalToWorld), outlines, points);
        }
    }

    // ---- the step -------------------------------------------------------------------------------

    public override void PhysicsStep(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        PushTransforms();
        bool sweep = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].BeforeStep(deltaTime, _gravity);
            sweep |= _continuousCollision && _bodies[i].IsFast(deltaTime);
        }
        // The library's sweep is a global switch that it reads during the step; it allocates for every contact it
        // looks at, so it is on only in steps that need it.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = sweep;
        _inStep = true;
        try
        {
            _native.Step(deltaTime, ref _iterations);
        }
        finally
        {
            _inStep = false;
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        ApplyDeferredBodies();
        WriteBack();
        _stepCount++;
        _contacts.Detect(_stepCount, _stepExits, _stepEnters);
        _triggers.Detect(_colliders, _stepCount, PairChanges, _stepExits, _stepEnters, _stepStays);
        _pending.AddRange(_stepExits);
        _pending.AddRange(_stepEnters);
        _pending.AddRange(_stepStays);
        _stepExits.Clear();
        _stepEnters.Clear();
        _stepStays.Clear();
        Deliver();
    }

    /// <summary>Pushes transforms moved by code to their bodies and colliders now, instead of at the next step or query.</summary>
    public void PushTransforms()
    {
        if (IsLocked) return;
        // Nothing can be ahead of the world when no transform moved and no layer changed since the last push.
        long changes = Platform.Scenes.Transform.Changes;
        if (changes == _pushedChanges)
        {
            SyncStructure();
            return;
        }
        _pushedChanges = changes;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsTransformAhead) body.Teleport();
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.Transform.ChangeStamp != collider.SyncedStamp) MarkForResolve(collider);
            else if (collider.FilterLayer != collider.SceneObject.Layer) ApplyFilter(collider);
        }
        SyncStructure();
    }

    /// <summary>Carries out waiting structural changes: shapes to build, owners to find, masses and joints.</summary>
    internal void SyncStructure()
    {
        if (IsLocked) return;
        ApplyDeferredBodies();
        if (_appliedMatrixVersion != LayerCollisions.Version)
        {
            _appliedMatrixVersion = LayerCollisions.Version;
            PairChanges++;
            for (int i = 0; i < _colliders.Count; i++) ApplyFilter(_colliders[i]);
        }
        for (int i = 0; i < _toResolve.Count; i++) Resolve(_toResolve[i]);
        _toResolve.Clear();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty) ApplyMass(_bodies[i]);
        for (int i = 0; i < _joints.Count; i++) _joints[i].Sync(this);
    }

    private void SyncForQuery()
    {
        if (PushTransformsBeforeQueries) PushTransforms();
        else SyncStructure();
    }

    /// <summary>A query about given colliders needs only them up to date, not the whole world.</summary>
    private void SyncForQuery(Collider a, Collider? b = null)
    {
        if (IsLocked) return;
        if (PushTransformsBeforeQueries)
        {
            SyncOne(a);
            if (b is not null) SyncOne(b);
        }
        SyncStructure();
    }

    private void SyncOne(Collider collider)
    {
        if (collider.World != this) return;
        var owner = collider.NeedsResolve ? null : collider.Owner;
        if (owner is { IsTransformAhead: true }) owner.Teleport();
        if (collider.Transform.ChangeStamp != collider.SyncedStamp) MarkForResolve(collider);
        else if (collider.FilterLayer != collider.SceneObject.Layer) ApplyFilter(collider);
    }

    private void WriteBack()
    {
        _writeOrder.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsMoving) continue;
            int depth = 0;
            for (var t = body.Transform.Parent; t is not null; t = t.Parent) depth++;
            body.Depth = depth;
            // Insertion keeps registration order among bodies of the same depth.
            int at = _writeOrder.Count;
            while (at > 0 && _writeOrder[at - 1].Depth > depth) at--;
            _writeOrder.Insert(at, body);
        }
        for (int i = 0; i < _writeOrder.Count; i++) _writeOrder[i].WriteBack();
        _writeOrder.Clear();
        // Writing bodies back moved their colliders' transforms; that is not code moving them.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.Owner is not null && !collider.NeedsResolve) collider.SyncedStamp = collider.Transform.ChangeStamp;
        }
    }

    private void Deliver()
    {
        if (_pending.Count == 0) return;
        _delivering.AddRange(_pending);
        _pending.Clear();
        _dispatcher ??= new EventDispatcher(Engine.Log);
        try
        {
            _dispatcher.Deliver(_delivering);
        }
        finally
        {
            _delivering.Clear();
        }
    }

    // ---- registration -------------------------------------------------------------------------------

    internal void AddBody(Body body)
    {
        PairChanges++;
        body.World = this;
        body.Order = _nextBodyOrder++;
        _bodies.Add(body);
        body.CreateNative(_native);
        // Colliders below the body that hung on another body, or were static, now belong to it.
        _colliderBuffer.Clear();
        body.SceneObject.CollectInChildren(_colliderBuffer, includeInactive: false);
        foreach (var collider in _colliderBuffer)
            if (collider.World == this) MarkForResolve(collider);
        _colliderBuffer.Clear();
        MarkJointsDirty();
    }

    internal void RemoveBody(Body body)
    {
        PairChanges++;
        _bodies.Remove(body);
        _deferredBodies.Remove(body);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.Owner != body) continue;
            // The fixtures go with the body; the collider finds its new owner (or becomes static) at the next sync.
            collider.Fixtures.Clear();
            collider.Parts.Clear();
            collider.TrackedStep = -1;
            collider.NativeBody = null;
            collider.Owner = null;
            collider.NeedsRebuild = true;
            MarkForResolve(collider);
        }
        if (body.Native is not null)
        {
            DetachJoints(body);
            _native.Remove(body.Native);
            body.DropNative();
        }
        body.World = null;
        MarkJointsDirty();
    }

    internal void AddCollider(Collider collider)
    {
        EnsureId(collider);
        collider.World = this;
        collider.NeedsRebuild = true;
        _colliders.Add(collider);
        MarkForResolve(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        PairChanges++;
        if (collider.NeedsResolve)
        {
            _toResolve.Remove(collider);
            collider.NeedsResolve = false;
        }
        _triggers.ColliderRemoved(collider, _pending);
        _contacts.ColliderRemoved(collider, _pending);
        DestroyFixtures(collider);
        if (collider.OwnStaticBody is not null)
        {
            _native.Remove(collider.OwnStaticBody);
            collider.OwnStaticBody = null;
        }
        collider.Owner = null;
        collider.World = null;
        _colliders.Remove(collider);
    }

    internal void AddJoint(HingeJoint joint)
    {
        joint.World = this;
        _joints.Add(joint);
        joint.MarkDirty();
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        joint.DestroyNative(this);
        joint.World = null;
        _joints.Remove(joint);
    }

    internal void MarkForResolve(Collider collider)
    {
        if (collider.NeedsResolve || collider.World != this) return;
        collider.NeedsResolve = true;
        _toResolve.Add(collider);
    }

    internal void BodyMassChanged(Body body) => body.MassDirty = true;

    internal void BodyPropertiesDeferred(Body body)
    {
        if (!_deferredBodies.Contains(body)) _deferredBodies.Add(body);
    }

    internal void CollectAttached(Body body, List<Collider> results)
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Owner == body) results.Add(_colliders[i]);
    }

    internal AetherBody Anchor => _anchor;

    internal void RemoveNativeJoint(nkast.Aether.Physics2D.Dynamics.Joints.Joint joint)
    {
        if (joint.World == _native) _native.Remove(joint);
    }

    internal void AddNativeJoint(nkast.Aether.Physics2D.Dynamics.Joints.Joint joint) => _native.Add(joint);

    private void MarkJointsDirty()
    {
        for (int i = 0; i < _joints.Count; i++) _joints[i].MarkDirty();
    }

    private void DetachJoints(Body body)
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Uses(body)) _joints[i].DestroyNative(this);
    }

    private void ApplyDeferredBodies()
    {
        if (_deferredBodies.Count == 0 || IsLocked) return;
        PairChanges++;
        for (int i = 0; i < _deferredBodies.Count; i++)
            if (_deferredBodies[i].PropertiesDirty) _deferredBodies[i].ApplyProperties();
        _deferredBodies.Clear();
    }

    private void EnsureId(Collider collider)
    {
        if (collider.Id == 0) collider.Id = _nextColliderId++;
    }

    // ---- building shapes ------------------------------------------------------------------------

    private void Resolve(Collider collider)
    {
        if (!collider.NeedsResolve || collider.World != this) return;
        collider.NeedsResolve = false;
        PairChanges++;
        var transform = collider.Transform;
        collider.SyncedStamp = transform.ChangeStamp;
        var owner = Collider.FindOwner(collider);
        Matrix3x2 frame;
        Vector2 position = default;
        float rotation = 0f;
        if (owner is null)
        {
            var scale = transform.LossyScale;
            frame = Matrix3x2.CreateScale(scale.X, scale.Y);
            var world = transform.Position;
            position = new Vector2(world.X, world.Y);
            rotation = transform.Rotation * PhysicsMath.DegreesToRadians;
        }
        else frame = FrameInBody(collider, owner);

        bool rebuild = collider.NeedsRebuild || owner != collider.Owner || frame != collider.Frame || collider.NativeBody is null;
        if (!rebuild)
        {
            if (owner is null && (position != collider.StaticPosition || rotation != collider.StaticRotation))
            {
                collider.OwnStaticBody!.SetTransform(position.ToAether(), rotation);
                collider.StaticPosition = position;
                collider.StaticRotation = rotation;
            }
            if (collider.FilterLayer != collider.SceneObject.Layer) ApplyFilter(collider);
            return;
        }

        DestroyFixtures(collider);
        collider.Owner = owner;
        AetherBody native;
        if (owner is null)
        {
            if (collider.OwnStaticBody is null)
            {
                collider.OwnStaticBody = _native.CreateBody(position.ToAether(), rotation, AetherBodyType.Static);
                collider.OwnStaticBody.Tag = collider;
            }
            else collider.OwnStaticBody.SetTransform(position.ToAether(), rotation);
            collider.StaticPosition = position;
            collider.StaticRotation = rotation;
            native = collider.OwnStaticBody;
        }
        else
        {
            if (collider.OwnStaticBody is not null)
            {
                _native.Remove(collider.OwnStaticBody);
                collider.OwnStaticBody = null;
            }
            native = owner.Native!;
            owner.MassDirty = true;
        }
        collider.NativeBody = native;
        collider.Frame = frame;
        collider.NeedsRebuild = false;

        _shapeBuffer.Clear();
        collider.CreateShapes(frame, _shapeBuffer);
        int layer = collider.SceneObject.Layer;
        foreach (var shape in _shapeBuffer)
        {
            var fixture = native.CreateFixture(shape);
            fixture.Tag = collider;
            fixture.IsSensor = collider.IsTrigger;
            fixture.Friction = MathF.Max(0f, collider.Friction);
            fixture.Restitution = MathF.Max(0f, collider.Bounciness);
            SetFilter(fixture, layer);
            collider.Fixtures.Add(fixture);
            for (int child = 0; child < shape.ChildCount; child++) collider.Parts.Add(new ShapePart(fixture, child));
        }
        collider.FilterLayer = layer;
        _shapeBuffer.Clear();
        if (collider.Fixtures.Count == 0) ReportNoShape(collider);
    }

    /// <summary>Object-local to the owner body's frame, from the local placements alone, so that the owner's own motion never changes it.</summary>
    private static Matrix3x2 FrameInBody(Collider collider, Body owner)
    {
        var frame = Matrix3x2.Identity;
        for (var t = collider.Transform; t is not null && t != owner.Transform; t = t.Parent)
        {
            var p = t.LocalPosition;
            var s = t.LocalScale;
            frame *= PhysicsMath.Local(new Vector2(p.X, p.Y), t.LocalRotation, new Vector2(s.X, s.Y));
        }
        var scale = owner.Transform.LossyScale;
        return frame * Matrix3x2.CreateScale(scale.X, scale.Y);
    }

    private void DestroyFixtures(Collider collider)
    {
        var native = collider.NativeBody;
        if (native is not null && native.World == _native)
            foreach (var fixture in collider.Fixtures) native.Remove(fixture);
        collider.Fixtures.Clear();
        collider.Parts.Clear();
        collider.TrackedStep = -1;
        if (collider.Owner is not null) collider.Owner.MassDirty = true;
        collider.NativeBody = null;
    }

    private void ApplyMass(Body body)
    {
        _colliderBuffer.Clear();
        CollectAttached(body, _colliderBuffer);
        float area = 0f;
        foreach (var collider in _colliderBuffer)
        {
            if (collider.IsTrigger) continue;
            foreach (var fixture in collider.Fixtures) area += ShapeFactory.Area(fixture.Shape);
        }
        body.ApplyMass(area, _colliderBuffer);
        body.Thickness = Thinnest(_colliderBuffer);
        _colliderBuffer.Clear();
    }

    /// <summary>The smallest extent of the solid shapes, in the body's frame.</summary>
    private static float Thinnest(List<Collider> attached)
    {
        float thinnest = float.PositiveInfinity;
        var identity = nkast.Aether.Physics2D.Common.Transform.Identity;
        foreach (var collider in attached)
        {
            if (collider.IsTrigger) continue;
            foreach (var part in collider.Parts)
            {
                part.Fixture.Shape.ComputeAABB(out var box, ref identity, part.Child);
                thinnest = MathF.Min(thinnest, MathF.Min(box.Width, box.Height));
            }
        }
        return thinnest;
    }

    private void ApplyFilter(Collider collider)
    {
        PairChanges++;
        int layer = collider.SceneObject.Layer;
        collider.FilterLayer = layer;
        foreach (var fixture in collider.Fixtures) SetFilter(fixture, layer);
    }

    private void SetFilter(Fixture fixture, int layer)
    {
        var category = LayerMask.IsValidLayer(layer) ? (Category)(1 << layer) : Category.None;
        var collidesWith = (Category)LayerCollisions.CollidesWith(layer).Bits;
        if (fixture.CollisionCategories != category) fixture.CollisionCategories = category;
        if (fixture.CollidesWith != collidesWith) fixture.CollidesWith = collidesWith;
    }

    private static void Refilter(Collider collider)
    {
        foreach (var fixture in collider.Fixtures) Refilter(fixture);
    }

    /// <summary>Makes the library check the body's pairs again: existing contacts against the filters, and new ones.</summary>
    internal static void Refilter(AetherBody body)
    {
        foreach (var fixture in body.FixtureList) Refilter(fixture);
    }

    private static void Refilter(Fixture fixture)
    {
        // Setting a different group and back is the public way to the library's refilter.
        short group = fixture.CollisionGroup;
        fixture.CollisionGroup = (short)(group == short.MaxValue ? group - 1 : group + 1);
        fixture.CollisionGroup = group;
    }

    private void ReportNoShape(Collider collider)
    {
        bool any = false;
        collider.Validate(problem =>
        {
            any = true;
            Engine.Log.Warning($"{collider.GetType().Name} on '{collider.SceneObject.Path}' has no shape: {problem}");
        });
        if (!any) Engine.Log.Warning($"{collider.GetType().Name} on '{collider.SceneObject.Path}' has no shape: it is too small for the physics.");
    }

    public override void Shutdown()
    {
        _pending.Clear();
        _triggers.Clear();
        _contacts.Clear();
        _native.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        _toResolve.Clear();
        _ignoredPairs.Clear();
    }
}
