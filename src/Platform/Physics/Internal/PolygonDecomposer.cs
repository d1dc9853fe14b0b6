/*
 * Turns an outline of points into counter-clockwise convex polygons. Decompose validates the
 * outline through FindProblem, cleans and orients it, and returns it whole if it is already convex
 * and small enough. Otherwise Triangulate cuts it into triangles and MergeConvex joins them in
 * place. Triangles and merged pieces are lists of indices into one ring, so that ring must not
 * change once triangulation has begun. The turn and ear tests read a positive cross product as a
 * convex corner, which is why orientation is settled before them.
 */
using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>
/// Splits a simple polygon into convex parts the physics library can take (it would replace a concave polygon by its
/// hull): ear clipping into triangles, then merging neighbours while the result stays convex and small enough.
/// </summary>
internal static class PolygonDecomposer
{
    /// <summary>Points closer than this are one point.</summary>
    public const float WeldDistance = 1e-4f;

    /// <summary>Why a point list is not a usable polygon, or null when it is one.</summary>
    public static string? FindProblem(IReadOnlyList<Vector2> points)
    {
        // Runs before Clean, where a NaN distance compares false and the point would vanish
        // silently.
        for (int i = 0; i < points.Count; i++)
            if (!PhysicsMath.IsFinite(points[i])) return $"point {i} is not a finite number";
        var clean = Clean(points);
        // Must precede the line test, which reads the first two points without checking the count.
        if (clean.Count < 3) return $"a polygon needs at least 3 distinct points, found {clean.Count}";
        if (AllOnOneLine(clean)) return "the polygon has no area: its points lie on one line";
        if (!IsSimple(clean)) return "the polygon's edges cross or touch each other";
        // Catches tiny shapes that pass the line test: a right triangle with legs of 0.00012 has a
        // cross product of 1.44e-8, above 1e-9, but an area of only 7.2e-9.
        if (MathF.Abs(SignedArea(clean)) < 1e-8f) return "the polygon has no area";
        return null;
    }

