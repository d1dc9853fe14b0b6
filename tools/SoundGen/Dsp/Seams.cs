namespace SoundGen.Dsp;

/// <summary>Makes loops seamless: a sound rendered past the loop's end is laid back over its start.</summary>
public static class Seams
{
    /// <summary>
    /// For layers of notes and echoes: what rings past the end (the tail) is added onto the start, as it would be
    /// when the loop plays again. Returns the first <paramref name="loopFrames"/> frames.
    /// </summary>
    public static float[] Fold(float[] rendered, int loopFrames)
    {
        var loop = rendered[..loopFrames];
        for (int i = loopFrames; i < rendered.Length; i++) loop[(i - loopFrames) % loopFrames] += rendered[i];
        return loop;
    }

    /// <summary>
    /// For steady beds (noise, hum): the start fades in under the continuation of the end with equal power, so that
    /// the sound runs on across the seam. <paramref name="rendered"/> must hold <paramref name="fadeFrames"/> frames past the loop.
    /// </summary>
    public static float[] CrossFade(float[] rendered, int loopFrames, int fadeFrames)
    {
        var loop = rendered[..loopFrames];
        for (int i = 0; i < fadeFrames; i++)
        {
            float x = (i + 0.5f) / fadeFrames;
            float fadeIn = MathF.Sin(x * MathF.PI / 2f);
            float fadeOut = MathF.Cos(x * MathF.PI / 2f);
            loop[i] = rendered[i] * fadeIn + rendered[loopFrames + i] * fadeOut;
        }
        return loop;
    }
}
