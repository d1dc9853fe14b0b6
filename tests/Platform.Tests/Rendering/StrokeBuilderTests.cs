/*
 * Checks the left and right edge points that StrokeBuilder computes for a line of given half
 * width. Build allocates the buffers and Near compares points within a tolerance. The table covers
 * exact mitres, while the hairpin test checks only an upper bound.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class StrokeBuilderTests
{
    /// <summary>
    /// StrokeBuilder fills arrays supplied by the caller, so both edges get one slot per input
    /// point, and the single half width is repeated for each point.
    /// </summary>
    private static (Vector2[] Left, Vector2[] Right) Build(Vector2[] points, float halfWidth, bool loop = false)
    {
        var widths = Enumerable.Repeat(halfWidth, points.Length).ToArray();
        var left = new Vector2[points.Length];
        var right = new Vector2[points.Length];
        StrokeBuilder.Build(points, widths, loop, left, right);
        return (left, right);
    }

    private static void Near(string name, Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{name}: expected {expected}, got {actual}");

    /// <summary>
    /// With half width 1, the right-angle corner at (2, 0) has left edges y = 1 and x = 1, meeting
    /// at (1, 1), and right edges y = -1 and x = 3, meeting at (3, -1).
    /// </summary>
    public static TheoryData<string, Vector2[], bool, Vector2[], Vector2[]> Strokes => new()
    {
        {
            "a straight line is a band of the full width",
            [new(0, 0), new(2, 0), new(4, 0)], false,
            [new(0, 1), new(2, 1), new(4, 1)], [new(0, -1), new(2, -1), new(4, -1)]
        },
        {
            "a right-angle turn is mitred at the corner",
            [new(0, 0), new(2, 0), new(2, 2)], false,
            [new(0, 1), new(1, 1), new(1, 2)], [new(0, -1), new(3, -1), new(3, 2)]
        },
        {
            "a repeated point takes its neighbours' direction",
            [new(0, 0), new(0, 0), new(0, 3)], false,
            [new(-1, 0), new(-1, 0), new(-1, 3)], [new(1, 0), new(1, 0), new(1, 3)]
        },
        {
            "a closed square loop mitres every corner",
            [new(0, 0), new(2, 0), new(2, 2), new(0, 2)], true,
            [new(1, 1), new(1, 1), new(1, 1), new(1, 1)], [new(-1, -1), new(3, -1), new(3, 3), new(-1, 3)]
        },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Stroke_edges_keep_the_half_width_from_the_line(string name, Vector2[] points, bool loop, Vector2[] left, Vector2[] right)
    {
        var built = Build(points, 1f, loop);
        for (int i = 0; i < points.Length; i++)
        {
            Near(name, left[i], built.Left[i]);
            Near(name, right[i], built.Right[i]);
        }
    }

    [Fact]
    public void A_hairpin_turn_is_capped_at_the_miter_limit()
    {
        // The line doubles back at about 0.02 radians, so an uncapped mitre would reach roughly 1
        // / sin(0.01), about 100 units. Half width 1 lets the distance be compared with MiterLimit
        // directly.
        var built = Build([new(0, 0), new(5, 0), new(0, 0.1f)], 1f);
        Assert.True(Vector2.Distance(built.Left[1], new Vector2(5, 0)) <= StrokeBuilder.MiterLimit + 1e-4f);
        Assert.True(Vector2.Distance(built.Right[1], new Vector2(5, 0)) <= StrokeBuilder.MiterLimit + 1e-4f);
    }
}
