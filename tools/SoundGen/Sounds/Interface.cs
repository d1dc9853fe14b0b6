/*
 * Renders a mono click and three stereo pieces. The stereo ones share a path: short voices are
 * synthesised one by one, placed in a left and right buffer by Synth.AddPanned, and the finished
 * mix goes through a single Reverb as the last step. Their buffers run on after the last voice
 * starts, which leaves room for it to ring.
 */
using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>Sounds of the menus and of story moments.</summary>
public static class Interface
{
    /// <summary>A soft, rounded click: two sine partials that die in a few hundredths of a second.</summary>
    public static float[][] Click(Rng rng, int rate)
    {
        var b = Synth.Buffer(0.15f, rate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / rate;
            float env = Envelope.Hit(t, 0.0015f, 0.022f);
            // The octave partial is multiplied by its own shorter envelope as well as env, so the
            // click starts bright and ends as a plain 1320 Hz tone. This assigns to the buffer, so
            // the noise burst has to come after the loop or it would be overwritten.
            b[i] = env * (MathF.Sin(2f * MathF.PI * 1320f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 2640f * t) * Envelope.Hit(t, 0.001f, 0.01f));
        }
        Synth.NoiseBurst(b, rate, rng, 0f, 0.0003f, 0.002f, Biquad.LowPass(5000f, 0.7f, rate), 0.15f);
        return [b];
    }

    /// <summary>A light coming on: a rising shimmer of bells in a wide room.</summary>
    public static float[][] LightOn(Rng rng, int rate)
    {
        var left = Synth.Buffer(2.5f, rate);
        var right = Synth.Buffer(2.5f, rate);
        int[] notes = [69, 73, 76, 81, 85];
        for (int i = 0; i < notes.Length; i++)
        {
            // A modulator at a whole-number ratio of 2 keeps the FM partials harmonic, so the
            // stacked bells blend into a chord.
            var bell = Instruments.Bell(Instruments.Frequency(notes[i]), 1.6f, rate, ratio: 2.0f, brightness: 1.2f);
            Synth.AddPanned(left, right, bell, i * 0.09f, rate, 0.35f, rng.Range(-0.6f, 0.6f));
        }
        new Reverb(rate, 0.8f, 0.3f).Process(left, right, 0.5f);
        return [left, right];
    }

    /// <summary>A small crowd clapping, rising and dying away.</summary>
    public static float[][] Applause(Rng rng, int rate)
    {
        const float length = 4.5f;
        var left = Synth.Buffer(length + 1f, rate);
        var right = Synth.Buffer(length + 1f, rate);
        int clappers = 12;
        for (int c = 0; c < clappers; c++)
        {
            // Place, pace and tone are drawn once per clapper and kept for all of that clapper's
            // claps, which makes each one heard as a separate person. Stop falls between 3.0 and
            // 4.2 s, so the crowd thins out unevenly.
            float pan = rng.Range(-0.9f, 0.9f);
            float pace = rng.Range(3.2f, 4.6f);
            float tone = rng.Range(900f, 2200f);
            float t = rng.Range(0f, 0.4f);
            float stop = length - rng.Range(0.3f, 1.5f);
            while (t < stop)
            {
                var clap = Synth.Buffer(0.06f, rate);
                Synth.NoiseBurst(clap, rate, rng, 0f, 0.0005f, 0.0015f, Biquad.BandPass(tone * 1.3f, 1.2f, rate), 0.5f);
                Synth.NoiseBurst(clap, rate, rng, 0.002f, 0.0008f, rng.Range(0.008f, 0.014f), Biquad.BandPass(tone, 1.5f, rate), 1f);
                // The swell is read once, at the clap's start, and shapes the whole applause; the
                // clap's own envelope comes from its noise bursts.
                float level = Envelope.Swell(t, 0.5f, stop - 1.2f, 1.2f) * rng.Range(0.6f, 1f);
                Synth.AddPanned(left, right, clap, t, rate, level, pan);
                // A pace of 4 gives gaps of about 0.225 to 0.275 s. The gap is above zero for the
                // whole range of paces, so the loop ends.
                t += 1f / pace * rng.Range(0.9f, 1.1f);
            }
        }
        new Reverb(rate, 0.55f, 0.5f).Process(left, right, 0.35f);
        return [left, right];
    }

    /// <summary>A music box: a slow tune in A minor on bright, quickly dying tines.</summary>
    public static float[][] MusicBox(Rng rng, int rate)
    {
        var left = Synth.Buffer(9f, rate);
        var right = Synth.Buffer(9f, rate);
        // (beat, note): three bars of 3/4 at a gentle pace, ending on the tonic.
        (float Beat, int Note)[] tune =
        [
            (0, 81), (1, 76), (2, 72), (3, 74), (4, 76), (5, 77), (6, 76), (7, 74), (8, 72),
            (9, 71), (10, 72), (11, 74), (12, 76), (13, 72), (14, 69), (15, 69),
        ];
        const float beat = 0.48f;
        foreach (var (at, note) in tune)
        {
            var tine = Instruments.Bell(Instruments.Frequency(note), 1.3f, rate, ratio: 5.4f, brightness: 0.5f);
            Synth.AddPanned(left, right, tine, 0.05f + at * beat + rng.Range(0f, 0.012f), rate, 0.4f, rng.Range(-0.2f, 0.2f));
            // Every third beat adds a tine two octaves down, such as 57 under 81. It has no timing
            // jitter, so it holds the pulse while the melody note may lag by up to 12 ms.
            if (at % 3 == 0)
            {
                var low = Instruments.Bell(Instruments.Frequency(note - 24), 1.8f, rate, ratio: 2f, brightness: 0.4f);
                Synth.AddPanned(left, right, low, 0.05f + at * beat, rate, 0.25f, 0f);
            }
        }
        new Reverb(rate, 0.5f, 0.4f).Process(left, right, 0.25f);
        return [left, right];
    }
}
