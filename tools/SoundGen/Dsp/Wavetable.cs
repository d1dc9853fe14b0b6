namespace SoundGen.Dsp;

/// <summary>One cycle of a wave built from harmonics, read with linear interpolation: band-limited, so it does not alias.</summary>
public sealed class Wavetable
{
    private const int Size = 4096;
    private readonly float[] _table = new float[Size + 1];

    /// <param name="amplitude">The amplitude of harmonic n (from 1).</param>
    public Wavetable(int harmonics, Func<int, float> amplitude)
    {
        for (int i = 0; i < Size; i++)
        {
            double phase = 2.0 * Math.PI * i / Size;
            double sum = 0;
            for (int h = 1; h <= harmonics; h++) sum += amplitude(h) * Math.Sin(h * phase);
            _table[i] = (float)sum;
        }
        float peak = 0f;
        for (int i = 0; i < Size; i++) peak = Math.Max(peak, MathF.Abs(_table[i]));
        for (int i = 0; i < Size; i++) _table[i] /= peak;
        _table[Size] = _table[0];
    }

    /// <summary>A soft saw whose harmonics stop below <paramref name="ceiling"/> Hz for a note of <paramref name="frequency"/>.</summary>
    public static Wavetable SoftSaw(float frequency, float ceiling, float rolloff = 1.3f) =>
        new(Math.Max(1, (int)(ceiling / frequency)), h => 1f / MathF.Pow(h, rolloff));

    /// <param name="phase">Cycles; only the fraction counts.</param>
    public float Sample(double phase)
    {
        double frac = phase - Math.Floor(phase);
        double position = frac * Size;
        int i = (int)position;
        float t = (float)(position - i);
        return _table[i] + (_table[i + 1] - _table[i]) * t;
    }
}
