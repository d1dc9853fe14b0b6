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
/// moved since overlaps still, without a test. In a step in which nothing changed but the simulated motion, only
/// the colliders that moved search at all.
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
    private long _lastStep = -1;
    private long _lastPairChanges = -1;
    private bool _probing;
    private bool _foundNew;
    private readonly List<Collider> _moved = new();
    private readonly List<TriggerFixture> _triggerFixtures = new();
    private bool _triggersListed;

    public TriggerTracker(PhysicsWorld world, AetherWorld native)
    {
        _world = world;
        _native = native;
        _onCandidate = OnCandidate;
    }

    public int PairCount => _pairs.Count;

    public void Detect(IReadOnlyList<Collider> colliders, long step, long pairChanges, List<PhysicsEvent> exits, List<PhysicsEvent> enters, List<PhysicsEvent> stays)
    {
        _step = step;
        // Colliders that stood still since the last step, as everything else did apart from the simulated
        // motion, keep their pairs with other still colliders as they were; only the moved colliders search.
        // When a moved collider finds a pair that is new, the whole search runs as usual, so that new pairs
        // are made in the order they always are, which sets the order of the enters.
        bool settled = _lastStep == step - 1 && _lastPairChanges == pairChanges;
        _lastStep = step;
        _lastPairChanges = pairChanges;
        _moved.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (!mover.IsMoving) continue;
            mover.NativeBody!.GetTransform(out var pose);
            if (!IsStill(mover, pose)) _moved.Add(mover);
        }
        if (!(settled && SearchMovedOnly())) SearchAll(colliders);
        _mover = null!;
        _moverPart = default;
        _moved.Clear();
        _pairs.Harvest(step, contacts: false, exits, enters, stays);
    }

    /// <summary>Every moving collider searches; new pairs are made as they are met.</summary>
    private void SearchAll(IReadOnlyList<Collider> colliders)
    {
        _probing = false;
        _foundNew = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (!mover.IsMoving) continue;
            Search(mover);
        }
    }

    /// <summary>
    /// Only the moved colliders search, and the still ones keep their pairs with other still colliders; false,
    /// and nothing new made, when a moved collider meets a pair that is new.
    /// </summary>
    private bool SearchMovedOnly()
    {
        _probing = true;
        _foundNew = false;
        _triggersListed = false;
        for (int i = 0; i < _moved.Count && !_foundNew; i++) Search(_moved[i]);
        _probing = false;
        if (_foundNew) return false;
        _pairs.KeepStill(_step);
        return true;
    }

    private void Search(Collider mover)
    {
        _mover = mover;
        _moverStill = mover.TrackedStill;
        var parts = mover.Parts;
        if (_probing && !mover.IsTrigger)
        {
            SearchTriggersOnly(mover);
            return;
        }
        for (int p = 0; p < parts.Count && !_foundNew; p++)
        {
            _moverPart = parts[p];
            var fixture = _moverPart.Fixture;
            fixture.Body.GetTransform(out _moverTransform);
            fixture.Shape.ComputeAABB(out _moverBox, ref _moverTransform, _moverPart.Child);
            _native.QueryAABB(_onCandidate, ref _moverBox);
        }
    }

    public void ColliderRemoved(Collider collider, List<PhysicsEvent> exits) => _pairs.RemoveCollider(collider, contacts: false, exits);

    public void Clear() => _pairs.Clear();

    /// <summary>
    /// A solid mover meets triggers alone, which are few: it looks through them instead of the broad phase, where
    /// the ground, the other solids and its own neighbours crowd round it. Only in a search of the moved colliders,
    /// whose outcome does not depend on the order in which candidates come.
    /// </summary>
    private void SearchTriggersOnly(Collider mover)
    {
        if (!_triggersListed) ListTriggers();
        var matrix = _world.LayerCollisions;
        int layer = mover.SceneObject.Layer;
        var parts = mover.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            _moverPart = parts[p];
            var fixture = _moverPart.Fixture;
            fixture.Body.GetTransform(out _moverTransform);
            fixture.Shape.ComputeAABB(out _moverBox, ref _moverTransform, _moverPart.Child);
            for (int t = 0; t < _triggerFixtures.Count; t++)
            {
                var entry = _triggerFixtures[t];
                if (!matrix.Collides(layer, entry.Layer) || !BoxesMeet(entry.Box, _moverBox)) continue;
                if (!OnCandidate(entry.Fixture)) return;
            }
        }
    }

    /// <summary>The triggers' fixtures that are in the broad phase, each with the box round all its parts, as they stand in this step.</summary>
    private void ListTriggers()
    {
        _triggersListed = true;
        _triggerFixtures.Clear();
        var colliders = _world.CollidersInOrder;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsTrigger) continue;
            var parts = collider.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var body = part.Fixture.Body;
                if (body is null || !body.Enabled || body.World != _native) continue;
                body.GetTransform(out AetherTransform pose);
                part.Fixture.Shape.ComputeAABB(out AABB box, ref pose, part.Child);
                int last = _triggerFixtures.Count - 1;
                if (last >= 0 && _triggerFixtures[last].Fixture == part.Fixture)
                {
                    var merged = _triggerFixtures[last];
                    merged.Box.LowerBound.X = MathF.Min(merged.Box.LowerBound.X, box.LowerBound.X);
                    merged.Box.LowerBound.Y = MathF.Min(merged.Box.LowerBound.Y, box.LowerBound.Y);
                    merged.Box.UpperBound.X = MathF.Max(merged.Box.UpperBound.X, box.UpperBound.X);
                    merged.Box.UpperBound.Y = MathF.Max(merged.Box.UpperBound.Y, box.UpperBound.Y);
                    _triggerFixtures[last] = merged;
                }
                else _triggerFixtures.Add(new TriggerFixture { Fixture = part.Fixture, Layer = collider.SceneObject.Layer, Box = box });
            }
        }
    }

    private struct TriggerFixture
    {
        public Fixture Fixture;
        public int Layer;
        public AABB Box;
    }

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
        // A still moving collider searches too in a whole search, from its own side: a moved collider that
        // searches alone tests the pair from both sides, as the whole search would.
        bool bothSides = _probing && other.IsMoving && other.TrackedStep == _step && other.TrackedStill;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.Fixture != candidate) continue;
            // The boxes hold the shapes (a polygon's with its skin), so boxes apart by more than the touch
            // tolerance mean shapes apart: the exact test is left for boxes that meet.
            part.Fixture.Shape.ComputeAABB(out AABB box, ref otherTransform, part.Child);
            if (!BoxesMeet(box, _moverBox)) continue;
            if (!ShapeMath.Overlaps(_moverPart.Proxy, _moverPart.Radius, _moverTransform, part.Proxy, part.Radius, otherTransform)
                && !(bothSides && OverlapsFromOtherSide(other, candidate))) continue;
            if (_probing && _pairs.LastSeen(key) != _step - 1)
            {
                _foundNew = true;
                return false;
            }
            _pairs.Touch(key, _mover, other, _step);
            break;
        }
        return true;
    }

    /// <summary>
    /// The test the whole search makes when <paramref name="other"/> searches: each of its parts against the
    /// mover's parts on <see cref="_moverPart"/>'s fixture, its own part first.
    /// </summary>
    private bool OverlapsFromOtherSide(Collider other, Fixture otherFixture)
    {
        var otherParts = other.Parts;
        for (int q = 0; q < otherParts.Count; q++)
        {
            var own = otherParts[q];
            if (own.Fixture != otherFixture) continue;
            own.Fixture.Body.GetTransform(out AetherTransform ownTransform);
            own.Fixture.Shape.ComputeAABB(out AABB ownBox, ref ownTransform, own.Child);
            if (!BoxesMeet(ownBox, _moverBox)) continue;
            if (ShapeMath.Overlaps(own.Proxy, own.Radius, ownTransform, _moverPart.Proxy, _moverPart.Radius, _moverTransform)) return true;
        }
        return false;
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
