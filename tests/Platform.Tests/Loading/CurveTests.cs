using Platform.Mathematics;

namespace Platform.Tests.Loading;

public class CurveTests
{
    public static TheoryData<CurveKey[], float, float> Samples => new()
    {
        // Flat tangents give the smooth step 3s² − 2s³.
        { [new(0f, 0f), new(1f, 1f)], 0.25f, 0.15625f },
        { [new(0f, 0f), new(1f, 1f)], 0.5f, 0.5f },
        // Tangents equal to the slope give the straight line.
        { [new(0f, 0f, 2f, 2f), new(2f, 4f, 2f, 2f)], 0.5f, 1f },
        // The span scales the tangents: a 2 s segment from 1 to 1 leaving at slope 1.
        { [new(0f, 1f, 0f, 1f), new(2f, 1f)], 1f, 1.25f },
        // Ends hold their values.
        { [new(1f, 3f), new(2f, 5f)], 0f, 3f },
        { [new(1f, 3f), new(2f, 5f)], 9f, 5f },
        { [new(1f, 3f)], 0.5f, 3f },
        { [], 0.5f, 0f },
        // An infinite (or largest-float) slope holds the value up to the next key.
        { [new(0f, 0f, 0f, float.PositiveInfinity), new(1f, 1f)], 0.99f, 0f },
        { [new(0f, 0f), new(1f, 1f, float.MaxValue, 0f)], 0.99f, 0f },
        // Two keys at one time make a jump; the later one holds from that time on.
        { [new(0f, 0f), new(1f, 0f), new(1f, 5f), new(2f, 5f)], 1f, 5f },
        // Keys given out of order are sorted by time.
        { [new(1f, 1f), new(0f, 0f)], 0.5f, 0.5f },
        { [new(0f, 0f), new(1f, 10f), new(2f, 0f)], 1.5f, 5f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluate_joins_keys_with_hermite_segments_and_clamps_at_the_ends(CurveKey[] keys, float time, float expected)
    {
        var curve = new Curve(keys);

        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Added_keys_take_their_place_in_time_and_the_helpers_make_the_usual_shapes()
    {
        var curve = new Curve([new CurveKey(0f, 0f), new CurveKey(2f, 2f)]);
        curve.AddKey(new CurveKey(1f, 10f));

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal((0f, 2f), (curve.StartTime, curve.EndTime));
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(0.75f, Curve.Linear(0f, 0f, 1f, 1f).Evaluate(0.75f), 5);
        Assert.Equal(4f, Curve.Constant(0f, 1f, 4f).Evaluate(0.3f));
        Assert.Equal(0.15625f, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(0.25f), 5);
        Assert.Equal(0f, curve.Evaluate(float.NaN));
    }
}
