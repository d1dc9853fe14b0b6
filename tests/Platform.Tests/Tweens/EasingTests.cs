/*
 * Checks Easing.Evaluate over t from 0 to 1 in four ways: end points, exact values, the relations
 * within a family, and the range of the results. The end-point and range tests walk the Ease enum,
 * so they pick up a new member by themselves. KnownPoints and Families are listed by hand and need
 * a row for it.
 */
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public class EasingTests
{
    private const float Tolerance = 1e-5f;

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), Tolerance);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), Tolerance);
    }

    /// <summary>Points where each curve's closed form gives an exact value.</summary>
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InSine, 0.5f, 1f - MathF.Sqrt(0.5f) },
        { Ease.OutSine, 0.5f, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.InOutSine, 0.25f, (1f - MathF.Sqrt(0.5f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InCirc, 0.6f, 0.2f },
        { Ease.OutCirc, 0.4f, 0.8f },
        { Ease.InOutCirc, 0.3f, 0.1f },
        { Ease.InOutCirc, 0.7f, 0.9f },
        { Ease.InExpo, 0.5f, 1f / 32f },
        { Ease.OutExpo, 0.5f, 31f / 32f },
        { Ease.InOutExpo, 0.25f, 1f / 64f },
        { Ease.InBack, 0.5f, 2.70158f / 8f - 1.70158f / 4f },
        { Ease.OutBack, 0.5f, 1f + 1.70158f / 4f - 2.70158f / 8f },
        { Ease.InOutBack, 0.5f, 0.5f },
    };

    /// <summary>
    /// The expected values follow from the formulas. InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2,
    /// InExpo at 0.5 is 2^-5 = 1/32, and InOutExpo at 0.25 is half of that, 1/64.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Each_ease_family_has_its_closed_form_value(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), Tolerance);
    }

    /// <summary>
    /// InBack dips below zero after its start, so a Back row would fail the check that an In ease
    /// never falls.
    /// </summary>
    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_in_at_double_speed_then_out(Ease @in, Ease @out, Ease inOut)
    {
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            float a = Easing.Evaluate(@in, t);
            // Out is In turned by half a circle about the middle: for Quad at 0.25, 1 - 0.75² =
            // 0.4375.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-4f);
            // Each half runs its curve at double speed and half height. For Quad, t = 0.25 gives
            // 0.25 / 2 = 0.125, and t = 0.75 gives 0.5 + 0.75 / 2 = 0.875.
            float half = t < 0.5f ? Easing.Evaluate(@in, 2f * t) / 2f : 0.5f + Easing.Evaluate(@out, 2f * t - 1f) / 2f;
            Assert.Equal(half, Easing.Evaluate(inOut, t), 1e-4f);
            // The first point has none before it to compare with.
            if (i > 0) Assert.True(a >= Easing.Evaluate(@in, (i - 1) / 20f), $"{@in} falls at {t}");
        }
    }

    [Fact]
    public void The_back_eases_overshoot_and_the_others_stay_within_range()
    {
        // Starting from the normal range means that a curve without overshoot leaves 0 and 1 here
        // and fails the last two checks.
        float lowest = 0f, highest = 1f;
        for (int i = 0; i <= 100; i++)
        {
            lowest = MathF.Min(lowest, Easing.Evaluate(Ease.InBack, i / 100f));
            highest = MathF.Max(highest, Easing.Evaluate(Ease.OutBack, i / 100f));
            foreach (var ease in Enum.GetValues<Ease>())
            {
                if (ease is Ease.InBack or Ease.OutBack or Ease.InOutBack) continue;
                float v = Easing.Evaluate(ease, i / 100f);
                Assert.InRange(v, -Tolerance, 1f + Tolerance);
            }
        }
        // InBack, 2.70158t³ - 1.70158t², is lowest near t = 0.42 at about -0.1; OutBack mirrors
        // this to about 1.1.
        Assert.InRange(lowest, -0.11f, -0.09f);
        Assert.InRange(highest, 1.09f, 1.11f);
    }
}
