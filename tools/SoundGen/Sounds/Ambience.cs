using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>
/// A chapter's background: a steady bed of shaped noise whose slow movements repeat a whole number of times per
/// loop (cross-faded at the seam), with scattered events (birds, drips, machines) folded at the seam.
/// </summary>
public static class Ambience
{
    private const float Loop = 30f;
    private const float Fade = 2f;
    private const float EventTail = 6f;

    /// <summary>Open hills: low wind in gusts and a thin whistle.</summary>
    public static float[][] Wind(Rng rng, int rate)
    {
        var (left, right) = Bed(rng, rate, (noise, t, side, state) =>
        {
            float phase = side * 1.3f;
            float gust = 0.5f + 0.5f * (0.5f + 0.5f * Wave(t, 3, phase)) * (0.7f + 0.3f * Wave(t, 7, phase * 2f));
            if (state.Tick)
            {
                state.A.SetBandPass(320f * (1f + 0.45f * Wave(t, 2, phase) + 0.2f * Wave(t, 5, 0f)), 0.9f, rate);
                state.B.SetBandPass(950f * (1f + 0.25f * Wave(t, 1, phase)), 9f, rate);
            }
            float low = state.A.Process(noise) * gust;
            float whistle = state.B.Process(noise) * 0.3f * gust * gust;
            float rumble = state.Low.Low(noise) * 1.2f;
            return low + whistle + rumble;
        }, lowCutoff: 90f);
        return [left, right];
    }

    /// <summary>A wood: leaves stirring in gusts and birds calling here and there.</summary>
    public static float[][] Forest(Rng rng, int rate)
    {
        var (left, right) = Bed(rng, rate, (noise, t, side, state) =>
        {
            float gust = 0.25f + 0.75f * Envelope.Smooth(0.5f + 0.5f * Wave(t, 2, side) * Wave(t, 5, 0.7f));
            if (state.Tick)
            {
                state.A.SetHighPass(1500f, 0.7f, rate);
                state.B.SetBandPass(260f, 0.7f, rate);
            }
            // Leaves are a soft rustle, not a hiss: the band stops well below the top of the range.
            float leaves = state.Low.Low(state.A.Process(noise)) * gust * 0.45f;
            float air = state.B.Process(noise) * 0.4f;
            return leaves + air;
        }, lowCutoff: 3500f);

        var (eventsLeft, eventsRight) = Events(rate);
        var birds = rng.Fork("birds");
        for (float t = birds.Range(0.5f, 2f); t < Loop; t += birds.Range(2.5f, 5f))
        {
            float pan = birds.Range(-0.8f, 0.8f);
            float pitch = birds.Range(2800f, 4200f);
            int chirps = birds.Range(2, 5);
            bool falling = birds.Chance(0.5f);
            for (int c = 0; c < chirps; c++)
            {
                var chirp = Chirp(rate, pitch, falling ? pitch * 0.75f : pitch * 1.3f, birds.Range(0.06f, 0.13f));
                Synth.AddPanned(eventsLeft, eventsRight, chirp, t + c * birds.Range(0.12f, 0.2f), rate, 0.3f * birds.Range(0.5f, 1f), pan);
            }
        }
        new Reverb(rate, 0.6f, 0.6f).Process(eventsLeft, eventsRight, 0.4f);
        return Combine(left, right, eventsLeft, eventsRight, rate);
    }

    /// <summary>A cave: a deep rumble, a faint moving air tone and water dripping into pools far off.</summary>
    public static float[][] Cave(Rng rng, int rate)
    {
        var (left, right) = Bed(rng, rate, (noise, t, side, state) =>
        {
            if (state.Tick) state.A.SetBandPass(480f * (1f + 0.15f * Wave(t, 1, side)), 3f, rate);
            float rumble = state.B.Process(state.Low.Low(noise)) * 3f;
            float air = state.A.Process(noise) * (0.12f + 0.06f * Wave(t, 3, side));
            return rumble + air;
        }, lowCutoff: 70f, secondLow: true);

        var (eventsLeft, eventsRight) = Events(rate);
        var drips = rng.Fork("drips");
        for (float t = drips.Range(0.3f, 1.5f); t < Loop; t += drips.Range(1.2f, 3.5f))
        {
            var drip = Synth.Buffer(0.3f, rate);
            float f = drips.Range(900f, 1800f);
            double phase = 0;
            for (int i = 0; i < drip.Length; i++)
            {
                float s = (float)i / rate;
                // A falling drop's bubble rises in pitch as it closes.
                phase += f * (1f + 0.6f * Envelope.Smooth(s / 0.03f)) / rate;
                drip[i] = MathF.Sin((float)(phase * MathF.Tau)) * Envelope.Hit(s, 0.001f, 0.045f);
            }
            Synth.AddPanned(eventsLeft, eventsRight, drip, t, rate, 0.18f * drips.Range(0.4f, 1f), drips.Range(-0.9f, 0.9f));
        }
        EchoDelay.Process(eventsLeft, eventsRight, rate, 0.37f, 0.3f, 0.3f);
        new Reverb(rate, 0.95f, 0.3f).Process(eventsLeft, eventsRight, 0.9f, dry: 0.6f);
        return Combine(left, right, eventsLeft, eventsRight, rate);
    }

