/*
 * Layers thumps, noise bursts, struck modes and grains into one short mono buffer per step. Dirt,
 * Stone and Wood strike the heel at time zero and a weaker toe a few hundredths of a second later,
 * while Water follows its slap with droplets and a slower wash. Pitches, decays and delays are
 * drawn from the caller's Rng, so each call gives a variant, and reordering the draws changes what
 * a given generator state produces.
 */
using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>Steps on soft ground, stone, boards and shallow water: a heel-and-toe pair of hits, each a low thump under filtered grit.</summary>
public static class Footsteps
{
    public static float[][] Dirt(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.3f, rate);
        // Drawn once and kept, because the toe is tuned from it: a heel of 80 Hz gives a toe of 92
        // Hz, so the two sound like one foot.
        float heel = rng.Range(70f, 95f);
        Synth.Thump(b, rate, 0f, heel, 1.2f, rng.Range(0.03f, 0.045f), 0.9f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.003f, rng.Range(0.035f, 0.05f), Biquad.LowPass(rng.Range(1600f, 2400f), 0.8f, rate), 0.55f);
        Synth.Grains(b, rate, rng, 0.005f, 0.07f, rng.Range(5, 9), 1800f, 4500f, 0.35f);
        float toe = rng.Range(0.035f, 0.06f);
        Synth.Thump(b, rate, toe, heel * 1.15f, 0.8f, 0.025f, 0.35f);
        Synth.NoiseBurst(b, rate, rng, toe, 0.002f, 0.03f, Biquad.LowPass(2800f, 0.8f, rate), 0.3f);
        return [b];
    }

    public static float[][] Stone(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.25f, rate);
        // The other modes are multiples of this one, for example 700, 1617 and 2730 Hz. The ratios
        // are not whole numbers, which keeps the hit a knock and not a musical note.
        float tock = rng.Range(620f, 880f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.0005f, 0.008f, Biquad.HighPass(2200f, 0.7f, rate), 0.5f);
        Synth.Modes(b, rate, rng, 0f, [tock, tock * 2.31f, tock * 3.9f], [0.022f, 0.012f, 0.006f], [1f, 0.45f, 0.2f], 0.45f);
        Synth.Thump(b, rate, 0f, rng.Range(85f, 110f), 0.8f, 0.025f, 0.5f);
        Synth.NoiseBurst(b, rate, rng, 0.004f, 0.004f, 0.035f, Biquad.BandPass(rng.Range(3500f, 5000f), 1.2f, rate), 0.2f);
        float toe = rng.Range(0.04f, 0.065f);
        Synth.Modes(b, rate, rng, toe, [tock * 1.12f, tock * 2.6f], [0.015f, 0.008f], [1f, 0.4f], 0.22f);
        Synth.NoiseBurst(b, rate, rng, toe, 0.0005f, 0.006f, Biquad.HighPass(2500f, 0.7f, rate), 0.25f);
        return [b];
    }

    /// <summary>A hollow knock of boards over air: low, long-ringing modes with a dull thud.</summary>
    public static float[][] Wood(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.3f, rate);
        // For a knock of 200 Hz the toe's modes lie at 216 and 580 Hz, close to the heel's 200 and
        // 540 Hz, as if the same board were struck nearby.
        float knock = rng.Range(190f, 260f);
        Synth.Modes(b, rate, rng, 0f, [knock, knock * 2.7f, knock * 5.1f], [0.06f, 0.03f, 0.012f], [1f, 0.35f, 0.12f], 0.5f);
        Synth.Thump(b, rate, 0f, rng.Range(70f, 90f), 1f, 0.04f, 0.6f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.001f, 0.015f, Biquad.BandPass(rng.Range(1200f, 1800f), 1f, rate), 0.2f);
        float toe = rng.Range(0.04f, 0.06f);
        Synth.Modes(b, rate, rng, toe, [knock * 1.08f, knock * 2.9f], [0.04f, 0.02f], [1f, 0.3f], 0.25f);
        return [b];
    }

    /// <summary>A step into shallow water: a soft slap and the splash of droplets after it.</summary>
    public static float[][] Water(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.4f, rate);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.004f, rng.Range(0.06f, 0.09f), Biquad.BandPass(rng.Range(700f, 1000f), 0.9f, rate), 0.7f);
        Synth.Thump(b, rate, 0f, rng.Range(60f, 80f), 0.9f, 0.03f, 0.35f);
        Synth.Grains(b, rate, rng, 0.02f, 0.22f, rng.Range(8, 14), 1500f, 5000f, 0.3f);
        // Starts 0.05 s late with a slower attack, so it swells behind the slap and does not
        // thicken its front.
        Synth.NoiseBurst(b, rate, rng, 0.05f, 0.01f, 0.12f, Biquad.LowPass(1800f, 0.7f, rate), 0.3f);
        return [b];
    }
}
