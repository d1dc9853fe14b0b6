/*
 * Checks how a Curve turns a time into a value from its keys, through a table of samples and a few
 * tests for adding keys, the shape helpers, automatic tangents and the all-steps flag. The
 * expected numbers are worked out by hand from the cubic Hermite formula, the straight line or the
 * held value, depending on the mode of the key to the left of the sampled time.
 */
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class CurveTests
{
    private const KeyInterpolation Smooth = KeyInterpolation.Smooth;
    private const KeyInterpolation Linear = KeyInterpolation.Linear;
    private const KeyInterpolation Step = KeyInterpolation.Step;

    /// <summary>
    /// Each row holds the rule, the keys, the time to sample and the expected value. Slopes are per
    /// unit of time, so a smooth segment multiplies them by its span: with keys at 0 and 2, value 1
    /// at both and an out slope of 1, time 1 gives s = 0.5 and 1 + 0.125·2·1 = 1.25. At a shared
    /// time the later key wins, so the jump row reads 5 at time 1, not 1.
    /// </summary>
    public static TheoryData<string, CurveKey[], float, float> Samples => new()
    {
        { "smooth keys with flat slopes ease in and out (3s² − 2s³)", [new(0f, 0f), new(1f, 1f)], 0.25f, 0.15625f },
        { "smooth keys meet halfway at the middle", [new(0f, 0f), new(1f, 1f)], 0.5f, 0.5f },
        { "smooth slopes equal to the line give the line", [new(0f, 0f, 2f, 2f), new(2f, 4f, 2f, 2f)], 0.5f, 1f },
        { "the span scales the slopes", [new(0f, 1f, 0f, 1f), new(2f, 1f)], 1f, 1.25f },
        { "slopes shape the smooth segment: h10·2 + h01 + h11·2", [new(0f, 0f, 0f, 2f), new(1f, 1f, 2f, 0f)], 0.25f, 0.34375f },
        { "an infinite out slope holds a smooth key", [new(0f, 0f, 0f, float.PositiveInfinity), new(1f, 1f)], 0.99f, 0f },
        { "the largest float stands for an infinite in slope", [new(0f, 0f), new(1f, 1f, float.MaxValue, 0f)], 0.99f, 0f },
        { "a linear key joins the next one with a straight line", [new(0f, 0f, Linear), new(1f, 1f, Linear)], 0.25f, 0.25f },
        { "a linear key ignores its slopes", [new(0f, 0f, 5f, 5f, Linear), new(1f, 1f)], 0.5f, 0.5f },
        { "a step key holds until the next key", [new(0f, 0f, Step), new(1f, 1f, Step)], 0.99f, 0f },
        { "a step curve takes the next value at its time", [new(0f, 0f, Step), new(1f, 1f, Step)], 1f, 1f },
        { "the left key's mode shapes the segment", [new(0f, 0f, Linear), new(1f, 1f, Step), new(2f, 0f)], 1.5f, 1f },
        { "before the first key the first value holds", [new(1f, 3f), new(2f, 5f)], 0f, 3f },
        { "after the last key the last value holds", [new(1f, 3f), new(2f, 5f)], 9f, 5f },
        { "one key is a constant", [new(1f, 3f)], 0.5f, 3f },
        { "no keys give zero", [], 0.5f, 0f },
        { "two keys at one time make a jump", [new(0f, 0f, Linear), new(1f, 1f, Linear), new(1f, 5f, Linear), new(2f, 5f)], 1f, 5f },
        { "before a jump the first key of the pair is reached", [new(0f, 0f, Linear), new(1f, 1f, Linear), new(1f, 5f, Linear), new(2f, 5f)], 0.5f, 0.5f },
        { "keys given out of order are sorted by time", [new(1f, 1f), new(0f, 0f)], 0.5f, 0.5f },
        { "sorted keys sample the right segment", [new(2f, 4f, Linear), new(0f, 0f, Linear), new(1f, 10f, Linear)], 1.5f, 7f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluate_follows_the_mode_of_each_segments_first_key(string rule, CurveKey[] keys, float time, float expected)
    {
        var curve = new Curve(keys);

        // The rule's text goes into the message because a failing row would otherwise show only
        // its numbers.
        Assert.True(MathF.Abs(expected - curve.Evaluate(time)) < 1e-5f, $"{rule}: expected {expected}, got {curve.Evaluate(time)}");
    }

    [Fact]
    public void Added_keys_take_their_place_in_time_and_the_helpers_make_the_usual_shapes()
    {
        var curve = new Curve([new CurveKey(0f, 0f), new CurveKey(2f, 2f)]);
        // Added last but lying between the two others in time, so the key has to be inserted, not
        // appended.
        curve.AddKey(new CurveKey(1f, 10f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal((0f, 2f), (curve.StartTime, curve.EndTime));
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(0.75f, Curve.Linear(0f, 0f, 1f, 1f).Evaluate(0.75f), 5);
        Assert.Equal(4f, Curve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        Assert.Equal(0.15625f, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(0.25f), 5);
        // A time that is not a number must give a plain number, or it would spread into whatever
        // the curve drives.
        Assert.Equal(0f, curve.Evaluate(float.NaN));
    }

    [Fact]
    public void Auto_tangent_is_the_slope_between_the_neighbours_and_flat_at_the_ends()
    {
        CurveKey[] keys = [new(0f, 0f), new(1f, 3f), new(3f, 4f)];
        Assert.Equal(0f, Curve.AutoTangent(keys, 0));
        // The slope runs from the key before to the key after and skips the key's own value: (4 −
        // 0) / (3 − 0) = 4/3, though the middle value is 3.
        Assert.Equal(4f / 3f, Curve.AutoTangent(keys, 1), 5);
        Assert.Equal(0f, Curve.AutoTangent(keys, 2));
    }

    [Fact]
    public void Only_a_curve_of_step_keys_is_all_steps()
    {
        Assert.True(new Curve([new CurveKey(0f, 1f, Step), new CurveKey(1f, 0f, Step)]).IsAllSteps);
        Assert.False(new Curve([new CurveKey(0f, 1f, Step), new CurveKey(1f, 0f, Smooth)]).IsAllSteps);
        // A curve without keys does not count as all steps, so a caller may rely on at least one
        // key when the flag is true.
        Assert.False(new Curve().IsAllSteps);
    }
}
