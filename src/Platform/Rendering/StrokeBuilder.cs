using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The two edges of a stroke along a polyline: for each point one point on its left and one on its right, at that
/// point's half width, with mitred joins (capped so that a sharp turn does not spike). The drawer fills the quads
/// between consecutive pairs.
/// </summary>
public static class StrokeBuilder
{
    /// <summary>A join reaches at most this many half widths from its point.</summary>
    public const float MiterLimit = 2f;

    public static void Build(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, bool loop, Span<Vector2> left, Span<Vector2> right)
    {
        int n = points.Length;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            Vector2 incoming = Incoming(points, i, loop);
            Vector2 outgoing = Outgoing(points, i, loop);
            if (incoming == Vector2.Zero) incoming = outgoing;
            if (outgoing == Vector2.Zero) outgoing = incoming;
            if (incoming == Vector2.Zero) incoming = outgoing = Vector2.UnitX;

            Vector2 n0 = Perpendicular(incoming), n1 = Perpendicular(outgoing);
            Vector2 sum = n0 + n1;
            float length = sum.Length();
            // A full turn back has no bisector; the outgoing side's normal keeps the stroke going.
            Vector2 normal = length > 1e-6f ? sum / length : n1;
            float cos = Vector2.Dot(normal, n1);
            float reach = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
            Vector2 offset = normal * (halfWidths[i] * reach);
            left[i] = points[i] + offset;
            right[i] = points[i] - offset;
        }
    }

    // Repeated points have no direction: look past them to the nearest distinct point.
    private static Vector2 Outgoing(ReadOnlySpan<Vector2> points, int i, bool loop)
    {
        int n = points.Length;
        for (int step = 1; step < n; step++)
        {
            int j = i + step;
            if (j >= n)
            {
                if (!loop) break;
                j -= n;
            }
            if (points[j] != points[i]) return Direction(points[i], points[j]);
        }
        return Vector2.Zero;
    }

    private static Vector2 Incoming(ReadOnlySpan<Vector2> points, int i, bool loop)
    {
        int n = points.Length;
        for (int step = 1; step < n; step++)
        {
            int j = i - step;
            if (j < 0)
            {
                if (!loop) break;
                j += n;
            }
            if (points[j] != points[i]) return Direction(points[j], points[i]);
        }
        return Vector2.Zero;
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector2.Zero;
    }

    private static Vector2 Perpendicular(Vector2 direction) => new(-direction.Y, direction.X);
}
