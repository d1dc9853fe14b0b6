/*
 * Adds a cross-fed, low-passed echo to a stereo pair in place, using delay buffers that start
 * silent and last for one call, so repeats due after the arrays end are dropped.
 */
namespace SoundGen.Dsp;

/// <summary>A feedback echo with a darkening repeat, crossing between the sides for width.</summary>
public static class EchoDelay
{
    public static void Process(float[] left, float[] right, int sampleRate, float seconds, float feedback, float mix)
    {
        int length = Math.Max(1, (int)(seconds * sampleRate));
        var bufL = new float[length];
        var bufR = new float[length];
        var toneL = new OnePole(3000f, sampleRate);
        var toneR = new OnePole(3000f, sampleRate);
        int pos = 0;
        for (int n = 0; n < left.Length; n++)
        {
            // Reading the slot before overwriting it makes the delay exactly length samples.
            float dl = bufL[pos], dr = bufR[pos];
            bufL[pos] = left[n] + toneR.Low(dr) * feedback;
            bufR[pos] = right[n] + toneL.Low(dl) * feedback;
            left[n] += dl * mix;
            right[n] += dr * mix;
            if (++pos == length) pos = 0;
        }
    }
}
