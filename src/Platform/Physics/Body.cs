using System.Numerics;
using Platform.Physics.Internal;
using Platform.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Platform.Physics;

/// <summary>
/// A rigid body: the colliders on its object and on descendants without a nearer body move with it as one.
/// Moving the object's transform from code teleports the body at the next step (or query); after each step the
/// simulation writes the body's place back to the transform. A dynamic body moves only by the simulation, whatever
/// its parents do; a kinematic body under a moving parent is carried along and adds its own velocity to that.
/// Values can be set before the body joins the world; they take effect when it does.
/// </summary>
public sealed class Body : Component, IFieldValidation
{
    private BodyType _type = BodyType.Dynamic;
    private bool _isSimulated = true;
    private BodyConstraints _constraints;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _velocityPending;

    // Per-step work the world does on the body.
    private Vector2 _moveTarget;
    private float _moveRotation;
    private bool _hasMoveTarget;
    private bool _hasMoveRotation;
    private Vector2 _pendingForce;
    private float _pendingTorque;
    private Vector2 _pendingImpulse;
    private float _pendingAngularImpulse;
    private Vector2 _stepStartPosition;
    private float _stepStartRotation;
    private Vector2 _savedVelocity;
    private float _savedAngularVelocity;
    private Vector2 _stepVelocity;
    private float _stepAngularVelocity;
    private bool _movedThisStep;
    private bool _rotatedThisStep;
    private Vector2 _writtenPosition;
    private float _writtenRotation;
    private bool _hasWritten;

    /// <summary>Dynamic, kinematic or static; a change while the world is stepping takes effect right after the step.</summary>
    public BodyType Type
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            PropertiesChanged();
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation and out of every query.</summary>
    public bool IsSimulated
    {
        get => _isSimulated;
        set
        {
            if (_isSimulated == value) return;
            _isSimulated = value;
            PropertiesChanged();
        }
    }

