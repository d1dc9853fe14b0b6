/*
 * Samples keyframe curves at chosen times and compares the results with values worked out by hand.
 * The cases cover the interpolation modes, holding beyond the ends, sorting of keys, explicit and
 * automatic tangents, and two keys at the same time.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class KeyframeCurveTests
{
    /// <summary>
    /// Both tangents are zero, so a smooth segment built here leaves and arrives flat.
    /// </summary>
    private static KeyframeCurve Curve(KeyInterpolation mode, params (float T, float V)[] keys) =>
        new(keys.Select(k => new Keyframe(k.T, k.V, 0f, 0f, mode)));

    /// <summary>
    /// Smooth at s = 0.25 is 3 * 0.0625 - 2 * 0.015625 = 0.15625. A step segment keeps the left
    /// key's value up to the right key's time and takes the new value exactly there.
    /// </summary>
    public static TheoryData<KeyInterpolation, float, float> Samples => new()
    {
        // Between (0, 0) and (1, 1); holds 1 after the end and 0 before the start.
        { KeyInterpolation.Linear, 0.25f, 0.25f },
        { KeyInterpolation.Linear, 0.5f, 0.5f },
        { KeyInterpolation.Step, 0.99f, 0f },
        { KeyInterpolation.Step, 1f, 1f },
        // Flat tangents: the smooth curve eases in and out (3s² − 2s³).
        { KeyInterpolation.Smooth, 0.25f, 0.15625f },
        { KeyInterpolation.Smooth, 0.5f, 0.5f },
        { KeyInterpolation.Smooth, -1f, 0f },
        { KeyInterpolation.Smooth, 7f, 1f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Interpolates_between_two_keys_by_the_left_keys_mode(KeyInterpolation mode, float time, float expected)
    {
        var curve = Curve(mode, (0f, 0f), (1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sampled_in_time_order()
    {
        // Sorted, the keys are (0, 0), (1, 10), (2, 4), so time 1.5 lies midway between 10 and 4
        // and gives 7.
        var curve = Curve(KeyInterpolation.Linear, (2f, 4f), (0f, 0f), (1f, 10f));
        Assert.Equal(5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(7f, curve.Evaluate(1.5f), 5);
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void Tangents_shape_the_smooth_segment()
    {
        // Slope 2 leaving (0, 0) and arriving at (1, 1): the curve overshoots the line early on.
        var curve = new KeyframeCurve([new Keyframe(0f, 0f, 0f, 2f, KeyInterpolation.Smooth), new Keyframe(1f, 1f, 2f, 0f, KeyInterpolation.Smooth)]);
        // h10 * 2 + h01 + h11 * 2 at s = 0.25: 0.140625 * 2 + 0.15625 - 0.046875 * 2
        Assert.Equal(0.34375f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void Auto_tangent_is_the_slope_between_the_neighbours_and_flat_at_the_ends()
    {
        Keyframe[] keys = [new(0f, 0f), new(1f, 3f), new(3f, 4f)];
        Assert.Equal(0f, KeyframeCurve.AutoTangent(keys, 0));
        // The neighbours are (0, 0) and (3, 4), so the slope is 4 / 3. Averaging the two adjoining
        // slopes, 3 and 0.5, would give 1.75 instead.
        Assert.Equal(4f / 3f, KeyframeCurve.AutoTangent(keys, 1), 5);
        Assert.Equal(0f, KeyframeCurve.AutoTangent(keys, 2));
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_jump()
    {
        // Keys with equal times must keep their given order. With the two at time 1 swapped, the
        // samples would be 2.5 and 3 instead of 0.5 and 5.
        var curve = Curve(KeyInterpolation.Linear, (0f, 0f), (1f, 1f), (1f, 5f), (2f, 5f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(5f, curve.Evaluate(1.5f), 5);
    }
}
