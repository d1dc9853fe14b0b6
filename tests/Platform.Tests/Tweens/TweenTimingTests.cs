/*
 * Checks the value of a tween against time: easing, delay, loops, zero length and scaled or
 * unscaled clocks. The tests make float tweens through delegates, run a whole number of 1/8 s
 * frames and compare the value with one reckoned by hand, along with the start and completion
 * callbacks. Progress is elapsed time over duration, passed through the ease and then used to go
 * from the start value to the end value.
 */
using Platform.Tweens;

namespace Platform.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// The ease gets half of the seconds as its progress. InQuad at 1 s gives 0.5 * 0.5 * 8 = 2,
    /// and InCirc at 1.25 s has progress 0.625, whose square is the 0.390625 in its row. OutExpo at
    /// half way is 1 - 2^-5 = 31/32. The last row runs a second past the end, where the value must
    /// stay at 8.
    /// </summary>
    public static TheoryData<Ease, float, float> ValuesAtTimes => new()
    {
        // A tween of 0 → 8 over 2 s; the value after the given seconds.
        { Ease.Linear, 0.5f, 2f },
        { Ease.InQuad, 1f, 2f },
        { Ease.OutQuad, 1f, 6f },
        { Ease.InOutQuad, 0.5f, 1f },
        { Ease.InCubic, 1f, 1f },
        { Ease.OutCubic, 1f, 7f },
        { Ease.InSine, 1f, 8f * (1f - MathF.Sqrt(0.5f)) },
        { Ease.InOutSine, 1f, 4f },
        { Ease.InCirc, 1.25f, 8f * (1f - MathF.Sqrt(1f - 0.390625f)) },
        { Ease.OutExpo, 1f, 8f * 31f / 32f },
        { Ease.InExpo, 1f, 8f / 32f },
        { Ease.OutBack, 1f, 8f * (1f + 1.70158f / 4f - 2.70158f / 8f) },
        { Ease.Linear, 2f, 8f },
        { Ease.InBack, 3f, 8f },
    };

    [Theory]
    [MemberData(nameof(ValuesAtTimes))]
    public void A_tween_follows_its_ease_over_its_duration(Ease ease, float seconds, float expected)
    {
        using var f = new TweenFixture();
        int completions = 0;
        var tween = f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 8f, 2f).WithEase(ease).OnComplete(() => completions++);

        f.Run(seconds);

        Assert.Equal(expected, f.Value, 1e-4f);
        Assert.Equal(seconds >= 2f, tween.IsComplete);
        Assert.Equal(seconds >= 2f ? 1 : 0, completions);
    }

    [Fact]
    public void Without_an_ease_the_module_default_is_used_and_an_authored_curve_replaces_it()
    {
        using var f = new TweenFixture();
        float plain = 0f, stepped = 0f, shallow = 0f;
        // Made before the default is changed below, so it keeps the module's initial ease, whose
        // expected values are those of OutQuad.
        f.Tweens.Float(TweenOwner.None, () => plain, v => plain = v, 8f, 1f);
        f.Tweens.Float(TweenOwner.None, () => stepped, v => stepped = v, 8f, 1f).WithEase(t => t < 0.5f ? 0f : 1f);
        f.Tweens.DefaultEase = Ease.Linear;
        f.Tweens.Float(TweenOwner.None, () => shallow, v => shallow = v, 8f, 1f).WithEase(t => t / 2f);

        f.Run(0.375f);
        // At progress 0.375 the plain tween gives 8 * (1 - 0.625 * 0.625) = 4.875, the step is
        // still below 0.5 and gives 0, and the halved curve gives 8 * 0.1875 = 1.5.
        Assert.Equal((8f * (1f - 0.625f * 0.625f), 0f, 1.5f), (plain, stepped, shallow));
        // Progress is now 0.625, past the step, so the value is at its end before the tween is.
        f.Run(0.25f);
        Assert.Equal(8f, stepped);
        f.Run(0.375f);
        // The curve's own end value is the tween's end: an authored curve may end elsewhere than 1.
        Assert.Equal((8f, 8f, 4f), (plain, stepped, shallow));
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_then_starts_from_where_it_is()
    {
        using var f = new TweenFixture();
        int started = 0;
        var tween = f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 10f, 1f)
            .WithEase(Ease.Linear).WithDelay(0.5f).OnStart(() => started++);

        f.Run(0.375f);
        Assert.Equal(0, f.Writes);
        Assert.False(tween.IsStarted);
        // Changed during the delay. The getter must be read when the delay ends, not at creation,
        // so the tween goes from 4 to 10 and passes 7 half way.
        f.Value = 4f;

        // The delay ends exactly on this frame: the tween starts with progress 0 and the value
        // stays at 4.
        f.Run(0.125f);
        Assert.Equal(1, started);
        Assert.Equal(4f, f.Value);
        f.Run(0.5f);
        Assert.Equal(7f, f.Value);
        f.Run(0.5f);
        Assert.Equal(10f, f.Value);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Three rounds of 1 s from 0 to 8. At 1.25 s Yoyo is a quarter into its way back, 8 - 2 = 6,
    /// where Restart would give 2; at 2.25 s both go forward again and give 2. At 3 s both must
    /// rest on 8, the end of the last round, and not wrap to the start of a fourth.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 1.5f, 4f)]
    [InlineData(LoopMode.Restart, 2.25f, 2f)]
    [InlineData(LoopMode.Restart, 3f, 8f)]
    [InlineData(LoopMode.Yoyo, 1.25f, 6f)]
    [InlineData(LoopMode.Yoyo, 2.25f, 2f)]
    [InlineData(LoopMode.Yoyo, 3f, 8f)]
    public void A_looping_tween_restarts_or_turns_back_each_round(LoopMode mode, float seconds, float expected)
    {
        using var f = new TweenFixture();
        int completions = 0;
        var tween = f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 8f, 1f)
            .WithEase(Ease.Linear).WithLoops(3, mode).OnComplete(() => completions++);

        f.Run(seconds);

        Assert.Equal(expected, f.Value, 1e-4f);
        Assert.Equal(seconds >= 3f ? 1 : 0, completions);
        Assert.Equal(seconds < 3f, tween.IsAlive);
    }

    [Fact]
    public void An_even_number_of_yoyo_rounds_ends_where_it_began_and_endless_loops_never_complete()
    {
        using var f = new TweenFixture();
        float yoyo = 2f, endless = 0f;
        // Starts from 2, not 0, so that a return to the start value differs from a return to zero.
        f.Tweens.Float(TweenOwner.None, () => yoyo, v => yoyo = v, 8f, 0.5f).WithLoops(2, LoopMode.Yoyo);
        var forever = f.Tweens.Float(TweenOwner.None, () => endless, v => endless = v, 8f, 0.5f)
            .WithEase(Ease.Linear).WithLoops(-1);

        // 60.25 s are 120.5 rounds of 0.5 s, so the endless tween is half way through a round, at
        // 4. The tolerance leaves room for rounding over the many rounds.
        f.Run(60.25f);

        Assert.Equal(2f, yoyo);
        Assert.True(forever.IsAlive);
        Assert.Equal(4f, endless, 1e-3f);
    }

    [Fact]
    public void A_zero_length_tween_sets_the_end_value_in_its_first_frame()
    {
        using var f = new TweenFixture();
        bool done = false;
        // With no duration there is no progress to divide out, so the first frame must write the
        // end value and complete.
        f.Tweens.Float(TweenOwner.None, f.Get, f.Set, 3f, 0f).OnComplete(() => done = true);

        f.Run(0.125f);

        Assert.Equal(3f, f.Value);
        Assert.True(done);
    }

    [Fact]
    public void Under_time_scale_zero_only_unscaled_tweens_advance()
    {
        using var f = new TweenFixture();
        float scaled = 0f, unscaled = 0f, half = 0f;
        f.Tweens.Float(TweenOwner.None, () => scaled, v => scaled = v, 8f, 1f).WithEase(Ease.Linear);
        f.Tweens.Float(TweenOwner.None, () => unscaled, v => unscaled = v, 8f, 1f).WithEase(Ease.Linear).WithUnscaledTime();

        f.Engine.Engine.Time.TimeScale = 0f;
        f.Run(0.5f);
        // Scaled time stood still, so the first tween has not moved from 0; the unscaled one is
        // half way.
        Assert.Equal((0f, 4f), (scaled, unscaled));

        // Half a second at this scale is 0.25 s of scaled time, so both scaled tweens reach 8 *
        // 0.25 = 2, the older one with nothing gained from the halted time. The unscaled tween
        // gets its full second and ends at 8.
        f.Engine.Engine.Time.TimeScale = 0.5f;
        f.Tweens.Float(TweenOwner.None, () => half, v => half = v, 8f, 1f).WithEase(Ease.Linear);
        f.Run(0.5f);
        Assert.Equal((2f, 8f, 2f), (scaled, unscaled, half));
    }
}
