/*
 * Synthesizes rock sounds by scattering many small random knocks over low-frequency layers. Fall
 * spreads its stones over time above a filtered-noise rumble, while Impact puts one heavy blow
 * first and lets debris follow. Both use Clack for the single stones and return one buffer in an
 * outer array.
 */
using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>Stones falling and striking.</summary>
public static class Rocks
{
    public static float[][] Fall(Rng rng, int rate)
    {
        var b = Synth.Buffer(2.2f, rate);
        int hits = rng.Range(28, 38);
        for (int i = 0; i < hits; i++)
        {
            // Most stones arrive early and the fall thins out.
            float at = 1.6f * MathF.Pow(rng.Unit(), 1.8f);
            // Loudness falls with arrival time: the factor is 1 at 0 s and 0.5 at 1.6 s.
            float level = rng.Range(0.2f, 1f) * (1f - 0.5f * at / 1.6f);
            Clack(b, rate, rng, at, level * 0.5f);
        }
        // Two filters in series cut the highs more steeply than one; they must be separate objects
        // because each keeps its own state.
        var rumble = new OnePole(110f, rate);
        var rumble2 = new OnePole(110f, rate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / rate;
            b[i] += 1.6f * Envelope.Swell(t, 0.1f, 0.9f, 0.9f) * rumble2.Low(rumble.Low(rng.Signed()));
        }
        Synth.Thump(b, rate, 0.02f, 48f, 1f, 0.15f, 0.6f);
        return [b];
    }

    public static float[][] Impact(Rng rng, int rate)
    {
        var b = Synth.Buffer(1.1f, rate);
        Synth.Thump(b, rate, 0f, 44f, 1.8f, 0.18f, 1f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.002f, 0.12f, Biquad.LowPass(800f, 0.8f, rate), 0.7f);
        Synth.Modes(b, rate, rng, 0f, [180f, 420f], [0.06f, 0.04f], [1f, 0.5f], 0.35f);
        int debris = rng.Range(8, 13);
        // Debris starts at 0.04 s or later, so the blow at 0 s is heard first.
        for (int i = 0; i < debris; i++) Clack(b, rate, rng, rng.Range(0.04f, 0.5f), rng.Range(0.1f, 0.35f));
        return [b];
    }

    /// <summary>One small stone hitting another: a short bright knock with a crumbly edge.</summary>
    private static void Clack(float[] b, int rate, Rng rng, float at, float gain)
    {
        // The second mode is tied to this one: at 1000 Hz it lies between 1900 and 2600 Hz.
        float f = rng.Range(900f, 2600f);
        Synth.Modes(b, rate, rng, at, [f, f * rng.Range(1.9f, 2.6f)], [rng.Range(0.008f, 0.02f), 0.006f], [1f, 0.4f], gain, strike: 0.5f);
        Synth.NoiseBurst(b, rate, rng, at, 0.001f, rng.Range(0.01f, 0.04f), Biquad.BandPass(rng.Range(600f, 2500f), 2f, rate), gain * 0.6f);
    }
}