    /// <summary>Axes along which the body may not move or turn.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            PropertiesChanged();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 lets it float.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>The body's mass, spread over its solid colliders by their area.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (_mass == value) return;
            _mass = value;
            MassDirty = true;
            World?.BodyMassChanged(this);
        }
    }

    /// <summary>Slows the body's movement over time (0 = none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            if (_linearDrag == value) return;
            _linearDrag = value;
            PropertiesChanged();
        }
    }

    /// <summary>Slows the body's turning over time.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (_angularDrag == value) return;
            _angularDrag = value;
            PropertiesChanged();
        }
    }

    /// <summary>World position; setting it moves the object's transform, and the body follows at once.</summary>
    public Vector2 Position
    {
        get
        {
            if (Native is null || IsTransformAhead) return Flat(Transform.Position);
            return Native.Position.ToNumerics();
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>World rotation in degrees, counter-clockwise; setting it turns the object's transform.</summary>
    public float Rotation
    {
        get
        {
            if (Native is null || IsTransformAhead) return Transform.Rotation;
            return Native.Rotation * PhysicsMath.RadiansToDegrees;
        }
        set => Transform.Rotation = value;
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Native is null ? _velocity : Native.LinearVelocity.ToNumerics();
        set
        {
            if (Native is not null && World is { IsLocked: false })
            {
                Native.LinearVelocity = value.ToAether();
                return;
            }
            _velocity = value;
            _velocityPending = true;
            PropertiesChanged();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native is null ? _angularVelocity : Native.AngularVelocity * PhysicsMath.RadiansToDegrees;
        set
        {
            if (Native is not null && World is { IsLocked: false })
            {
                Native.AngularVelocity = value * PhysicsMath.DegreesToRadians;
                return;
            }
            _angularVelocity = value;
            _velocityPending = true;
            PropertiesChanged();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => Native is null || IsTransformAhead ? Position : Native.WorldCenter.ToNumerics();

    /// <summary>True while the body is part of a physics world.</summary>
    public bool IsInWorld => Native is not null;

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next step, sweeping through the world: what it meets
    /// stops it or is pushed. Gravity and drag do not act on it in that step, and afterwards it keeps the velocity
    /// it had before. The last call before a step wins.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        _moveTarget = target;
        _hasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float degrees)
    {
        _moveRotation = degrees;
        _hasMoveRotation = true;
    }

    /// <summary>Pushes a dynamic body at its centre of mass during the next step (newtons: mass × world units / s²).</summary>
    public void AddForce(Vector2 force) => _pendingForce += force;

    /// <summary>Pushes at a world point; off the centre of mass the push also turns the body.</summary>
    public void AddForceAt(Vector2 force, Vector2 point)
    {
        _pendingForce += force;
        _pendingTorque += PhysicsMath.Cross(point - WorldCenterOfMass, force);
    }

    public void AddTorque(float torque) => _pendingTorque += torque;

    /// <summary>Changes a dynamic body's velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Native is not null && World is { IsLocked: false }) Native.ApplyLinearImpulse(impulse.ToAether());
        else _pendingImpulse += impulse;
    }

    /// <summary>Changes a dynamic body's turning speed at once by impulse / inertia.</summary>
    public void AddAngularImpulse(float impulse)
    {
        if (Native is not null && World is { IsLocked: false }) Native.ApplyAngularImpulse(impulse);
        else _pendingAngularImpulse += impulse;
    }

    /// <summary>Adds the colliders attached to this body to <paramref name="results"/>.</summary>
    public void CollectColliders(List<Collider> results)
    {
        if (World is null) return;
        World.SyncStructure();
        World.CollectAttached(this, results);
    }

    public void Validate(Action<string> problem)
    {
        if (!(_mass > 0f) || !float.IsFinite(_mass)) problem(FormattableString.Invariant($"field 'Mass': must be a positive number, found {_mass}"));
        if (!(_linearDrag >= 0f)) problem(FormattableString.Invariant($"field 'LinearDrag': must not be negative, found {_linearDrag}"));
        if (!(_angularDrag >= 0f)) problem(FormattableString.Invariant($"field 'AngularDrag': must not be negative, found {_angularDrag}"));
        if (!float.IsFinite(_gravityScale)) problem(FormattableString.Invariant($"field 'GravityScale': must be a finite number, found {_gravityScale}"));
    }

    protected internal override void OnEnable()
    {
        var world = Engine.GetModule<PhysicsWorld>();
        if (world is null)
        {
            Engine.Log.Warning($"Body on '{SceneObject.Path}' has no physics world to join: the engine has no PhysicsWorld module.");
            return;
        }
        world.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);

    // ---- the world's side ------------------------------------------------------------------------

    internal PhysicsWorld? World { get; set; }
    internal AetherBody? Native { get; private set; }
    internal int SyncedStamp { get; set; }
    internal bool MassDirty { get; set; }
    internal bool PropertiesDirty { get; set; }
    internal int Order { get; set; }
    internal int Depth { get; set; }

    /// <summary>The smallest extent of the body's solid colliders; a step that moves it further than a quarter of this needs a sweep.</summary>
    internal float Thickness { get; set; } = float.PositiveInfinity;

    internal bool IsFast(float dt)
    {
        if (Native is null || !_isSimulated || _type == BodyType.Static) return false;
        float reach = Native.LinearVelocity.Length() * dt;
        return reach > Thickness * 0.25f;
    }

    /// <summary>The velocity of a world point of the body as it went into the last step (contacts report impact speeds with it).</summary>
    internal Vector2 StepVelocityAt(Vector2 point)
    {
        if (Native is null) return Vector2.Zero;
        var r = point - Native.WorldCenter.ToNumerics();
        return _stepVelocity + new Vector2(-r.Y, r.X) * _stepAngularVelocity;
    }

    /// <summary>Takes part in trigger tests as a moving collider's body.</summary>
    internal bool IsMoving => _type != BodyType.Static && _isSimulated && Native is not null;

    /// <summary>The transform was moved by code since the body last followed it.</summary>
    internal bool IsTransformAhead => Transform.ChangeStamp != SyncedStamp;

    internal void CreateNative(nkast.Aether.Physics2D.Dynamics.World world)
    {
        var position = Flat(Transform.Position);
        float rotation = Transform.Rotation * PhysicsMath.DegreesToRadians;
        Native = world.CreateBody(position.ToAether(), rotation, ToAether(_type));
        Native.Tag = this;
        Native.SleepingAllowed = false;
        SyncedStamp = Transform.ChangeStamp;
        _hasWritten = false;
        _velocityPending = true;
        ApplyProperties();
        MassDirty = true;
    }

    internal void DropNative()
    {
        if (Native is null) return;
        _velocity = Native.LinearVelocity.ToNumerics();
        _angularVelocity = Native.AngularVelocity * PhysicsMath.RadiansToDegrees;
        Native = null;
    }

    internal void ApplyProperties()
    {
        PropertiesDirty = false;
        if (Native is null) return;
        var type = ToAether(_type);
        if (Native.BodyType != type)
        {
            Native.BodyType = type;
            MassDirty = true;
        }
        bool fixedRotation = (_constraints & BodyConstraints.FreezeRotation) != 0;
        if (Native.FixedRotation != fixedRotation)
        {
            Native.FixedRotation = fixedRotation;
            MassDirty = true;
        }
        if (Native.Enabled != _isSimulated) Native.Enabled = _isSimulated;
        Native.LinearDamping = MathF.Max(0f, _linearDrag);
        Native.AngularDamping = MathF.Max(0f, _angularDrag);
        if (_velocityPending && _type != BodyType.Static)
        {
            Native.LinearVelocity = _velocity.ToAether();
            Native.AngularVelocity = _angularVelocity * PhysicsMath.DegreesToRadians;
        }
        _velocityPending = false;
    }

    /// <summary>Spreads <see cref="Mass"/> over the solid fixtures by area so that the inertia follows the shapes.</summary>
    internal void ApplyMass(float solidArea, IReadOnlyList<Collider> attached)
    {
        MassDirty = false;
        if (Native is null) return;
        float mass = _mass > 0f && float.IsFinite(_mass) ? _mass : 1f;
        float density = solidArea > 0f ? mass / solidArea : 0f;
        foreach (var collider in attached)
            foreach (var fixture in collider.Fixtures)
            {
                float wanted = collider.IsTrigger ? 0f : density;
                if (fixture.Shape.Density != wanted) fixture.Shape.Density = wanted;
            }
        Native.ResetMassData();
        if (solidArea <= 0f && Native.BodyType == AetherBodyType.Dynamic) Native.Mass = mass;
    }

    /// <summary>Sets up the coming step: moves, gravity, forces and frozen axes.</summary>
    internal void BeforeStep(float dt, Vector2 gravity)
    {
        _movedThisStep = false;
        _rotatedThisStep = false;
        _stepVelocity = default;
        _stepAngularVelocity = 0f;
        if (Native is null || !_isSimulated || _type == BodyType.Static)
        {
            _hasMoveTarget = _hasMoveRotation = false;
            _pendingForce = default;
            _pendingTorque = 0f;
            return;
        }
        var native = Native;
        // Impulses asked for before the body had its mass are applied now that it has.
        ApplyPendingImpulses();
        _stepStartPosition = native.Position.ToNumerics();
        _stepStartRotation = native.Rotation;
        _savedVelocity = native.LinearVelocity.ToNumerics();
        _savedAngularVelocity = native.AngularVelocity;
        bool dynamic = _type == BodyType.Dynamic;

        var velocity = _savedVelocity;
        if (_hasMoveTarget)
        {
            var target = _moveTarget;
            if ((_constraints & BodyConstraints.FreezePositionX) != 0) target.X = _stepStartPosition.X;
            if ((_constraints & BodyConstraints.FreezePositionY) != 0) target.Y = _stepStartPosition.Y;
            velocity = (target - _stepStartPosition) / dt;
            _movedThisStep = PhysicsMath.IsFinite(velocity);
            if (!_movedThisStep) velocity = _savedVelocity;
            _hasMoveTarget = false;
        }
        if (_hasMoveRotation && (_constraints & BodyConstraints.FreezeRotation) == 0)
        {
            float delta = _moveRotation * PhysicsMath.DegreesToRadians - _stepStartRotation;
            native.AngularVelocity = delta / dt;
            _rotatedThisStep = true;
        }
        _hasMoveRotation = false;
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) velocity.X = 0f;
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) velocity.Y = 0f;
        native.LinearVelocity = velocity.ToAether();
        _stepVelocity = velocity;
        _stepAngularVelocity = native.AngularVelocity;

        if (dynamic)
        {
            // The library has only gravity on or off; other scales are applied as a force of mass × gravity × scale.
            bool nativeGravity = !_movedThisStep && _gravityScale == 1f;
            native.IgnoreGravity = !nativeGravity;
            if (!_movedThisStep && _gravityScale != 1f && _gravityScale != 0f)
                native.ApplyForce((gravity * (_gravityScale * native.Mass)).ToAether());
            if (_movedThisStep) native.LinearDamping = 0f;
            if (_pendingForce != Vector2.Zero) native.ApplyForce(_pendingForce.ToAether());
            if (_pendingTorque != 0f) native.ApplyTorque(_pendingTorque);
        }
        _pendingForce = default;
        _pendingTorque = 0f;
    }

    /// <summary>Undoes the step's temporary settings and holds frozen axes where they were.</summary>
    internal void AfterStep()
    {
        if (Native is null || !_isSimulated || _type == BodyType.Static) return;
        var native = Native;
        var velocity = native.LinearVelocity.ToNumerics();
        if (_movedThisStep)
        {
            velocity = _savedVelocity;
            native.LinearDamping = MathF.Max(0f, _linearDrag);
        }
        if (_rotatedThisStep) native.AngularVelocity = _savedAngularVelocity;
        var position = native.Position.ToNumerics();
        var held = position;
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) { held.X = _stepStartPosition.X; velocity.X = 0f; }
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) { held.Y = _stepStartPosition.Y; velocity.Y = 0f; }
        if (held != position) native.SetTransform(held.ToAether(), native.Rotation);
        native.LinearVelocity = velocity.ToAether();
    }

    /// <summary>Writes the simulated place to the transform; run for parents before children.</summary>
    internal void WriteBack()
    {
        if (Native is null || !_isSimulated || _type == BodyType.Static) return;
        var native = Native;
        var position = native.Position.ToNumerics();
        float rotation = native.Rotation;
        var transform = Transform;
        bool carried = transform.ChangeStamp != SyncedStamp;
        if (carried && _type == BodyType.Kinematic)
        {
            // A parent written back earlier in this pass moved the object: keep that and add the body's own motion.
            position = Flat(transform.Position) + (position - _stepStartPosition);
            rotation = transform.Rotation * PhysicsMath.DegreesToRadians + (rotation - _stepStartRotation);
            native.SetTransform(position.ToAether(), rotation);
        }
        if (!carried && _hasWritten && position == _writtenPosition && rotation == _writtenRotation) return;
        transform.Position = new Vector3(position, transform.Position.Z);
        transform.Rotation = rotation * PhysicsMath.RadiansToDegrees;
        SyncedStamp = transform.ChangeStamp;
        _writtenPosition = position;
        _writtenRotation = rotation;
        _hasWritten = true;
    }

    /// <summary>Follows a transform that code moved: the body jumps there, keeping its velocity.</summary>
    internal void Teleport()
    {
        SyncedStamp = Transform.ChangeStamp;
        if (Native is null) return;
        World?.NotePairChange();
        Native.SetTransform(Flat(Transform.Position).ToAether(), Transform.Rotation * PhysicsMath.DegreesToRadians);
        _hasWritten = false;
    }

    private void ApplyPendingImpulses()
    {
        if (Native is null) return;
        if (_pendingImpulse != Vector2.Zero) Native.ApplyLinearImpulse(_pendingImpulse.ToAether());
        if (_pendingAngularImpulse != 0f) Native.ApplyAngularImpulse(_pendingAngularImpulse);
        _pendingImpulse = default;
        _pendingAngularImpulse = 0f;
    }

    private void PropertiesChanged()
    {
        if (Native is null) return;
        World?.NotePairChange();
        if (World is { IsLocked: false }) ApplyProperties();
        else
        {
            PropertiesDirty = true;
            World?.BodyPropertiesDeferred(this);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
