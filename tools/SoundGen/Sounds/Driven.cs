using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>What the levers drive: an iron gate sliding in its grooves, a stone slab on chains, and where they stop.</summary>
public static class Driven
{
    /// <summary>Iron grinding in stone grooves with the rattle of a chain over a wheel; seamless.</summary>
    public static float[][] GateMoveLoop(Rng rng, int rate)
    {
        const float loop = 1.6f;
        var bed = Synth.Buffer(loop + 0.25f, rate);
        var grind = Biquad.BandPass(420f, 1.3f, rate);
        var ring = Biquad.BandPass(1650f, 4f, rate);
        var flutter = new OnePole(14f, rate);
        float target = 0.8f;
        for (int i = 0; i < bed.Length; i++)
        {
            if (rng.Chance(12f / rate)) target = rng.Range(0.5f, 1f);
            float n = rng.Signed();
            bed[i] = flutter.Low(target) * (grind.Process(n) * 0.7f + ring.Process(n) * 0.18f);
        }
        var links = Synth.Buffer(loop + 0.3f, rate);
        for (int k = 0; k < 12; k++)
            Synth.Modes(links, rate, rng, k * (loop / 12f) + rng.Range(0f, 0.01f), [2300f, 3900f], [0.01f, 0.006f], [1f, 0.5f], 0.12f, 0.1f);
        var a = Seams.CrossFade(bed, (int)(loop * rate), (int)(0.25f * rate));
        var b = Seams.Fold(links, (int)(loop * rate));
        for (int i = 0; i < a.Length; i++) a[i] += b[i];
        return [a];
    }

    /// <summary>The gate drops home or reaches its top: a heavy iron clank on stone.</summary>
    public static float[][] GateStop(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.9f, rate);
        Synth.Thump(b, rate, 0f, 62f, 0.7f, 0.09f, 0.9f);
        Synth.Modes(b, rate, rng, 0.002f, [310f, 745f, 1320f, 2210f], [0.16f, 0.09f, 0.05f, 0.03f], [1f, 0.6f, 0.35f, 0.2f], 0.45f);
        Synth.Grains(b, rate, rng, 0.01f, 0.2f, 14, 1800f, 5200f, 0.12f);
        return [b];
    }

    /// <summary>A stone slab swaying on chains as it rises or sinks: a low creak and chain ticks; seamless.</summary>
    public static float[][] PlatformMoveLoop(Rng rng, int rate)
    {
        const float loop = 2f;
        var creak = Synth.Buffer(loop + 0.3f, rate);
        Synth.Creak(creak, rate, rng, 0f, loop + 0.3f, x => 30f + 12f * MathF.Sin(x * 6f), [140f, 330f, 610f], 0.02f, 0.3f);
        var ticks = Synth.Buffer(loop + 0.3f, rate);
        for (int k = 0; k < 10; k++)
            Synth.Modes(ticks, rate, rng, k * (loop / 10f) + rng.Range(0f, 0.02f), [1850f, 3100f], [0.012f, 0.007f], [1f, 0.4f], 0.15f, 0.1f);
        var a = Seams.CrossFade(creak, (int)(loop * rate), (int)(0.3f * rate));
        var b = Seams.Fold(ticks, (int)(loop * rate));
        for (int i = 0; i < a.Length; i++) a[i] += b[i];
        return [a];
    }

    /// <summary>The slab settles at the end of its travel: a dull stone knock and a last chain jingle.</summary>
    public static float[][] PlatformStop(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.7f, rate);
        Synth.Thump(b, rate, 0f, 74f, 0.5f, 0.07f, 0.8f);
        Synth.Modes(b, rate, rng, 0.001f, [205f, 520f, 980f], [0.07f, 0.04f, 0.02f], [1f, 0.45f, 0.2f], 0.5f);
        for (int k = 0; k < 3; k++)
            Synth.Modes(b, rate, rng, 0.06f + k * 0.07f, [2100f, 3500f], [0.015f, 0.008f], [1f, 0.4f], 0.1f, 0.1f);
        return [b];
    }

    /// <summary>An old television left on: hiss under a low mains hum, crackling now and then, seamless as a loop.</summary>
    public static float[][] TvStaticLoop(Rng rng, int rate)
    {
        const float loop = 2.0f;
        var bed = Synth.Buffer(loop + 0.25f, rate);
        var hiss = Biquad.BandPass(3200f, 0.6f, rate);
        var dull = Biquad.LowPass(900f, 0.7f, rate);
        for (int i = 0; i < bed.Length; i++)
        {
            float n = rng.Signed();
            float hum = MathF.Sin(2f * MathF.PI * 100f * i / rate) * 0.12f + MathF.Sin(2f * MathF.PI * 50f * i / rate) * 0.08f;
            bed[i] = hiss.Process(n) * 0.35f + dull.Process(n) * 0.15f + hum;
        }
        Synth.Grains(bed, rate, rng, 0f, loop, 18, 1200f, 6000f, 0.25f);
        return [Seams.CrossFade(bed, (int)(loop * rate), (int)(0.25f * rate))];
    }
}
