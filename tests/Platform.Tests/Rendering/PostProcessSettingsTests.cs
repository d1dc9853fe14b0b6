/*
 * Checks that two sets of post-process settings blend number by number, and that a clone can be
 * changed on its own. Dusk and Night supply start and end values that differ in each number, with
 * the bloom switch set opposite ways. Blend writes its result into a target passed by the caller,
 * which may be one of the two inputs.
 */
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class PostProcessSettingsTests
{
    /// <summary>
    /// Builds a new object on each call, so a test may overwrite one without affecting another.
    /// </summary>
    private static PostProcessSettings Dusk() => new()
    {
        BloomIntensity = 0f, BloomThreshold = 0.9f, Colorize = new Color(1f, 1f, 1f, 0f),
        VignetteIntensity = 0.2f, Brightness = 0f, Contrast = 0f, BloomEnabled = true,
    };

    private static PostProcessSettings Night() => new()
    {
        BloomIntensity = 2f, BloomThreshold = 0.5f, Colorize = new Color(0.2f, 0.4f, 1f, 1f),
        VignetteIntensity = 0.6f, Brightness = -0.2f, Contrast = 0.4f, BloomEnabled = false,
    };

    /// <summary>
    /// Each value is start + (end - start) × t: at t 0.25, bloom is 0 + 2 × 0.25 = 0.5 and red is 1
    /// - 0.8 × 0.25 = 0.8.
    /// </summary>
    public static TheoryData<float, float, float, float> Factors => new()
    {
        // t, bloom intensity, colorize red, brightness
        { 0f, 0f, 1f, 0f },
        { 1f, 2f, 0.2f, -0.2f },
        { 0.25f, 0.5f, 0.8f, -0.05f },
        // Overshooting curves are not clamped.
        { 1.5f, 3f, -0.2f, -0.3f },
        { -0.5f, -1f, 1.4f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void Blending_moves_every_number_by_the_factor(float t, float bloom, float red, float brightness)
    {
        var into = new PostProcessSettings();
        PostProcessSettings.Blend(Dusk(), Night(), t, into);
        Assert.Equal(bloom, into.BloomIntensity, 4);
        Assert.Equal(red, into.Colorize.R, 4);
        Assert.Equal(brightness, into.Brightness, 4);
        Assert.Equal(0.9f + (0.5f - 0.9f) * t, into.BloomThreshold, 4);
        // Switches are not blended: they come from the start of the blend.
        Assert.True(into.BloomEnabled);
    }

    [Fact]
    public void Blending_into_one_of_its_own_ends_reads_both_first()
    {
        var from = Dusk();
        var to = Night();
        // The target is also the end of the blend, so its old values must be read before they are
        // overwritten: vignette is halfway from 0.2 to 0.6, and the switch turns from false to the
        // start's true.
        PostProcessSettings.Blend(from, to, 0.5f, to);
        Assert.Equal(1f, to.BloomIntensity, 4);
        Assert.Equal(0.4f, to.VignetteIntensity, 4);
        Assert.True(to.BloomEnabled);
        Assert.Equal(0f, from.BloomIntensity);
    }

    [Fact]
    public void A_clone_is_independent()
    {
        var night = Night();
        var copy = night.Clone();
        copy.Contrast = 0f;
        Assert.Equal(0.4f, night.Contrast);
    }
}
