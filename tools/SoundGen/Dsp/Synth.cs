namespace SoundGen.Dsp;

/// <summary>Building blocks the effects are made of, each added into a mono buffer at a start time in seconds.</summary>
public static class Synth
{
    public static float[] Buffer(float seconds, int sampleRate) => new float[(int)MathF.Ceiling(seconds * sampleRate)];

    /// <summary>A low body hit: a sine whose pitch falls from (1 + drop) times <paramref name="frequency"/> to it.</summary>
    public static void Thump(float[] buffer, int rate, float start, float frequency, float drop, float decay, float gain)
    {
        int from = (int)(start * rate);
        double phase = 0;
        int length = (int)((0.002f + decay * 7f) * rate);
        for (int i = 0; i < length && from + i < buffer.Length; i++)
        {
            if (from + i < 0) continue;
            float t = (float)i / rate;
            float f = frequency * (1f + drop * MathF.Exp(-t / 0.012f));
            phase += f / rate;
            buffer[from + i] += gain * Envelope.Hit(t, 0.002f, decay) * MathF.Sin((float)(phase * 2 * Math.PI));
        }
    }

    /// <summary>Filtered noise that rises over <paramref name="attack"/> and dies with time constant <paramref name="decay"/>.</summary>
    public static void NoiseBurst(float[] buffer, int rate, Rng rng, float start, float attack, float decay, Biquad filter, float gain)
    {
        int from = (int)(start * rate);
        int length = (int)((attack + decay * 7f) * rate);
        for (int i = 0; i < length && from + i < buffer.Length; i++)
        {
            float t = (float)i / rate;
            float x = filter.Process(rng.Signed());
            if (from + i >= 0) buffer[from + i] += gain * Envelope.Hit(t, attack, decay) * x;
        }
    }

    /// <summary>
    /// A struck body: damped sine modes (frequency, decay, gain each) with a touch of filtered noise for the strike.
    /// Wood, stone and metal differ by their modes' spacing and how long they ring.
    /// </summary>
    public static void Modes(float[] buffer, int rate, Rng rng, float start, ReadOnlySpan<float> frequencies, ReadOnlySpan<float> decays, ReadOnlySpan<float> gains, float gain, float strike = 0.3f)
    {
        int from = (int)(start * rate);
        for (int m = 0; m < frequencies.Length; m++)
        {
            float f = frequencies[m];
            float phase = rng.Unit() * 0.2f;
            int length = (int)(decays[m] * 7f * rate);
            for (int i = 0; i < length && from + i < buffer.Length; i++)
            {
                if (from + i < 0) continue;
                float t = (float)i / rate;
                buffer[from + i] += gain * gains[m] * Envelope.Hit(t, 0.0008f, decays[m]) * MathF.Sin(2f * MathF.PI * (f * t + phase));
            }
        }
        if (strike > 0f)
            NoiseBurst(buffer, rate, rng, start, 0.0005f, 0.004f, Biquad.HighPass(1500f, 0.7f, rate), gain * strike);
    }

    /// <summary>Tiny grit clicks scattered over a span: dirt, gravel, the crackle of a slide.</summary>
    public static void Grains(float[] buffer, int rate, Rng rng, float start, float span, int count, float lowHz, float highHz, float gain)
    {
        for (int g = 0; g < count; g++)
        {
            float at = start + rng.Unit() * span;
            var filter = Biquad.BandPass(rng.Range(lowHz, highHz), 2.5f, rate);
            NoiseBurst(buffer, rate, rng, at, 0.0005f, rng.Range(0.0015f, 0.005f), filter, gain * rng.Range(0.3f, 1f));
        }
    }

    /// <summary>
    /// A stick-slip creak: a train of catches whose rate follows <paramref name="rate"/>(t) (catches per second),
    /// each ringing the body's modes briefly. Jitter keeps it from sounding like a buzzer.
    /// </summary>
    public static void Creak(float[] buffer, int sampleRate, Rng rng, float start, float length, Func<float, float> rate,
        ReadOnlySpan<float> modes, float ring, float gain)
    {
        Span<float> decays = stackalloc float[modes.Length];
        Span<float> gains = stackalloc float[modes.Length];
        float t = 0f;
        while (t < length)
        {
            float x = t / length;
            float envelope = Envelope.Swell(t, length * 0.2f, length * 0.6f, length * 0.4f);
            for (int m = 0; m < modes.Length; m++)
            {
                decays[m] = ring * rng.Range(0.7f, 1.3f);
                gains[m] = rng.Range(0.4f, 1f) / (m + 1);
            }
            Modes(buffer, sampleRate, rng, start + t, modes, decays, gains, gain * envelope * rng.Range(0.5f, 1f), strike: 0.15f);
            float r = Math.Max(5f, rate(x));
            t += (1f / r) * rng.Range(0.8f, 1.25f);
        }
    }

    /// <summary>Adds a mono source into a buffer at a start time with a gain.</summary>
    public static void Add(float[] target, float[] source, float start, int rate, float gain)
    {
        int from = (int)(start * rate);
        for (int i = 0; i < source.Length; i++)
        {
            int j = from + i;
            if (j >= 0 && j < target.Length) target[j] += source[i] * gain;
        }
    }

    /// <summary>Adds a mono source into a stereo pair with an equal-power pan (-1 left, 1 right).</summary>
    public static void AddPanned(float[] left, float[] right, float[] source, float start, int rate, float gain, float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        Add(left, source, start, rate, gain * MathF.Cos(angle));
        Add(right, source, start, rate, gain * MathF.Sin(angle));
    }

    /// <summary>Fades the first and last milliseconds so that a one-shot never starts or ends with a click.</summary>
    public static void Edges(float[] buffer, int rate, float fadeIn = 0.0008f, float fadeOut = 0.01f)
    {
        int a = Math.Min(buffer.Length, (int)(fadeIn * rate));
        for (int i = 0; i < a; i++) buffer[i] *= (float)i / a;
        int b = Math.Min(buffer.Length, (int)(fadeOut * rate));
        for (int i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= (float)i / b;
    }
}
