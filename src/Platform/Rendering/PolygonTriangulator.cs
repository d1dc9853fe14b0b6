using System.Numerics;

namespace Platform.Rendering;

/// <summary>Cuts simple polygons (convex or not) into triangles by ear clipping, and answers the questions that needs.</summary>
public static class PolygonTriangulator
{
    /// <summary>Twice the signed area: positive for a counter-clockwise outline.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            sum += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return sum * 0.5f;
    }

    /// <summary>
    /// Appends three indices per triangle (into <paramref name="outline"/>, offset by <paramref name="baseIndex"/>)
    /// covering a counter-clockwise simple outline. False when the outline crosses itself and no ear can be cut;
    /// what was appended until then stays.
    /// </summary>
    public static bool Triangulate(ReadOnlySpan<Vector2> outline, List<int> indices, int baseIndex = 0)
    {
        int n = outline.Length;
        if (n < 3) return false;
        Span<int> ring = n <= 256 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) ring[i] = i;
        int count = n;
        float epsilon = AreaEpsilon(outline);

        while (count > 3)
        {
            bool cut = false;
            for (int i = 0; i < count; i++)
            {
                int prev = ring[(i + count - 1) % count], cur = ring[i], next = ring[(i + 1) % count];
                Vector2 a = outline[prev], b = outline[cur], c = outline[next];
                float turn = Cross(b - a, c - b);
                if (MathF.Abs(turn) <= epsilon)
                {
                    // A straight (or doubled) vertex adds no area: drop it without a triangle.
                    Remove(ring, ref count, i);
                    cut = true;
                    break;
                }
                if (turn < 0f || ContainsOther(outline, ring[..count], prev, cur, next)) continue;
                indices.Add(baseIndex + prev);
                indices.Add(baseIndex + cur);
                indices.Add(baseIndex + next);
                Remove(ring, ref count, i);
                cut = true;
                break;
            }
            if (!cut) return false;
        }
        if (MathF.Abs(Cross(outline[ring[1]] - outline[ring[0]], outline[ring[2]] - outline[ring[1]])) > epsilon)
        {
            indices.Add(baseIndex + ring[0]);
            indices.Add(baseIndex + ring[1]);
            indices.Add(baseIndex + ring[2]);
        }
        return true;
    }

    /// <summary>The first pair of edges (edge i runs from point i to point i+1) that cross, or null for a simple outline.</summary>
    public static (int First, int Second)? FindCrossing(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % n];
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // the closing edge touches the first one at point 0
                if (SegmentsCross(a, b, points[j], points[(j + 1) % n])) return (i, j);
            }
        }
        return null;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static bool ContainsOther(ReadOnlySpan<Vector2> outline, ReadOnlySpan<int> ring, int prev, int cur, int next)
    {
        Vector2 a = outline[prev], b = outline[cur], c = outline[next];
        foreach (int k in ring)
        {
            if (k == prev || k == cur || k == next) continue;
            Vector2 p = outline[k];
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f) return true;
        }
        return false;
    }

    private static void Remove(Span<int> ring, ref int count, int index)
    {
        for (int k = index; k < count - 1; k++) ring[k] = ring[k + 1];
        count--;
    }

    private static float AreaEpsilon(ReadOnlySpan<Vector2> points)
    {
        Vector2 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Vector2 extent = max - min;
        return MathF.Max(extent.X * extent.Y, extent.LengthSquared()) * 1e-9f;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
