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
        // The remaining outline as a ring of links, so that cutting an ear costs nothing; the walk goes on from the
        // cut instead of starting over, which keeps a long organic outline (hundreds of points) quick to cut.
        Span<int> prev = n <= 512 ? stackalloc int[n] : new int[n];
        Span<int> next = n <= 512 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++)
        {
            prev[i] = i == 0 ? n - 1 : i - 1;
            next[i] = i == n - 1 ? 0 : i + 1;
        }
        int count = n;
        float epsilon = AreaEpsilon(outline);
        int cur = 0;
        // Vertices looked at since the last cut: a whole round without one means no ear is left.
        int stalled = 0;

        while (count > 3)
        {
            int p = prev[cur], q = next[cur];
            Vector2 a = outline[p], b = outline[cur], c = outline[q];
            float turn = Cross(b - a, c - b);
            if (MathF.Abs(turn) <= epsilon)
            {
                // A straight (or doubled) vertex adds no area: drop it without a triangle.
                Unlink(prev, next, cur);
                count--;
                cur = p;
                stalled = 0;
                continue;
            }
            if (turn > 0f && !ContainsOther(outline, next, q, p, a, b, c))
            {
                indices.Add(baseIndex + p);
                indices.Add(baseIndex + cur);
                indices.Add(baseIndex + q);
                Unlink(prev, next, cur);
                count--;
                // The ear's neighbours changed: the one before may have become an ear.
                cur = p;
                stalled = 0;
                continue;
            }
            cur = q;
            if (++stalled > count) return false;
        }
        int r0 = cur, r1 = next[cur], r2 = next[r1];
        if (MathF.Abs(Cross(outline[r1] - outline[r0], outline[r2] - outline[r1])) > epsilon)
        {
            indices.Add(baseIndex + r0);
            indices.Add(baseIndex + r1);
            indices.Add(baseIndex + r2);
        }
        return true;
    }

    private static void Unlink(Span<int> prev, Span<int> next, int i)
    {
        next[prev[i]] = next[i];
        prev[next[i]] = prev[i];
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

    /// <summary>True when a remaining point other than the ear's three (walked from after the ear to before it) lies in the ear.</summary>
    private static bool ContainsOther(ReadOnlySpan<Vector2> outline, ReadOnlySpan<int> next, int from, int until, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 min = Vector2.Min(a, Vector2.Min(b, c)), max = Vector2.Max(a, Vector2.Max(b, c));
        for (int k = next[from]; k != until; k = next[k])
        {
            Vector2 p = outline[k];
            if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y) continue;
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f) return true;
        }
        return false;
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
