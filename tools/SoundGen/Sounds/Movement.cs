/*
 * Builds the body's sounds in mono buffers from thumps, noise and grains. Slide is the shared
 * part: LandOblique and Slip mix it into their own buffers at different centres and lengths. Where
 * a band sweeps, its filter is retuned every 32 samples and keeps its state between, so the noise
 * runs on through the changes.
 */
using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>The character's jumps, landings and slips.</summary>
public static class Movement
{
    public static float[][] Jump(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.4f, rate);
        // Push-off scuff, then the air of the body moving: band-passed noise sweeping up.
        Synth.NoiseBurst(b, rate, rng, 0f, 0.002f, 0.03f, Biquad.LowPass(2200f, 0.8f, rate), 0.45f);
        Synth.Thump(b, rate, 0f, 90f, 0.6f, 0.03f, 0.4f);
        var sweep = new Biquad();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / rate;
            // The test also passes at i = 0, so the new filter is tuned before it processes its
            // first sample.
            if ((i & 31) == 0) sweep.SetBandPass(350f + 1500f * Envelope.Smooth(t / 0.3f), 1.1f, rate);
            // Adds to the buffer, keeping the scuff and thump already written there.
            b[i] += 0.5f * Envelope.Swell(t, 0.06f, 0.12f, 0.2f) * sweep.Process(rng.Signed());
        }
        return [b];
    }

    public static float[][] LandStraight(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.55f, rate);
        Synth.Thump(b, rate, 0f, 52f, 1.5f, 0.09f, 1f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.002f, 0.07f, Biquad.LowPass(1500f, 0.8f, rate), 0.6f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.001f, 0.02f, Biquad.BandPass(3000f, 1f, rate), 0.25f);
        Synth.Grains(b, rate, rng, 0.02f, 0.2f, 14, 1500f, 5000f, 0.3f);
        return [b];
    }

    public static float[][] LandOblique(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.7f, rate);
        Synth.Thump(b, rate, 0f, 60f, 1.2f, 0.07f, 0.8f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.002f, 0.05f, Biquad.LowPass(1800f, 0.8f, rate), 0.45f);
        // Begins just after the impact and ends by 0.01 + 0.35 + 0.2 = 0.56 s, inside the 0.7 s
        // buffer.
        Slide(b, rate, rng, 0.01f, 0.35f, 900f, 0.5f);
        Synth.Grains(b, rate, rng, 0.02f, 0.35f, 18, 1500f, 5000f, 0.25f);
        return [b];
    }

    public static float[][] Slip(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.8f, rate);
        // With its 0.2 s release the slide fills the 0.8 s buffer exactly; a longer one would be
        // cut off at the end.
        Slide(b, rate, rng, 0f, 0.6f, 1300f, 0.7f);
        Synth.Grains(b, rate, rng, 0f, 0.6f, 60, 1200f, 6000f, 0.35f);
        Synth.Thump(b, rate, 0.05f, 80f, 0.5f, 0.04f, 0.25f);
        return [b];
    }

    /// <summary>The character brushing along a wall: a soft swish of cloth.</summary>
    public static float[][] Rub(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.4f, rate);
        var band = Biquad.BandPass(rng.Range(1300f, 1700f), 0.8f, rate);
        var soft = Biquad.LowPass(4000f, 0.7f, rate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / rate;
            b[i] = soft.Process(band.Process(rng.Signed())) * Envelope.Swell(t, 0.08f, 0.12f, 0.15f);
        }
        return [b];
    }

    /// <summary>A gritty slide: noise in a falling band, shaken by an uneven stick-slip flutter.</summary>
    public static void Slide(float[] b, int rate, Rng rng, float start, float length, float centre, float gain)
    {
        var band = new Biquad();
        var body = Biquad.LowPass(3500f, 0.7f, rate);
        var flutter = new OnePole(30f, rate);
        // Start must not be negative: the loop checks only the upper end of the buffer.
        int from = (int)(start * rate);
        // The extra 0.2 s holds the release, which matches the last argument of the swell below.
        int count = (int)((length + 0.2f) * rate);
        float target = 1f;
        for (int i = 0; i < count && from + i < b.Length; i++)
        {
            float t = (float)i / rate;
            // The centre has dropped to 65% when t reaches length, for example from 900 to 585 Hz,
            // and goes on falling through the release. Length must be above zero, since it
            // divides.
            if ((i & 31) == 0) band.SetBandPass(centre * (1f - 0.35f * t / length), 1.4f, rate);
            // Dividing by rate gives about 25 new targets a second at any sample rate; the
            // one-pole filter rounds off the jumps between them.
            if (rng.Chance(25f / rate)) target = rng.Range(0.35f, 1f);
            float shake = flutter.Low(target);
            // Each filter gets its own noise draw, so the two layers are independent.
            float x = band.Process(rng.Signed()) * 0.8f + body.Process(rng.Signed()) * 0.2f;
            b[from + i] += gain * Envelope.Swell(t, 0.04f, length, 0.2f) * shake * x;
        }
    }
}
