/*
 * Renders recipes from the sound catalogue and checks the samples as numbers, so no listening is
 * needed. A test looks a recipe up by name, renders it with a fixed seed and then measures the
 * samples or turns them into WAV bytes. One test feeds those bytes to the engine's own reader,
 * which ties the generator's output to what the engine accepts.
 */
using Platform.Audio;
using SoundGen;

namespace Game.Tests.Audio;

public class SoundGenTests
{
    /// <summary>
    /// Fails with the missing name in the message, so a renamed recipe is not mistaken for a
    /// rendering fault.
    /// </summary>
    private static SoundRecipe Recipe(string name) => SoundCatalog.Find(name) ?? throw new InvalidOperationException($"No sound '{name}'.");

    [Theory]
    [InlineData("Footstep_Dirt_01")]
    [InlineData("Footstep_Stone_03")]
    [InlineData("UI_Click")]
    [InlineData("Lever_Click")]
    public void A_short_effect_renders_the_same_bytes_every_time_and_other_bytes_with_another_seed(string name)
    {
        var first = SoundRenderer.Render(Recipe(name), seed: 1);
        var again = SoundRenderer.Render(Recipe(name), seed: 1);
        var other = SoundRenderer.Render(Recipe(name), seed: 2);

        Assert.Equal(WavWriter.ToBytes(first.Channels, first.SampleRate, first.Samples), WavWriter.ToBytes(again.Channels, again.SampleRate, again.Samples));
        Assert.NotEqual(first.Samples, other.Samples);
    }

    [Theory]
    [InlineData("Footstep_Dirt_01")]
    [InlineData("Footstep_Stone_03")]
    [InlineData("UI_Click")]
    [InlineData("Jump")]
    public void A_one_shot_is_audible_reaches_its_peak_without_clipping_and_starts_and_ends_in_silence(string name)
    {
        var recipe = Recipe(name);
        var sound = SoundRenderer.Render(recipe, seed: 1);
        var samples = sound.Samples;

        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768.0;
        // The target is the recipe's peak scaled to 16 bits, give or take one step of rounding: a
        // peak of 0.5 would allow 16382 to 16384.
        Assert.InRange(peak, (int)(recipe.Peak * 32767) - 1, (int)(recipe.Peak * 32767) + 1);
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        // -40 dBFS corresponds to an RMS of 0.01 of full scale.
        Assert.True(20 * Math.Log10(rms) > -40, $"{name} is too quiet: {20 * Math.Log10(rms):0.0} dBFS");
        Assert.Equal(0, samples[0]);
        // The tail may stop slightly off zero; 50 of 32768 is about 0.15 % of full scale.
        Assert.True(Math.Abs((int)samples[^1]) < 50, $"{name} ends on {samples[^1]}");
    }

    [Theory]
    [InlineData("Box_Scrape_Loop")]
    [InlineData("Rope_Climb_Loop")]
    public void A_loop_runs_on_across_its_seam_without_a_jump(string name)
    {
        var sound = SoundRenderer.Render(Recipe(name), seed: 1);
        var s = sound.Samples;

        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // When the loop repeats, the last sample is followed by the first, so this is the step
        // heard at the seam.
        int seamStep = Math.Abs(s[0] - s[^1]);

        // Measured against the sound's own movement, so a rough loop may have a larger seam step
        // than a smooth one.
        Assert.True(seamStep <= largestStep / 2, $"{name}: seam step {seamStep}, largest step inside {largestStep}");
    }

    [Fact]
    public void A_written_file_reads_back_through_the_engine_as_rendered()
    {
        var sound = SoundRenderer.Render(Recipe("Board_Knock"), seed: 5);
        var bytes = WavWriter.ToBytes(sound.Channels, sound.SampleRate, sound.Samples);

        Assert.True(WavReader.TryRead(bytes, "Board_Knock.wav", true, out var data, out string error), error);

        Assert.Equal(sound.Samples, data!.Samples);
        Assert.Equal(sound.Seconds, data.Length, 4);
        Assert.Equal(sound.FileBytes, bytes.Length);
    }

    [Fact]
    public void The_catalogue_has_unique_names_and_every_kind_of_sound_the_chapters_need()
    {
        var names = SoundCatalog.All.Select(s => s.Name).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var ground in new[] { "Dirt", "Stone" })
            for (int i = 1; i <= 4; i++) Assert.Contains($"Footstep_{ground}_{i:00}", names);
        for (int level = 1; level <= 4; level++)
        {
            // Recipe throws for an unknown name, so this also checks that the level has its sound.
            Assert.Equal(SoundKind.Loop, Recipe($"Ambience_Level{level:00}").Kind);
            Assert.Equal(SoundKind.Loop, Recipe($"Music_Level{level:00}").Kind);
        }
        Assert.Contains("Music_Ending", names);
        Assert.Equal(SoundKind.Loop, Recipe("Box_Scrape_Loop").Kind);
    }
}