    /// <summary>A works: two machines humming a little apart, a turning whir, distant clanks and now and then steam.</summary>
    public static float[][] Factory(Rng rng, int rate)
    {
        var (left, right) = Bed(rng, rate, (noise, t, side, state) =>
        {
            // 50 Hz and 50.4 Hz both repeat a whole number of times in the loop, so the beating does too.
            float hum = 0f;
            for (int h = 1; h <= 4; h++)
                hum += (MathF.Sin(MathF.Tau * 50f * h * t) + 0.7f * MathF.Sin(MathF.Tau * 50.4f * h * t + side)) / (h * h);
            if (state.Tick) state.A.SetBandPass(1200f, 4f, rate);
            float whir = state.A.Process(noise) * (0.5f + 0.5f * Wave(t, 120, side));
            return hum * 0.12f + whir * 0.12f + state.Low.Low(noise) * 0.5f;
        }, lowCutoff: 120f);

        var (eventsLeft, eventsRight) = Events(rate);
        var machines = rng.Fork("machines");
        for (int k = 0; k < 12; k++)
        {
            var clank = Synth.Buffer(1.5f, rate);
            float f = k % 2 == 0 ? 420f : 510f;
            Synth.Modes(clank, rate, machines, 0f, [f, f * 2.69f, f * 5.36f, f * 8.1f], [0.25f, 0.15f, 0.08f, 0.05f], [1f, 0.6f, 0.4f, 0.2f], 1f, strike: 0.2f);
            Synth.AddPanned(eventsLeft, eventsRight, clank, k * 2.5f + machines.Range(0f, 0.05f), rate, 0.16f, k % 2 == 0 ? -0.6f : 0.5f);
        }
        for (int s = 0; s < 2; s++)
        {
            var steam = Synth.Buffer(2f, rate);
            var hiss = Biquad.HighPass(3000f, 0.7f, rate);
            for (int i = 0; i < steam.Length; i++) steam[i] = hiss.Process(machines.Signed()) * Envelope.Swell((float)i / rate, 0.3f, 0.8f, 0.8f);
            Synth.AddPanned(eventsLeft, eventsRight, steam, 6f + s * 15f + machines.Range(0f, 2f), rate, 0.06f, s == 0 ? 0.7f : -0.7f);
        }
        new Reverb(rate, 0.8f, 0.5f).Process(eventsLeft, eventsRight, 0.6f);
        return Combine(left, right, eventsLeft, eventsRight, rate);
    }

    /// <summary>Per-side filter state of a bed, so that each side's noise is shaped on its own.</summary>
    private sealed class BedState
    {
        public Biquad A;
        public Biquad B;
        public OnePole Low;
        public bool Tick;
    }

    private delegate float BedSample(float noise, float t, float side, BedState state);

    /// <summary>Two sides of partly shared noise shaped by <paramref name="sample"/>, rendered past the loop and cross-faded at the seam.</summary>
    private static (float[] Left, float[] Right) Bed(Rng rng, int rate, BedSample sample, float lowCutoff, bool secondLow = false)
    {
        var shared = rng.Fork("shared");
        var own = new[] { rng.Fork("left"), rng.Fork("right") };
        var states = new[] { new BedState(), new BedState() };
        foreach (var s in states)
        {
            s.Low = new OnePole(lowCutoff, rate);
            if (secondLow) s.B = Biquad.LowPass(lowCutoff, 0.7f, rate);
        }
        int frames = (int)((Loop + Fade) * rate);
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / rate;
            float common = shared.Signed();
            for (int side = 0; side < 2; side++)
            {
                var state = states[side];
                state.Tick = (i & 31) == 0;
                float noise = 0.6f * common + 0.8f * own[side].Signed();
                float x = sample(noise, t, side, state);
                if (side == 0) left[i] = x;
                else right[i] = x;
            }
        }
        int loopFrames = (int)(Loop * rate);
        int fadeFrames = (int)(Fade * rate);
        return (Seams.CrossFade(left, loopFrames, fadeFrames), Seams.CrossFade(right, loopFrames, fadeFrames));
    }

    private static (float[] Left, float[] Right) Events(int rate) => (Synth.Buffer(Loop + EventTail, rate), Synth.Buffer(Loop + EventTail, rate));

    private static float[][] Combine(float[] left, float[] right, float[] eventsLeft, float[] eventsRight, int rate)
    {
        int frames = (int)(Loop * rate);
        var foldedLeft = Seams.Fold(eventsLeft, frames);
        var foldedRight = Seams.Fold(eventsRight, frames);
        for (int i = 0; i < frames; i++)
        {
            left[i] += foldedLeft[i];
            right[i] += foldedRight[i];
        }
        return [left, right];
    }

    /// <summary>A slow wave that repeats <paramref name="cycles"/> times per loop.</summary>
    private static float Wave(float t, int cycles, float phase) => MathF.Sin(MathF.Tau * cycles * t / Loop + phase);

    private static float[] Chirp(int rate, float from, float to, float length)
    {
        var b = Synth.Buffer(length, rate);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float x = (float)i / b.Length;
            float f = from + (to - from) * x;
            phase += f / rate;
            float tone = MathF.Sin((float)(phase * MathF.Tau)) + 0.2f * MathF.Sin((float)(phase * 2 * MathF.Tau));
            b[i] = tone * MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
        }
        return b;
    }
}
