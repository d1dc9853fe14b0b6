using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Platform.Physics.Internal;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Pins the body on this object to <see cref="ConnectedBody"/> (or to a fixed point in the world when there is
/// none) at one point, around which both may turn, optionally within angle limits and driven by a motor.
/// Angles are degrees of this body relative to the connected one, measured from how they stood when the joint was
/// made; a body pressed against a limit may rest up to 2° past it (the solver's angular slop). Changing the
/// connected body or an anchor remakes the joint at the next step or query.
/// </summary>
public sealed class HingeJoint : Component, IFieldValidation
{
    private Body? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _deriveConnectedAnchor = true;
    private bool _collideConnected;
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;
    private bool _useMotor;
    private float _motorSpeed;
    private float _maxMotorTorque = 10_000f;
    private RevoluteJoint? _native;
    private Body? _nativeOwnBody;
    private Body? _nativeConnectedBody;
    private bool _dirty = true;
    private bool _warned;

    /// <summary>The body to hang on; null pins this body to the world at the connected anchor.</summary>
    public Body? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>The pin in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            if (_anchor == value) return;
            _anchor = value;
            MarkDirty();
        }
    }

    /// <summary>The pin in the connected object's local space, or in world space without a connected body.
    /// Worked out from <see cref="Anchor"/> each time the joint is made while <see cref="DeriveConnectedAnchor"/> is set.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (_connectedAnchor == value) return;
            _connectedAnchor = value;
            MarkDirty();
        }
    }

    /// <summary>Makes the connected anchor meet the anchor where the bodies are when the joint is made.</summary>
    public bool DeriveConnectedAnchor
    {
        get => _deriveConnectedAnchor;
        set
        {
            if (_deriveConnectedAnchor == value) return;
            _deriveConnectedAnchor = value;
            MarkDirty();
        }
    }

    /// <summary>Lets the two joined bodies collide with each other.</summary>
    public bool CollideConnected
    {
        get => _collideConnected;
        set
        {
            if (_collideConnected == value) return;
            _collideConnected = value;
            MarkDirty();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplySettings(); }
    }

    /// <summary>Degrees; the smallest angle the joint allows while <see cref="UseLimits"/> is set.</summary>
    public float LowerAngle
    {
        get => _lowerAngle;
        set { _lowerAngle = value; ApplySettings(); }
    }

    /// <summary>Degrees; the largest angle the joint allows while <see cref="UseLimits"/> is set.</summary>
    public float UpperAngle
    {
        get => _upperAngle;
        set { _upperAngle = value; ApplySettings(); }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; ApplySettings(); }
    }

    /// <summary>Degrees per second the motor drives the angle at.</summary>
    public float MotorSpeed
    {
        get => _motorSpeed;
        set { _motorSpeed = value; ApplySettings(); }
    }

    /// <summary>The largest torque the motor may use to keep its speed.</summary>
    public float MaxMotorTorque
    {
        get => _maxMotorTorque;
        set { _maxMotorTorque = value; ApplySettings(); }
    }

    /// <summary>The body on this object that the joint holds.</summary>
    public Body? Body => GetComponent<Body>();

    /// <summary>True while the joint is part of the simulation.</summary>
    public bool IsJoined
    {
        get
        {
            World?.SyncStructure();
            return _native is not null;
        }
    }

    /// <summary>Degrees, 0 where the bodies stood when the joint was made.</summary>
    public float JointAngle => _native is null ? 0f : _native.JointAngle * PhysicsMath.RadiansToDegrees;

    /// <summary>Degrees per second.</summary>
    public float JointSpeed => _native is null ? 0f : _native.JointSpeed * PhysicsMath.RadiansToDegrees;

    public void Validate(Action<string> problem)
    {
        if (!float.IsFinite(_lowerAngle) || !float.IsFinite(_upperAngle))
            problem(FormattableString.Invariant($"fields 'LowerAngle', 'UpperAngle': must be finite, found {_lowerAngle} and {_upperAngle}"));
        else if (_lowerAngle > _upperAngle)
            problem(FormattableString.Invariant($"fields 'LowerAngle', 'UpperAngle': the lower limit {_lowerAngle} is above the upper limit {_upperAngle}"));
        if (!(_maxMotorTorque >= 0f)) problem(FormattableString.Invariant($"field 'MaxMotorTorque': must not be negative, found {_maxMotorTorque}"));
        if (!float.IsFinite(_motorSpeed)) problem(FormattableString.Invariant($"field 'MotorSpeed': must be finite, found {_motorSpeed}"));
        if (!PhysicsMath.IsFinite(_anchor)) problem($"field 'Anchor': must be finite, found {PhysicsMath.Format(_anchor)}");
        if (!PhysicsMath.IsFinite(_connectedAnchor)) problem($"field 'ConnectedAnchor': must be finite, found {PhysicsMath.Format(_connectedAnchor)}");
    }

    protected internal override void OnEnable()
    {
        var world = Engine.GetModule<PhysicsWorld>();
        if (world is null)
        {
            Engine.Log.Warning($"HingeJoint on '{SceneObject.Path}' has no physics world to join: the engine has no PhysicsWorld module.");
            return;
        }
        world.AddJoint(this);
    }

    protected internal override void OnDisable() => World?.RemoveJoint(this);

    // ---- the world's side ------------------------------------------------------------------------

    internal PhysicsWorld? World { get; set; }

    internal void MarkDirty() => _dirty = true;

    internal bool Uses(Body body) => _native is not null && (body == _nativeOwnBody || body == _nativeConnectedBody);

    internal void DestroyNative(PhysicsWorld world)
    {
        if (_native is not null)
        {
            world.RemoveNativeJoint(_native);
            // The pair may collide again: make the library look at it afresh.
            PhysicsWorld.Refilter(_native.BodyA);
            PhysicsWorld.Refilter(_native.BodyB);
        }
        _native = null;
        _nativeOwnBody = _nativeConnectedBody = null;
        _dirty = true;
    }

    /// <summary>Makes the library's joint when it is missing or out of date and both bodies are in the world.</summary>
    internal void Sync(PhysicsWorld world)
    {
        if (!_dirty && _native is not null) return;
        DestroyNative(world);
        var own = GetComponent<Body>();
        if (own?.Native is null || own.World != world)
        {
            WarnOnce($"HingeJoint on '{SceneObject.Path}' needs an enabled Body on its object.");
            return;
        }
        var connected = _connectedBody;
        if (connected == own)
        {
            WarnOnce($"HingeJoint on '{SceneObject.Path}' is connected to its own body.");
            return;
        }
        // A connected body that is not in the world yet (disabled, or not created) is waited for.
        if (connected is not null && (connected.Native is null || connected.World != world)) return;

        // A query can make the joint before the step pushes moved transforms to their bodies: pin it where the
        // objects are, not where their bodies were.
        if (own.IsTransformAhead) own.Teleport();
        if (connected is not null && connected.IsTransformAhead) connected.Teleport();
        var bodyA = connected?.Native ?? world.Anchor;
        var bodyB = own.Native;
        var anchorWorld = Flat(Transform.TransformPoint(new Vector3(_anchor, 0f)));
        Vector2 connectedWorld;
        if (_deriveConnectedAnchor)
        {
            connectedWorld = anchorWorld;
            _connectedAnchor = connected is null ? anchorWorld : Flat(connected.Transform.InverseTransformPoint(new Vector3(anchorWorld, 0f)));
        }
        else connectedWorld = connected is null ? _connectedAnchor : Flat(connected.Transform.TransformPoint(new Vector3(_connectedAnchor, 0f)));

        var localA = bodyA.GetLocalPoint(connectedWorld.ToAether());
        var localB = bodyB.GetLocalPoint(anchorWorld.ToAether());
        _native = new RevoluteJoint(bodyA, bodyB, localA, localB, false)
        {
            CollideConnected = _collideConnected,
            ReferenceAngle = bodyB.Rotation - bodyA.Rotation,
        };
        _nativeOwnBody = own;
        _nativeConnectedBody = connected;
        _dirty = false;
        ApplySettings();
        world.AddNativeJoint(_native);
        PhysicsWorld.Refilter(bodyA);
        PhysicsWorld.Refilter(bodyB);
    }

    private void ApplySettings()
    {
        if (_native is null) return;
        _native.LimitEnabled = _useLimits;
        float lower = MathF.Min(_lowerAngle, _upperAngle) * PhysicsMath.DegreesToRadians;
        float upper = MathF.Max(_lowerAngle, _upperAngle) * PhysicsMath.DegreesToRadians;
        _native.SetLimits(lower, upper);
        _native.MotorEnabled = _useMotor;
        _native.MotorSpeed = _motorSpeed * PhysicsMath.DegreesToRadians;
        _native.MaxMotorTorque = MathF.Max(0f, _maxMotorTorque);
    }

    private void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Engine.Log.Warning(message);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
