namespace SoundGen.Dsp;

/// <summary>Amplitude shapes over time, in seconds.</summary>
public static class Envelope
{
    /// <summary>A quick linear rise over <paramref name="attack"/> and an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A smooth rise over <paramref name="attack"/>, held to <paramref name="length"/>, then a smooth fall over <paramref name="release"/>.</summary>
    public static float Swell(float t, float attack, float length, float release)
    {
        if (t < 0f || t > length + release) return 0f;
        if (t < attack) return Smooth(t / attack);
        if (t <= length) return 1f;
        return 1f - Smooth((t - length) / release);
    }

    /// <summary>0 to 1 with flat ends.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
