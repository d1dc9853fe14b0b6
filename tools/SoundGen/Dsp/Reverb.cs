namespace SoundGen.Dsp;

/// <summary>
/// A stereo room: eight damped feedback combs in parallel and four all-passes in series per side, the right side
/// a little longer than the left so that the tail is wide. Gives pads and bells their space.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combStore;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="size">0 to 1: how long the tail rings.</param>
    /// <param name="damping">0 to 1: how fast the highs die in the tail.</param>
    public Reverb(int sampleRate, float size, float damping)
    {
        float scale = sampleRate / 44100f;
        _combs = new float[16][];
        _combPos = new int[16];
        _combStore = new float[16];
        for (int i = 0; i < 16; i++)
            _combs[i] = new float[Math.Max(1, (int)((CombLengths[i % 8] + (i >= 8 ? StereoSpread : 0)) * scale))];
        _allPasses = new float[8][];
        _allPassPos = new int[8];
        for (int i = 0; i < 8; i++)
            _allPasses[i] = new float[Math.Max(1, (int)((AllPassLengths[i % 4] + (i >= 4 ? StereoSpread : 0)) * scale))];
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
    }

    /// <summary>Runs a stereo buffer through the room, mixing <paramref name="wet"/> of the reverberated sound with the dry one.</summary>
    public void Process(float[] left, float[] right, float wet, float dry = 1f)
    {
        for (int n = 0; n < left.Length; n++)
        {
            float input = (left[n] + right[n]) * 0.015f;
            float outL = 0f, outR = 0f;
            for (int i = 0; i < 8; i++)
            {
                outL += Comb(i, input);
                outR += Comb(i + 8, input);
            }
            for (int i = 0; i < 4; i++)
            {
                outL = AllPass(i, outL);
                outR = AllPass(i + 4, outR);
            }
            left[n] = left[n] * dry + outL * wet;
            right[n] = right[n] * dry + outR * wet;
        }
    }

    private float Comb(int i, float input)
    {
        var buffer = _combs[i];
        int pos = _combPos[i];
        float output = buffer[pos];
        _combStore[i] = output * (1f - _damp) + _combStore[i] * _damp;
        buffer[pos] = input + _combStore[i] * _feedback;
        _combPos[i] = pos + 1 == buffer.Length ? 0 : pos + 1;
        return output;
    }

    private float AllPass(int i, float input)
    {
        var buffer = _allPasses[i];
        int pos = _allPassPos[i];
        float stored = buffer[pos];
        buffer[pos] = input + stored * 0.5f;
        _allPassPos[i] = pos + 1 == buffer.Length ? 0 : pos + 1;
        return stored - input;
    }
}
