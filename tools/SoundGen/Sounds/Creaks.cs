/*
 * Builds creaks as mono buffers: Synth.Creak gets a curve over x and a set of resonances, and the
 * rope sounds other than the hanging loop add rubbing noise through Fibres. The one-shots return
 * their buffer whole, while the loops render a second past the loop length and have Seams.Fold
 * bring that tail back over the start.
 */
using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>Wood and rope under load: stick-slip creaks with the body's resonances.</summary>
public static class Creaks
{
    public static float[][] Ladder(Rng rng, int rate, float pitch)
    {
        var b = Synth.Buffer(0.6f, rate);
        float low = rng.Range(38f, 48f) * pitch;
        // With low = 40 and pitch = 1 the curve gives 40 at x = 0, 70 at x = 0.5 and 40 again at x
        // = 1. Pitch scales the curve and the resonances alike, leaving the timings alone.
        Synth.Creak(b, rate, rng, 0.01f, 0.45f, x => low + 30f * pitch * MathF.Sin(x * MathF.PI), [390f * pitch, 830f * pitch, 1450f * pitch], 0.006f, 0.6f);
        Synth.Modes(b, rate, rng, 0f, [210f * pitch, 470f * pitch], [0.03f, 0.02f], [1f, 0.5f], 0.4f);
        return [b];
    }

    public static float[][] Rope(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.9f, rate);
        Synth.Creak(b, rate, rng, 0.01f, 0.75f, x => 18f + 22f * Envelope.Smooth(x), [230f, 500f, 940f], 0.009f, 0.55f);
        Fibres(b, rate, rng, 0.05f, 0.6f, 0.12f);
        return [b];
    }

    /// <summary>Climbing a rope, two pulls a loop: creaks under the hands and the rope's fibres rubbing.</summary>
    public static float[][] RopeClimbLoop(Rng rng, int rate)
    {
        const float loop = 2f;
        var b = Synth.Buffer(loop + 1f, rate);
        for (int pull = 0; pull < 2; pull++)
        {
            // The jitter puts the first pull at 0.12 s or later, so the fibres, which lead it by
            // 0.05 s, still start after zero.
            float at = 0.15f + pull * 1f + rng.Range(-0.03f, 0.03f);
            Synth.Creak(b, rate, rng, at, 0.45f, x => 22f + 25f * MathF.Sin(x * MathF.PI), [240f, 520f, 980f], 0.008f, 0.5f);
            Fibres(b, rate, rng, at - 0.05f, 0.5f, 0.2f);
        }
        return [Seams.Fold(b, (int)(loop * rate))];
    }

    /// <summary>Hanging on a rope: a slow swing that creaks at each end.</summary>
    public static float[][] RopeHangLoop(Rng rng, int rate)
    {
        const float loop = 3f;
        var b = Synth.Buffer(loop + 1f, rate);
        for (int end = 0; end < 2; end++)
        {
            float at = 0.4f + end * 1.5f + rng.Range(-0.05f, 0.05f);
            Synth.Creak(b, rate, rng, at, 0.7f, x => 14f + 16f * MathF.Sin(x * MathF.PI), [200f, 450f, 880f], 0.01f, 0.35f);
        }
        return [Seams.Fold(b, (int)(loop * rate))];
    }

    private static void Fibres(float[] b, int rate, Rng rng, float start, float length, float gain)
    {
        var band = Biquad.BandPass(2200f, 0.9f, rate);
        // A start before zero is moved to the first sample, and the loop below also stops at the
        // buffer's end.
        int from = Math.Max(0, (int)(start * rate));
        int count = (int)(length * rate);
        for (int i = 0; i < count && from + i < b.Length; i++)
        {
            float t = (float)i / rate;
            b[from + i] += gain * Envelope.Swell(t, length * 0.3f, length * 0.4f, length * 0.3f) * band.Process(rng.Signed());
        }
    }
}
