using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>The voices the music is played on: soft pads, bells, plucked strings and a round bass.</summary>
public static class Instruments
{
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// A pad note: three slightly detuned soft saws under a slowly breathing low-pass, rising and falling gently.
    /// Returns the note's own buffer, from its start to the end of its release.
    /// </summary>
    public static float[] Pad(Rng rng, float frequency, float length, float attack, float release, int rate, float brightness = 1f)
    {
        var wave = Wavetable.SoftSaw(frequency, Math.Min(5000f, rate * 0.4f), 1.4f);
        var output = Synth.Buffer(length + release, rate);
        Span<double> phases = [rng.Unit(), rng.Unit(), rng.Unit()];
        Span<float> detune = [MathF.Pow(2f, -7f / 1200f), 1f, MathF.Pow(2f, 6f / 1200f)];
        var filter = new Biquad();
        var filter2 = new Biquad();
        float breathe = rng.Range(5f, 9f);
        float offset = rng.Unit() * MathF.Tau;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / rate;
            if ((i & 63) == 0)
            {
                float cutoff = (500f + 900f * brightness) * (1f + 0.35f * MathF.Sin(MathF.Tau * t / breathe + offset));
                filter.SetLowPass(Math.Max(frequency * 1.5f, cutoff), 0.6f, rate);
                filter2.SetLowPass(Math.Max(frequency * 1.5f, cutoff), 0.6f, rate);
            }
            float sum = 0f;
            for (int v = 0; v < 3; v++)
            {
                phases[v] += frequency * detune[v] / rate;
                sum += wave.Sample(phases[v]);
            }
            output[i] = filter2.Process(filter.Process(sum / 3f)) * Envelope.Swell(t, attack, length, release);
        }
        return output;
    }

    /// <summary>A bell or tine by two-operator FM: the modulator's share dies faster than the tone, as a struck bell mellows.</summary>
    public static float[] Bell(float frequency, float decay, int rate, float ratio = 3.5f, float brightness = 1f)
    {
        var output = Synth.Buffer(decay * 5f, rate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / rate;
            float index = brightness * 2.2f * MathF.Exp(-t / (decay * 0.25f));
            float modulator = MathF.Sin(MathF.Tau * frequency * ratio * t);
            float tone = MathF.Sin(MathF.Tau * frequency * t + index * modulator);
            output[i] = tone * Envelope.Hit(t, 0.004f, decay);
        }
        return output;
    }

    /// <summary>A plucked string (a delay line of soft noise, averaged as it circulates), muted by <paramref name="damping"/>.</summary>
    public static float[] Pluck(Rng rng, float frequency, float length, int rate, float damping = 0.996f)
    {
        int period = Math.Max(2, (int)MathF.Round(rate / frequency));
        var line = new float[period];
        var soft = new OnePole(frequency * 6f, rate);
        for (int i = 0; i < period; i++) line[i] = soft.Low(rng.Signed());
        var output = Synth.Buffer(length, rate);
        int pos = 0;
        float last = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float current = line[pos];
            float averaged = (current + last) * 0.5f * damping;
            last = current;
            line[pos] = averaged;
            output[i] = current * Envelope.Swell((float)i / rate, 0.003f, length - 0.1f, 0.1f);
            if (++pos == period) pos = 0;
        }
        return output;
    }

    /// <summary>A round bass: a sine with a little of its octave, swelling in and out.</summary>
    public static float[] Bass(float frequency, float length, float attack, float release, int rate)
    {
        var output = Synth.Buffer(length + release, rate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / rate;
            float x = MathF.Sin(MathF.Tau * frequency * t) + 0.22f * MathF.Sin(MathF.Tau * 2f * frequency * t);
            output[i] = x * Envelope.Swell(t, attack, length, release);
        }
        return output;
    }
}
