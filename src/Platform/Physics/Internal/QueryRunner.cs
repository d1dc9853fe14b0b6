/*
 * Answers ray, overlap, closest-point and distance questions about colliders. A ray passes through
 * BeginRay, CastRay and OnProxy to a report callback, which gathers hits in fields that the public
 * method copies out. An overlap passes through BeginOverlap, a bounding-box query with a candidate
 * callback, and Finish. Since filter, inputs and results travel through shared fields, one
 * instance can run only one such query at a time, neither nested nor concurrent. ClosestPoint and
 * Distance instead measure the given colliders' parts directly and apply no layer or trigger
 * filter.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics.Internal;

/// <summary>
/// Ray casts, overlap tests, closest points and distances over the world's fixtures, filtered by layer mask and
/// trigger flag. Buffers, callbacks and query shapes are made once and reused, so a query allocates nothing.
/// </summary>
internal sealed class QueryRunner
{
    /// <summary>Rays are cut at this length (an "unlimited" ray is this long).</summary>
    public const float MaxRayDistance = 100_000f;

    /// <summary>
    /// Box empties the whole cache on reaching this count, so ever-changing sizes cannot grow it
    /// without bound.
    /// </summary>
    private const int MaxCachedBoxes = 32;

    private readonly AetherWorld _native;
    private readonly RayCastReportFixtureDelegate _onNearestHit;
    private readonly RayCastReportFixtureDelegate _onAnyHit;
    private readonly QueryReportFixtureDelegate _onPointCandidate;
    private readonly QueryReportFixtureDelegate _onShapeCandidate;
    private readonly BroadPhaseRayCastCallback _onProxy;
    /// <summary>
    /// Set only while CastRay runs; OnProxy forwards exact hits to it.
    /// </summary>
    private RayCastReportFixtureDelegate _report = null!;
    private readonly List<Collider> _startChecked = new();
    /// <summary>
    /// Entry i is the answer for _startChecked[i], so both lists must grow and be cleared together.
    /// </summary>
    private readonly List<bool> _startInside = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _found = new();
    private readonly Dictionary<(float, float), (PolygonShape Shape, DistanceProxy Proxy)> _boxes = new();
    /// <summary>
    /// A circle of radius zero stands for a bare point; the real radius is handed to ShapeMath
    /// separately, so one proxy serves circles of any size.
    /// </summary>
    private readonly DistanceProxy _pointProxy = new(new CircleShape(0f, 0f), 0);

    private LayerMask _mask;
    private bool _includeTriggers;
    private AVector2 _rayOrigin;
    /// <summary>
    /// Length after the cut to MaxRayDistance; hit fractions are multiplied by it to get distances.
    /// </summary>
    private float _rayLength;
    private float _bestFraction;
    private RaycastHit _best;
    private AVector2 _point;
    private DistanceProxy _queryProxy;
    private float _queryRadius;
    private AetherTransform _queryTransform;

    public QueryRunner(AetherWorld native)
    {
        _native = native;
        _onNearestHit = OnNearestHit;
        _onAnyHit = OnAnyHit;
        _onPointCandidate = OnPointCandidate;
        _onShapeCandidate = OnShapeCandidate;
        _onProxy = OnProxy;
    }

    // ---- rays -----------------------------------------------------------------------------------

    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers)
    {
        if (!BeginRay(origin, direction, distance, mask, includeTriggers, out var end)) return default;
        // Starts at infinity so that the first accepted hit wins.
        _bestFraction = float.PositiveInfinity;
        _best = default;
        CastRay(_onNearestHit, end);
        var hit = _best;
        // Drops the field's reference to the hit collider, which would otherwise last until the
        // next ray.
        _best = default;
        EndQuery();
        return hit;
    }

    /// <summary>Every collider the ray meets, nearest first (one hit per collider, at its nearest point).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers, List<RaycastHit> results)
    {
        // Cleared first, so a refused ray leaves the list empty and returns 0.
        results.Clear();
        CollectAll(origin, direction, distance, mask, includeTriggers);
        results.AddRange(_hits);
        _hits.Clear();
        return results.Count;
    }

    /// <summary>
    /// Writes the nearest hits that fit and returns how many were written, not how many were met: 5
    /// hits with room for 3 return 3. Slots beyond the count keep their old contents.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers, Span<RaycastHit> results)
    {
        CollectAll(origin, direction, distance, mask, includeTriggers);
        int count = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < count; i++) results[i] = _hits[i];
        _hits.Clear();
        return count;
    }

    /// <summary>
    /// Leaves its result in _hits, empty for a refused ray; both callers copy it out and then clear
    /// it.
    /// </summary>
    private void CollectAll(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers)
    {
        _hits.Clear();
        if (!BeginRay(origin, direction, distance, mask, includeTriggers, out var end)) return;
        CastRay(_onAnyHit, end);
        // The broad phase does not visit shapes by distance, so the order has to be made here.
        _hits.Sort(HitOrder);
        EndQuery();
    }

    /// <summary>
    /// The library's ray cast, with the layer and trigger filter before each shape's exact test instead of after
    /// it: a long ray passes through many areas and shapes it is not looking for.
    /// </summary>
    private void CastRay(RayCastReportFixtureDelegate report, AVector2 end)
    {
        // Must be set before the cast, which calls OnProxy while it runs.
        _report = report;
        var input = new RayCastInput { Point1 = _rayOrigin, Point2 = end, MaxFraction = 1f };
        _native.ContactManager.BroadPhase.RayCast(_onProxy, ref input);
        _report = null!;
    }

    /// <summary>
    /// The return value steers the broad phase: a negative one skips this shape and leaves the ray
    /// alone, a positive one becomes the ray's new maximum fraction.
    /// </summary>
    private float OnProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = _native.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        // Turned away here exactly when the report would turn it away, so the outcome is the library's.
        if (fixture.Tag is not Collider collider || !Accepts(collider)) return -1f;
        // The ray met the bounding box but missed the shape; returning the current maximum keeps
        // the ray's length unchanged.
        if (!fixture.RayCast(out RayCastOutput output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float fraction = output.Fraction;
        // Interpolates along the segment: from (0,0) to (10,0), a fraction of 0.25 gives (2.5,0).
        var point = (1f - fraction) * input.Point1 + fraction * input.Point2;
        return _report(fixture, point, output.Normal, fraction);
    }

    /// <summary>
    /// Checks and stores a ray's inputs; on false the caller must not cast. The direction may have
    /// any length above zero, as it is normalized here.
    /// </summary>
    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool includeTriggers, out AVector2 end)
    {
        end = default;
        float length = direction.Length();
        // The negated comparisons also turn away NaN, for which length > 0 is false.
        if (!PhysicsMath.IsFinite(origin) || !(length > 0f) || float.IsNaN(distance) || !(distance > 0f) || mask.IsEmpty) return false;
        // An infinite distance passes the check above and becomes MaxRayDistance here.
        _rayLength = MathF.Min(distance, MaxRayDistance);
        var unit = direction / length;
        _rayOrigin = origin.ToAether();
        end = (origin + unit * _rayLength).ToAether();
        _mask = mask;
        _includeTriggers = includeTriggers;
        // The remembered answers hold for one origin only, so a new ray must start without them.
        _startChecked.Clear();
        _startInside.Clear();
        return true;
    }

    /// <summary>
    /// Returning the fraction shortens the ray to this hit, so shapes farther away are skipped; -1
    /// ignores the collider without shortening.
    /// </summary>
    private float OnNearestHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider collider || !Accepts(collider) || StartsInside(collider)) return -1f;
        if (fraction < _bestFraction)
        {
            _bestFraction = fraction;
            // A fraction of 0.25 on a ray 20 long is a distance of 5.
            _best = new RaycastHit(point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction, collider);
        }
        return fraction;
    }

    /// <summary>
    /// Returns 1 after a hit to keep the ray at full length, since shapes behind this one are
    /// wanted too.
    /// </summary>
    private float OnAnyHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider collider || !Accepts(collider) || StartsInside(collider)) return -1f;
        var hit = new RaycastHit(point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction, collider);
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider != collider) continue;
            // Another fixture of the same collider replaces the stored hit only when it is nearer.
            if (fraction < _hits[i].Fraction) _hits[i] = hit;
            return 1f;
        }
        _hits.Add(hit);
        return 1f;
    }

    /// <summary>
    /// A collider whose shape holds the ray's origin is never hit, not even on the far side of one of its parts
    /// (the library already skips the part that holds the origin, but not the collider's other parts).
    /// </summary>
    private bool StartsInside(Collider collider)
    {
        // Each collider is tested once per ray, however many of its fixtures the ray meets.
        for (int i = 0; i < _startChecked.Count; i++)
            if (_startChecked[i] == collider) return _startInside[i];
        bool inside = Contains(collider, _rayOrigin);
        _startChecked.Add(collider);
        _startInside.Add(inside);
        return inside;
    }

    // ---- overlaps -------------------------------------------------------------------------------

    public bool Contains(Collider collider, Vector2 point) => Contains(collider, point.ToAether());

    /// <summary>
    /// True as soon as one fixture holds the point; a collider without fixtures holds none.
    /// </summary>
    private static bool Contains(Collider collider, AVector2 point)
    {
        var fixtures = collider.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].TestPoint(ref point)) return true;
        return false;
    }

    /// <summary>Colliders holding the point, by collider id; returns how many were found.</summary>
    public int OverlapPoint(Vector2 point, LayerMask mask, bool includeTriggers, List<Collider>? results)
    {
        // BeginOverlap comes first so that old results are cleared even for a bad point; Finish
        // then empties the caller's list and returns 0.
        if (!BeginOverlap(mask, includeTriggers) || !PhysicsMath.IsFinite(point)) return Finish(results);
        _point = point.ToAether();
        // The margin only widens the choice of candidates; TestPoint makes the exact decision.
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        _native.QueryAABB(_onPointCandidate, ref box);
        return Finish(results);
    }

    public int OverlapCircle(Vector2 center, float radius, LayerMask mask, bool includeTriggers, List<Collider>? results)
    {
        // A radius of zero is allowed and tests the bare point; negative, NaN and infinite radii
        // find nothing.
        if (!BeginOverlap(mask, includeTriggers) || !PhysicsMath.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius)) return Finish(results);
        _queryProxy = _pointProxy;
        _queryRadius = radius;
        _queryTransform = new AetherTransform(center.ToAether(), 0f);
        var box = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        _native.QueryAABB(_onShapeCandidate, ref box);
        return Finish(results);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, LayerMask mask, bool includeTriggers, List<Collider>? results)
    {
        if (!BeginOverlap(mask, includeTriggers) || !PhysicsMath.IsFinite(center) || !(size.X > 0f) || !(size.Y > 0f)
            || !PhysicsMath.IsFinite(size) || !float.IsFinite(angleDegrees)) return Finish(results);
        var box = Box(size);
        _queryProxy = box.Proxy;
        _queryRadius = 0f;
        _queryTransform = new AetherTransform(center.ToAether(), angleDegrees * PhysicsMath.DegreesToRadians);
        // The broad phase takes upright boxes only, so the turned shape's bounds are used: a 2 by
        // 2 box at 45 degrees needs about 2.83 each way. OnShapeCandidate then tests the turned
        // shape itself.
        box.Shape.ComputeAABB(out AABB bounds, ref _queryTransform, 0);
        _native.QueryAABB(_onShapeCandidate, ref bounds);
        return Finish(results);
    }

    /// <summary>
    /// Stores the filter and resets the results before reporting whether the mask can match
    /// anything.
    /// </summary>
    private bool BeginOverlap(LayerMask mask, bool includeTriggers)
    {
        _found.Clear();
        _mask = mask;
        _includeTriggers = includeTriggers;
        return !mask.IsEmpty;
    }

    /// <summary>
    /// Every overlap query ends here, refused ones included, so FirstFound never keeps an older
    /// query's answer. A null list is fine when the count or FirstFound is enough.
    /// </summary>
    private int Finish(List<Collider>? results)
    {
        _found.Sort(ColliderOrder);
        int count = _found.Count;
        if (results is not null)
        {
            results.Clear();
            results.AddRange(_found);
        }
        // Read after sorting and before clearing, which makes it the lowest id.
        FirstFound = count > 0 ? _found[0] : null;
        _found.Clear();
        EndQuery();
        return count;
    }

    /// <summary>The collider with the lowest id of the last overlap query.</summary>
    public Collider? FirstFound { get; private set; }

    /// <summary>
    /// Returns true in all cases, which tells the library to go on to the next fixture. A collider
    /// already found is not tested again.
    /// </summary>
    private bool OnPointCandidate(Fixture fixture)
    {
        if (fixture.Tag is not Collider collider || !Accepts(collider) || _found.Contains(collider)) return true;
        if (fixture.TestPoint(ref _point)) _found.Add(collider);
        return true;
    }

    private bool OnShapeCandidate(Fixture fixture)
    {
        if (fixture.Tag is not Collider collider || !Accepts(collider) || _found.Contains(collider)) return true;
        fixture.Body.GetTransform(out AetherTransform transform);
        var parts = collider.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // Tests just the part behind the reported fixture; the collider's other parts get
            // their turn when their own fixtures are reported.
            if (part.Fixture != fixture) continue;
            if (!ShapeMath.Overlaps(_queryProxy, _queryRadius, _queryTransform, part.Proxy, part.Radius, transform)) continue;
            _found.Add(collider);
            break;
        }
        return true;
    }

    /// <summary>
    /// Keyed by the exact full size, while the rectangle is built from half sizes: (2,4) passes 1
    /// and 2. Position and angle are not in the key, as they come from the query transform.
    /// </summary>
    private (PolygonShape Shape, DistanceProxy Proxy) Box(Vector2 size)
    {
        var key = (size.X, size.Y);
        if (_boxes.TryGetValue(key, out var cached)) return cached;
        if (_boxes.Count >= MaxCachedBoxes) _boxes.Clear();
        var shape = new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f), 0f);
        cached = (shape, new DistanceProxy(shape, 0));
        _boxes[key] = cached;
        return cached;
    }

    // ---- closest points and distances -----------------------------------------------------------

    public Vector2 ClosestPoint(Collider collider, Vector2 point)
    {
        // A point inside is its own closest point; a collider without parts or a non-finite point
        // also gives the input back.
        if (collider.Parts.Count == 0 || !PhysicsMath.IsFinite(point) || Contains(collider, point)) return point;
        var at = new AetherTransform(point.ToAether(), 0f);
        float best = float.PositiveInfinity;
        var bestPoint = point;
        var parts = collider.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.Fixture.Body.GetTransform(out AetherTransform transform);
            // Measures the part against a zero-radius point and keeps the spot on the nearest
            // part.
            float d = ShapeMath.Measure(part.Proxy, part.Radius, transform, _pointProxy, 0f, at, out var onShape, out _);
            if (d < best)
            {
                best = d;
                bestPoint = onShape;
            }
        }
        return bestPoint;
    }

    /// <summary>
    /// Tries each pair of parts and keeps the smallest distance with its two points; on a tie the
    /// earlier pair stays. The same collider twice, or one without parts, gives the default value.
    /// </summary>
    public ColliderDistance Distance(Collider a, Collider b)
    {
        if (a.Parts.Count == 0 || b.Parts.Count == 0 || a == b) return default;
        float best = float.PositiveInfinity;
        Vector2 bestA = default, bestB = default;
        for (int i = 0; i < a.Parts.Count; i++)
        {
            var pa = a.Parts[i];
            pa.Fixture.Body.GetTransform(out AetherTransform xfA);
            for (int j = 0; j < b.Parts.Count; j++)
            {
                var pb = b.Parts[j];
                pb.Fixture.Body.GetTransform(out AetherTransform xfB);
                float d = ShapeMath.Measure(pa.Proxy, pa.Radius, xfA, pb.Proxy, pb.Radius, xfB, out var onA, out var onB);
                if (d >= best) continue;
                best = d;
                bestA = onA;
                bestB = onB;
            }
        }
        return new ColliderDistance(true, best, bestA, bestB);
    }

    /// <summary>
    /// Reads the layer and trigger flag at query time, so changes to them count from the next
    /// query.
    /// </summary>
    private bool Accepts(Collider collider) =>
        _mask.Contains(collider.SceneObject.Layer) && (_includeTriggers || !collider.IsTrigger);

    /// <summary>
    /// Releases the colliders remembered by StartsInside; _hits and _found are cleared by their own
    /// users.
    /// </summary>
    private void EndQuery()
    {
        _startChecked.Clear();
        _startInside.Clear();
    }

    // Comparison delegates made once: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<RaycastHit> HitOrder = static (x, y) =>
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        // Equal distances fall back to the id, because List.Sort does not keep the order of equal
        // items.
        return byDistance != 0 ? byDistance : x.Collider!.Id.CompareTo(y.Collider!.Id);
    };

    private static readonly Comparison<Collider> ColliderOrder = static (x, y) => x.Id.CompareTo(y.Id);
}
