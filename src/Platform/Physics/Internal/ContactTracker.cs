using nkast.Aether.Physics2D.Common;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics.Internal;

/// <summary>
/// Turns the library's touching contacts into collider-level enter and exit after each step: a collider made of
/// several fixtures touches another once, however many of its fixtures meet it. The relative velocity is taken
/// from how the bodies moved into the step, so that it tells the speed of an impact the solver has already stopped.
/// </summary>
internal sealed class ContactTracker
{
    private const int MaxPointsPerPair = 4;
    private readonly AetherWorld _native;
    private readonly PairTable _pairs = new();

    public ContactTracker(AetherWorld native) => _native = native;

    public int PairCount => _pairs.Count;

    public void Detect(long step, List<PhysicsEvent> exits, List<PhysicsEvent> enters)
    {
        Span<Vector2> points = stackalloc Vector2[2];
        var head = _native.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider ca || fb.Tag is not Collider cb || ca == cb) continue;
            long key = PairTable.KeyOf(ca, cb);
            bool isNew = _pairs.Touch(key, ca, cb, step);
            if (!isNew && !_pairs.IsNewIn(key, step)) continue;

            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> worldPoints);
            int count = Math.Min(contact.Manifold.PointCount, 2);
            for (int i = 0; i < count; i++) points[i] = worldPoints[i].ToNumerics();
            // The library's normal runs from its fixture A to B; events run from the lower id to the higher.
            bool flip = ca.Id > cb.Id;
            var n = normal.ToNumerics();
            if (flip) n = -n;
            var lower = flip ? cb : ca;
            var higher = flip ? ca : cb;
            var at = count > 0 ? points[0] : (flip ? fb : fa).Body.Position.ToNumerics();
            var relative = VelocityAt(higher, at) - VelocityAt(lower, at);
            _pairs.AddContactData(key, n, points[..count], relative, MaxPointsPerPair);
        }
        _pairs.Harvest(step, contacts: true, exits, enters, stays: null);
    }

    private static Vector2 VelocityAt(Collider collider, Vector2 point) =>
        collider.Owner is { } body ? body.StepVelocityAt(point) : Vector2.Zero;

    public void ColliderRemoved(Collider collider, List<PhysicsEvent> exits) => _pairs.RemoveCollider(collider, contacts: true, exits);

    public void Clear() => _pairs.Clear();
}
