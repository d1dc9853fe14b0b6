namespace SoundGen.Dsp;

/// <summary>A one-pole smoothing filter: low-pass, and high-pass as the input minus the low-pass.</summary>
public struct OnePole
{
    private float _a;
    private float _z;

    public OnePole(float cutoff, int sampleRate) : this() => SetCutoff(cutoff, sampleRate);

    public void SetCutoff(float cutoff, int sampleRate) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);

    public float Low(float x) => _z += _a * (x - _z);

    public float High(float x) => x - Low(x);
}
