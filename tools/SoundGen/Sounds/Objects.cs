/*
 * Builds mono-style sample buffers for handling sounds by layering short synthesized parts into
 * one float array. Each public method sizes a buffer in seconds, mixes its layers at chosen start
 * times and returns that single buffer inside an outer array. The private helpers supply the
 * shared layers: Scrape for friction, Click and Tick for small mechanical hits. Looping sounds are
 * rendered longer than the loop, then cut to loop length through Seams. Random draws come from the
 * caller's Rng in call order, so reordering layers changes the draws that later ones receive.
 */
using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>The things the character moves: boxes, boards and levers.</summary>
public static class Objects
{
    public static float[][] BoxTouch(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.35f, rate);
        Synth.Modes(b, rate, rng, 0f, [175f, 410f, 690f], [0.06f, 0.035f, 0.02f], [1f, 0.5f, 0.25f], 0.7f);
        Synth.Thump(b, rate, 0f, 80f, 0.5f, 0.04f, 0.4f);
        Synth.NoiseBurst(b, rate, rng, 0f, 0.001f, 0.015f, Biquad.BandPass(1200f, 1f, rate), 0.25f);
        return [b];
    }

    /// <summary>A box dragged over the ground: a steady rough scrape, seamless.</summary>
    public static float[][] BoxScrapeLoop(Rng rng, int rate)
    {
        const float loop = 2f;
        const float fade = 0.25f;
        // The extra 0.25 s is the overlap that CrossFade needs to join the end to the start, so
        // the buffer must stay loop plus fade long.
        var b = Synth.Buffer(loop + fade, rate);
        Scrape(b, rate, rng, 0, b.Length, 430f, 1050f, 1f);
        var grit = Synth.Buffer(loop + 0.3f, rate);
        // Grains are placed within the 2 s loop, and the 0.3 s beyond it holds the tails of late
        // ones, which Fold brings back into the loop.
        Synth.Grains(grit, rate, rng, 0f, loop, 70, 1500f, 5000f, 0.3f);
        var bed = Seams.CrossFade(b, (int)(loop * rate), (int)(fade * rate));
        var crackle = Seams.Fold(grit, (int)(loop * rate));
        // Both arrays were cut with the same loop length, which is what lets one index serve both.
        for (int i = 0; i < bed.Length; i++) bed[i] += crackle[i];
        return [bed];
    }

    public static float[][] BoardKnock(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.45f, rate);
        Synth.Modes(b, rate, rng, 0f, [205f, 468f, 820f, 1310f], [0.07f, 0.045f, 0.03f, 0.018f], [1f, 0.6f, 0.35f, 0.2f], 0.8f, strike: 0.4f);
        // A second, weaker strike 90 ms later with slightly higher modes makes the board rattle
        // rather than repeat the same knock.
        Synth.Modes(b, rate, rng, 0.09f, [212f, 480f, 835f], [0.05f, 0.03f, 0.02f], [1f, 0.5f, 0.3f], 0.45f, strike: 0.3f);
        return [b];
    }

    public static float[][] BoardDragSoft(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.9f, rate);
        Scrape(b, rate, rng, 0, (int)(0.9f * rate), 520f, 1250f, 0.8f, envelope: t => Envelope.Swell(t, 0.12f, 0.45f, 0.3f));
        // The rate function gives 30 at x = 0 and 50 at x = 1, so the creak quickens; the hard
        // drag below runs the other way, from 60 down to 25.
        Synth.Creak(b, rate, rng, 0.05f, 0.35f, x => 30f + 20f * x, [330f, 760f], 0.005f, 0.25f);
        return [b];
    }

    public static float[][] BoardDragHard(Rng rng, int rate)
    {
        var b = Synth.Buffer(1.1f, rate);
        // The board gives: a sharp crack, a groan, then a heavy scrape.
        Synth.NoiseBurst(b, rate, rng, 0f, 0.0005f, 0.012f, Biquad.HighPass(1200f, 0.7f, rate), 0.9f);
        Synth.Modes(b, rate, rng, 0f, [160f, 380f, 900f], [0.08f, 0.05f, 0.02f], [1f, 0.6f, 0.3f], 0.7f);
        Synth.Creak(b, rate, rng, 0.03f, 0.4f, x => 25f + 35f * (1f - x), [280f, 640f, 1200f], 0.007f, 0.45f);
        // Starts at 0.15 s and lasts 0.95 s, which ends exactly at the 1.1 s buffer length.
        Scrape(b, rate, rng, (int)(0.15f * rate), (int)(0.95f * rate), 380f, 900f, 0.9f, envelope: t => Envelope.Swell(t, 0.05f, 0.5f, 0.35f));
        return [b];
    }

    public static float[][] LeverPull(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.6f, rate);
        Click(b, rate, rng, 0f, 0.6f);
        // Ticks fall at 0.07, 0.13 and 0.19 s, leaving a short gap before the heavy stop at 0.3 s.
        for (int i = 0; i < 3; i++) Tick(b, rate, rng, 0.07f + i * 0.06f, 0.35f);
        Synth.Modes(b, rate, rng, 0.3f, [310f, 745f, 1530f], [0.08f, 0.05f, 0.02f], [1f, 0.5f, 0.2f], 0.8f);
        Synth.Thump(b, rate, 0.3f, 70f, 0.6f, 0.05f, 0.5f);
        return [b];
    }

    /// <summary>A crank turning: ratchet ticks over a grinding bed, seamless.</summary>
    public static float[][] LeverTurnLoop(Rng rng, int rate)
    {
        const float loop = 2f;
        var ticks = Synth.Buffer(loop + 0.3f, rate);
        // Sixteen ticks over 2 s are 0.125 s apart, so the step from the last one back to the
        // first keeps the rhythm. Jitter of up to 6 ms loosens it, and ticks 0, 4, 8 and 12 are
        // louder.
        for (int i = 0; i < 16; i++) Tick(ticks, rate, rng, i * (loop / 16f) + rng.Range(0f, 0.006f), i % 4 == 0 ? 0.5f : 0.3f);
        var bed = Synth.Buffer(loop + 0.2f, rate);
        Scrape(bed, rate, rng, 0, bed.Length, 700f, 1900f, 0.25f);
        var loopTicks = Seams.Fold(ticks, (int)(loop * rate));
        var loopBed = Seams.CrossFade(bed, (int)(loop * rate), (int)(0.2f * rate));
        for (int i = 0; i < loopTicks.Length; i++) loopTicks[i] += loopBed[i];
        return [loopTicks];
    }

    public static float[][] LeverClick(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.3f, rate);
        Click(b, rate, rng, 0f, 0.7f);
        Synth.Modes(b, rate, rng, 0.01f, [520f, 1180f, 2650f], [0.05f, 0.03f, 0.012f], [1f, 0.5f, 0.3f], 0.6f);
        return [b];
    }

    /// <summary>Noise in two bands shaken by stick-slip: wood or metal dragged over ground.</summary>
    private static void Scrape(float[] b, int rate, Rng rng, int from, int count, float low, float high, float gain, Func<float, float>? envelope = null)
    {
        // Filters carry state from sample to sample, so each call creates its own.
        var lowBand = Biquad.BandPass(low, 1.6f, rate);
        var highBand = Biquad.BandPass(high, 2.2f, rate);
        var flutter = new OnePole(25f, rate);
        float target = 0.7f;
        // Positions are in samples, and a count reaching past the buffer is cut off at its end.
        for (int i = 0; i < count && from + i < b.Length; i++)
        {
            // Time runs from the start of the scrape, not of the buffer, so an envelope needs no
            // offset for a late start.
            float t = (float)i / rate;
            // Dividing by the rate keeps about 18 new levels a second at any sample rate; the
            // one-pole filter below turns these jumps into a smooth flutter.
            if (rng.Chance(18f / rate)) target = rng.Range(0.4f, 1f);
            float noise = rng.Signed();
            float x = lowBand.Process(noise) * 0.8f + highBand.Process(noise) * 0.35f;
            b[from + i] += gain * (envelope?.Invoke(t) ?? 1f) * flutter.Low(target) * x;
        }
    }

    private static void Click(float[] b, int rate, Rng rng, float at, float gain) =>
        Synth.NoiseBurst(b, rate, rng, at, 0.0003f, 0.004f, Biquad.HighPass(2500f, 0.7f, rate), gain);

    /// <summary>
    /// Draws both frequencies afresh on each call, so repeated ticks differ slightly.
    /// </summary>
    private static void Tick(float[] b, int rate, Rng rng, float at, float gain) =>
        Synth.Modes(b, rate, rng, at, [rng.Range(2300f, 2700f), rng.Range(3900f, 4400f)], [0.01f, 0.006f], [1f, 0.6f], gain, strike: 0.5f);
}
