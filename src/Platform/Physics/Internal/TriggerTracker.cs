using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Platform.Physics.Internal;

/// <summary>
/// Finds trigger overlaps by testing shapes after each step instead of trusting the library's sensor contacts,
/// which never report kinematic bodies against static or kinematic areas. Only moving colliders search: a pair
/// needs at least one collider on a simulated dynamic or kinematic body, and one of the two must be a trigger.
/// Bounds are compared before the exact test, and a pair that overlapped in the last step while neither collider
/// moved since overlaps still, without a test.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private readonly AetherWorld _native;
    private readonly PairTable _pairs = new();
    private readonly QueryReportFixtureDelegate _onCandidate;
    private Collider _mover = null!;
    private ShapePart _moverPart;
    private AetherTransform _moverTransform;
    private AABB _moverBox;
    private bool _moverStill;
    private long _step;

    public TriggerTracker(PhysicsWorld world, AetherWorld native)
    {
        _world = world;
        _native = native;
        _onCandidate = OnCandidate;
    }

    public int PairCount => _pairs.Count;

    public void Detect(IReadOnlyList<Collider> colliders, long step, List<PhysicsEvent> exits, List<PhysicsEvent> enters, List<PhysicsEvent> stays)
    {
        _step = step;
        for (int i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (!mover.IsMoving) continue;
            _mover = mover;
            mover.NativeBody!.GetTransform(out var pose);
            _moverStill = IsStill(mover, pose);
            var parts = mover.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                _moverPart = parts[p];
                var fixture = _moverPart.Fixture;
                fixture.Body.GetTransform(out _moverTransform);
                fixture.Shape.ComputeAABB(out _moverBox, ref _moverTransform, _moverPart.Child);
                _native.QueryAABB(_onCandidate, ref _moverBox);
            }
        }
        _mover = null!;
        _moverPart = default;
        _pairs.Harvest(step, contacts: false, exits, enters, stays);
    }

    public void ColliderRemoved(Collider collider, List<PhysicsEvent> exits) => _pairs.RemoveCollider(collider, contacts: false, exits);

    public void Clear() => _pairs.Clear();

    private bool OnCandidate(Fixture candidate)
    {
        if (candidate.Tag is not Collider other || other == _mover) return true;
        if (!_mover.IsTrigger && !other.IsTrigger) return true;
        // The layers first: a bit test that turns most candidates away before the pair is looked up.
        if (!_world.LayerCollisions.Collides(_mover.SceneObject.Layer, other.SceneObject.Layer)) return true;
        if (other.Owner is not null && other.Owner == _mover.Owner) return true;
        long key = PairTable.KeyOf(_mover, other);
        if (_pairs.LastSeen(key) == _step) return true;
        if (_world.IsCollisionIgnored(_mover, other)) return true;
        candidate.Body.GetTransform(out AetherTransform otherTransform);
        if (IsStill(other, otherTransform) && _moverStill && _pairs.LastSeen(key) == _step - 1)
        {
            _pairs.Touch(key, _mover, other, _step);
            return true;
        }
        var parts = other.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.Fixture != candidate) continue;
            // The boxes hold the shapes (a polygon's with its skin), so boxes apart by more than the touch
            // tolerance mean shapes apart: the exact test is left for boxes that meet.
            part.Fixture.Shape.ComputeAABB(out AABB box, ref otherTransform, part.Child);
            if (!BoxesMeet(box, _moverBox)) continue;
            if (!ShapeMath.Overlaps(_moverPart.Proxy, _moverPart.Radius, _moverTransform, part.Proxy, part.Radius, otherTransform)) continue;
            _pairs.Touch(key, _mover, other, _step);
            break;
        }
        return true;
    }

    private const float BoxMargin = 1e-3f;

    private static bool BoxesMeet(in AABB a, in AABB b) =>
        a.LowerBound.X - BoxMargin <= b.UpperBound.X && b.LowerBound.X - BoxMargin <= a.UpperBound.X
        && a.LowerBound.Y - BoxMargin <= b.UpperBound.Y && b.LowerBound.Y - BoxMargin <= a.UpperBound.Y;

    /// <summary>
    /// Whether the collider stands where it stood at the last step's detection: its pose is read once a step and
    /// kept on it. A collider whose fixtures were rebuilt has no pose kept and counts as moved.
    /// </summary>
    private bool IsStill(Collider collider, in AetherTransform pose)
    {
        if (collider.TrackedStep == _step) return collider.TrackedStill;
        collider.TrackedStill = collider.TrackedStep == _step - 1 && Same(collider.TrackedPose, pose);
        collider.TrackedPose = pose;
        collider.TrackedStep = _step;
        return collider.TrackedStill;
    }

    private static bool Same(in AetherTransform a, in AetherTransform b) =>
        a.p.X == b.p.X && a.p.Y == b.p.Y && a.q.R == b.q.R && a.q.i == b.q.i;
}
