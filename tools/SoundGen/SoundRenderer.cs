/*
 * Turns a recipe into 16-bit samples: it seeds the generator, runs the recipe, checks the
 * channels, fades one-shots, then normalises and interleaves. Unusable output throws, so nothing
 * invalid reaches the WAV writer.
 */
using SoundGen.Dsp;

namespace SoundGen;

/// <summary>Renders a sound deterministically: the seed and the sound's name give its random numbers, so sounds can render in any order or in parallel.</summary>
public static class SoundRenderer
{
    public static RenderedSound Render(SoundRecipe recipe, int seed)
    {
        // The uint cast lets negative seeds through without sign extension: -1 becomes 4294967295.
        var rng = new Rng(Rng.StableHash(recipe.Name) ^ ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL));
        var channels = recipe.Render(rng, recipe.SampleRate);
        if (channels.Length is < 1 or > 2) throw new InvalidOperationException($"{recipe.Name}: {channels.Length} channels rendered.");
        int frames = channels[0].Length;
        foreach (var channel in channels)
        {
            if (channel.Length != frames) throw new InvalidOperationException($"{recipe.Name}: channels of different lengths.");
            // Fading comes before the peak is measured, so the target holds for the faded sound.
            if (recipe.Kind == SoundKind.OneShot) Synth.Edges(channel, recipe.SampleRate);
        }

        float peak = 0f;
        foreach (var channel in channels)
            foreach (float x in channel)
            {
                if (float.IsNaN(x) || float.IsInfinity(x)) throw new InvalidOperationException(FormattableString.Invariant($"{recipe.Name}: the recipe produced {x}."));
                peak = Math.Max(peak, MathF.Abs(x));
            }
        if (peak <= 0f) throw new InvalidOperationException($"{recipe.Name}: the recipe produced silence.");

        // One scale for both channels keeps their balance. With Peak 0.5 and a loudest sample of
        // 2, scale is 8191.75 and that sample becomes 16384.
        float scale = recipe.Peak * 32767f / peak;
        var samples = new short[frames * channels.Length];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels.Length; c++)
                samples[i * channels.Length + c] = (short)Math.Clamp(MathF.Round(channels[c][i] * scale), -32767f, 32767f);
        return new RenderedSound(recipe.Name, channels.Length, recipe.SampleRate, samples);
    }
}