    /// <summary>Convex parts of at most <paramref name="maxVertices"/> points each, counter-clockwise; empty for an unusable polygon.</summary>
    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2> points, int maxVertices)
    {
        var parts = new List<Vector2[]>();
        if (FindProblem(points) is not null) return parts;
        var ring = Clean(points);
        // A negative area means clockwise order; reversing makes convex corners turn positive for
        // the steps below.
        if (SignedArea(ring) < 0f) ring.Reverse();
        // A straight corner has no turn and could never be clipped as an ear, so it goes before
        // triangulation.
        RemoveCollinear(ring);
        if (ring.Count < 3) return parts;
        // A convex ring with too many points still goes on to be split: 10 points with a limit of
        // 8 become several pieces.
        if (ring.Count <= maxVertices && IsConvex(ring))
        {
            parts.Add(ring.ToArray());
            return parts;
        }

        var pieces = Triangulate(ring);
        MergeConvex(ring, pieces, maxVertices);
        foreach (var piece in pieces)
        {
            var polygon = new Vector2[piece.Count];
            for (int i = 0; i < piece.Count; i++) polygon[i] = ring[piece[i]];
            parts.Add(polygon);
        }
        return parts;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise order. The unit square from (0,0) through
    /// (1,0), (1,1) and (0,1) adds 0 + 1 + 1 + 0 = 2, halved to 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        float area = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>No two edges meet except neighbours at their shared point, and no point repeats.</summary>
    public static bool IsSimple(IReadOnlyList<Vector2> ring)
    {
        int n = ring.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (Vector2.DistanceSquared(ring[i], ring[j]) <= WeldDistance * WeldDistance) return false;
        for (int i = 0; i < n; i++)
        {
            var a1 = ring[i];
            var a2 = ring[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                // The last edge ends where edge 0 starts, so those two are neighbours as well.
                bool neighbours = j == i + 1 || (i == 0 && j == n - 1);
                var b1 = ring[j];
                var b2 = ring[(j + 1) % n];
                if (neighbours)
                {
                    // Neighbours share one point; they must not fold back over each other.
                    var shared = j == i + 1 ? a2 : a1;
                    var otherA = j == i + 1 ? a1 : a2;
                    var otherB = j == i + 1 ? b2 : b1;
                    // Parallel edges that leave the shared point in the same direction overlap.
                    // With (1,0) shared by (0,0) and (0.5,0), the cross product is 0 and the dot
                    // product 0.5, so the ring is refused; a straight continuation has a negative
                    // dot product and passes.
                    if (MathF.Abs(PhysicsMath.Cross(otherA - shared, otherB - shared)) <= 1e-12f
                        && Vector2.Dot(otherA - shared, otherB - shared) > 0f) return false;
                    continue;
                }
                if (SegmentsTouch(a1, a2, b1, b2)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares each point with the first edge by cross product, so the tolerance is an area, not a
    /// distance.
    /// </summary>
    private static bool AllOnOneLine(List<Vector2> ring)
    {
        var direction = ring[1] - ring[0];
        for (int i = 2; i < ring.Count; i++)
            if (MathF.Abs(PhysicsMath.Cross(direction, ring[i] - ring[0])) > 1e-9f) return false;
        return true;
    }

    /// <summary>
    /// Measures from the last point kept, not the last one read: of x = 0, 0.00006 and 0.00012 the
    /// middle one is dropped and the third stays. The closing loop removes an end point that
    /// repeats the start. The caller's list is left as it was.
    /// </summary>
    private static List<Vector2> Clean(IReadOnlyList<Vector2> points)
    {
        var ring = new List<Vector2>(points.Count);
        foreach (var p in points)
            if (ring.Count == 0 || Vector2.DistanceSquared(ring[^1], p) > WeldDistance * WeldDistance) ring.Add(p);
        while (ring.Count > 1 && Vector2.DistanceSquared(ring[0], ring[^1]) <= WeldDistance * WeldDistance) ring.RemoveAt(ring.Count - 1);
        return ring;
    }

    private static void RemoveCollinear(List<Vector2> ring)
    {
        // The index stays put after a removal, because the following point has moved into that
        // slot. Three points are kept whatever their turns.
        for (int i = 0; i < ring.Count && ring.Count > 3;)
        {
            var prev = ring[(i + ring.Count - 1) % ring.Count];
            var next = ring[(i + 1) % ring.Count];
            if (MathF.Abs(PhysicsMath.Cross(ring[i] - prev, next - ring[i])) <= 1e-9f) ring.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>
    /// Accepts straight corners. Turns alone cannot expose a ring that winds around twice, so this
    /// relies on the earlier IsSimple check.
    /// </summary>
    private static bool IsConvex(IReadOnlyList<Vector2> ring)
    {
        for (int i = 0; i < ring.Count; i++)
            if (Turn(ring[(i + ring.Count - 1) % ring.Count], ring[i], ring[(i + 1) % ring.Count]) < 0f) return false;
        return true;
    }

    /// <summary>
    /// Positive for a left turn at b: (0,0), (1,0), (1,1) gives 1.
    /// </summary>
    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => PhysicsMath.Cross(b - a, c - b);

    private static bool SegmentsTouch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = PhysicsMath.Cross(q2 - q1, p1 - q1);
        float d2 = PhysicsMath.Cross(q2 - q1, p2 - q1);
        float d3 = PhysicsMath.Cross(p2 - p1, q1 - p1);
        float d4 = PhysicsMath.Cross(p2 - p1, q2 - p1);
        // A proper crossing puts the ends of each segment strictly on opposite sides of the other.
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        // A zero means that end lies on the other segment's line; OnSegment then decides whether
        // it lies within its extent.
        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2))
            || (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    /// <summary>
    /// A bounding-box test, sufficient only because callers have already found p on the line
    /// through a and b.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    /// <summary>Ear clipping of a counter-clockwise simple ring; triangles as index lists into the ring.</summary>
    private static List<List<int>> Triangulate(List<Vector2> ring)
    {
        var triangles = new List<List<int>>();
        var remaining = new List<int>(ring.Count);
        for (int i = 0; i < ring.Count; i++) remaining.Add(i);
        // Counts failed corners in a row; a full round without an ear triggers the lenient pass.
        int at = 0, misses = 0;
        bool lenient = false;
        while (remaining.Count > 3)
        {
            int n = remaining.Count;
            int ip = remaining[(at + n - 1) % n], ic = remaining[at], inx = remaining[(at + 1) % n];
            if (IsEar(ring, remaining, ip, ic, inx, lenient))
            {
                triangles.Add([ip, ic, inx]);
                // The next corner slides into this position, so the index moves only when it has
                // run off the end.
                remaining.RemoveAt(at);
                if (at >= remaining.Count) at = 0;
                misses = 0;
                // Leniency lasts for one ear; the stricter test is tried again on the smaller
                // outline.
                lenient = false;
                continue;
            }
            at = (at + 1) % n;
            if (++misses < n) continue;
            // Rounding can hide every ear when a point lies on a would-be diagonal; then accept points on its edges.
            if (lenient) break;
            lenient = true;
            misses = 0;
        }
        if (remaining.Count == 3) triangles.Add([remaining[0], remaining[1], remaining[2]]);
        return triangles;
    }

    private static bool IsEar(List<Vector2> ring, List<int> remaining, int ip, int ic, int inx, bool lenient)
    {
        var a = ring[ip];
        var b = ring[ic];
        var c = ring[inx];
        if (Turn(a, b, c) <= 0f) return false;
        // Only corners still in the outline can block an ear.
        foreach (int k in remaining)
        {
            if (k == ip || k == ic || k == inx) continue;
            if (InTriangle(ring[k], a, b, c, lenient)) return false;
        }
        return true;
    }

    /// <summary>
    /// The point must be left of all three edges, which needs a counter-clockwise triangle. For
    /// (0,0), (2,0), (0,2) the point (1,1) yields 2, 0 and 2: inside normally, outside when strict.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, bool strictInside)
    {
        float ab = PhysicsMath.Cross(b - a, p - a), bc = PhysicsMath.Cross(c - b, p - b), ca = PhysicsMath.Cross(a - c, p - c);
        return strictInside ? ab > 0f && bc > 0f && ca > 0f : ab >= 0f && bc >= 0f && ca >= 0f;
    }

    /// <summary>Removes inner diagonals while the two pieces beside one stay convex together and small enough.</summary>
    private static void MergeConvex(List<Vector2> ring, List<List<int>> pieces, int maxVertices)
    {
        bool merged = true;
        while (merged)
        {
            // The search restarts after each join, since the grown piece may now fit an earlier
            // one. Each join removes a piece, so the loop ends.
            merged = false;
            for (int i = 0; i < pieces.Count && !merged; i++)
                for (int j = i + 1; j < pieces.Count && !merged; j++)
                {
                    var joined = TryJoin(ring, pieces[i], pieces[j], maxVertices);
                    if (joined is null) continue;
                    pieces[i] = joined;
                    pieces.RemoveAt(j);
                    merged = true;
                }
        }
    }

    private static List<int>? TryJoin(List<Vector2> ring, List<int> a, List<int> b, int maxVertices)
    {
        // The two ends of the shared edge are counted once: two triangles make 3 + 3 - 2 = 4
        // points.
        if (a.Count + b.Count - 2 > maxVertices) return null;
        for (int i = 0; i < a.Count; i++)
        {
            int u = a[i], v = a[(i + 1) % a.Count];
            for (int j = 0; j < b.Count; j++)
            {
                // Pieces are counter-clockwise, so a shared edge runs u→v in one and v→u in the other.
                if (b[j] != v || b[(j + 1) % b.Count] != u) continue;
                // Joining [0,1,2] and [0,2,3] finds u = 2, v = 0; the first loop adds 0, 1, 2 and
                // the second adds 3, giving [0,1,2,3].
                var joined = new List<int>(a.Count + b.Count - 2);
                for (int k = 0; k < a.Count; k++) joined.Add(a[(i + 1 + k) % a.Count]); // v … u
                for (int k = 2; k < b.Count; k++) joined.Add(b[(j + k) % b.Count]);     // after u, before v
                for (int k = 0; k < joined.Count; k++)
                {
                    var p = ring[joined[(k + joined.Count - 1) % joined.Count]];
                    var q = ring[joined[k]];
                    var r = ring[joined[(k + 1) % joined.Count]];
                    if (Turn(p, q, r) < 0f) return null;
                }
                return joined;
            }
        }
        return null;
    }
}
