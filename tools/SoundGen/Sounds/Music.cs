/*
 * Turns a Composition into two loop-length channels. Render lays pads, bass and an optional pulse
 * into one stereo pair and the melody into another, echoes only the melody, joins the pairs, adds
 * the room and finally folds the tail. AddPulse handles one chord at a time for Render.
 */
using SoundGen.Dsp;

namespace SoundGen.Sounds;

/// <summary>
/// Renders a <see cref="Composition"/> as a seamless stereo loop: slow pads and bass under a sparse melody, with
/// echo and a room; everything that rings past the loop's end is folded back over its start.
/// </summary>
public static class Music
{
    /// <summary>
    /// Seconds rendered beyond the loop to catch releases, echoes and reverb before they are folded
    /// back.
    /// </summary>
    private const float Tail = 8f;

    /// <summary>
    /// Four chords of 10 s make a 40 s loop, with eight melody steps to a chord.
    /// </summary>
    public static readonly Composition Level01 = new(
        Chords: [[57, 60, 64, 69], [53, 57, 60, 65], [55, 60, 64, 67], [55, 59, 62, 67]],
        Bass: [45, 41, 48, 43], ChordSeconds: 10f,
        Scale: [69, 72, 74, 76, 79, 81, 84], MelodyStep: 1.25f, MelodyChance: 0.38f, PluckedMelody: false,
        PulseStep: 0f, PadBrightness: 0.9f, RoomSize: 0.85f, RoomWet: 0.45f, EchoSeconds: 0.47f);

    /// <summary>
    /// The echo is half a melody step, so repeats land midway between the places for notes.
    /// </summary>
    public static readonly Composition Level02 = new(
        Chords: [[57, 62, 65, 69], [58, 62, 65, 70], [57, 60, 65, 69], [55, 60, 64, 67]],
        Bass: [38, 46, 41, 48], ChordSeconds: 10f,
        Scale: [62, 65, 67, 69, 72, 74, 77], MelodyStep: 0.625f, MelodyChance: 0.45f, PluckedMelody: true,
        PulseStep: 0f, PadBrightness: 1.1f, RoomSize: 0.7f, RoomWet: 0.35f, EchoSeconds: 0.3125f);

    public static readonly Composition Level03 = new(
        Chords: [[52, 59, 64, 67], [48, 55, 59, 64], [55, 57, 60, 64], [54, 59, 62, 66]],
        Bass: [40, 36, 45, 47], ChordSeconds: 12f,
        Scale: [64, 67, 69, 71, 74, 76], MelodyStep: 1.5f, MelodyChance: 0.28f, PluckedMelody: false,
        PulseStep: 0f, PadBrightness: 0.6f, RoomSize: 0.95f, RoomWet: 0.6f, EchoSeconds: 0.75f);

    /// <summary>
    /// The pulse step goes into a chord 32 times and into a melody step four times, so the layers
    /// stay aligned.
    /// </summary>
    public static readonly Composition Level04 = new(
        Chords: [[55, 60, 63, 67], [56, 60, 63, 68], [55, 58, 63, 67], [53, 58, 62, 65]],
        Bass: [36, 44, 39, 46], ChordSeconds: 10f,
        Scale: [72, 75, 77, 79, 82, 84], MelodyStep: 1.25f, MelodyChance: 0.3f, PluckedMelody: false,
        PulseStep: 0.3125f, PadBrightness: 0.8f, RoomSize: 0.8f, RoomWet: 0.4f, EchoSeconds: 0.625f);

    public static readonly Composition Ending = new(
        Chords: [[57, 60, 65, 69], [55, 60, 64, 67], [57, 62, 65, 69], [58, 62, 65, 70]],
        Bass: [41, 40, 38, 46], ChordSeconds: 12f,
        Scale: [65, 67, 69, 72, 74, 77, 79, 81], MelodyStep: 0.75f, MelodyChance: 0.5f, PluckedMelody: false,
        PulseStep: 0f, PadBrightness: 1f, RoomSize: 0.88f, RoomWet: 0.5f, EchoSeconds: 0.5f);

    /// <summary>
    /// Bass needs an entry for each chord, Scale at least one note, and MelodyStep must be above
    /// zero or the melody loop would not advance.
    /// </summary>
    public static float[][] Render(Composition c, Rng rng, int rate)
    {
        float loop = c.LoopSeconds;
        var left = Synth.Buffer(loop + Tail, rate);
        var right = Synth.Buffer(loop + Tail, rate);
        var leadLeft = Synth.Buffer(loop + Tail, rate);
        var leadRight = Synth.Buffer(loop + Tail, rate);
        // Separate generators per part, so a change in how many draws one part makes does not
        // shift the others.
        var pads = rng.Fork("pads");
        var lead = rng.Fork("lead");
        var pulse = rng.Fork("pulse");

        for (int k = 0; k < c.Chords.Length; k++)
        {
            float start = k * c.ChordSeconds;
            var chord = c.Chords[k];
            for (int v = 0; v < chord.Length; v++)
            {
                // Held 0.5 s past the chord with a 3 s release, so it fades while the next chord
                // is still rising.
                var note = Instruments.Pad(pads, Instruments.Frequency(chord[v]), c.ChordSeconds + 0.5f, 2.5f, 3f, rate, c.PadBrightness);
                // Spreads four notes to about -0.5, -0.17, 0.17 and 0.5. Math.Max avoids dividing
                // by zero for a one-note chord, which sits at -0.5.
                float pan = -0.5f + v / (float)Math.Max(1, chord.Length - 1);
                Synth.AddPanned(left, right, note, start, rate, 0.14f, pan);
            }
            var bass = Instruments.Bass(Instruments.Frequency(c.Bass[k]), c.ChordSeconds, 1.2f, 2.5f, rate);
            Synth.AddPanned(left, right, bass, start, rate, 0.3f, 0f);
            if (c.PulseStep > 0f) AddPulse(left, right, pulse, c, k, start, rate);
        }

        int degree = c.Scale.Length / 2;
        for (float t = c.MelodyStep; t < loop; t += c.MelodyStep)
        {
            if (!lead.Chance(c.MelodyChance)) continue;
            // A random walk from the middle of the scale. It moves only when a note sounds, and
            // the clamp holds it at the ends: degree 0 with a draw of -2 stays at 0.
            degree = Math.Clamp(degree + lead.Range(-2, 3), 0, c.Scale.Length - 1);
            float f = Instruments.Frequency(c.Scale[degree]);
            var note = c.PluckedMelody
                ? Instruments.Pluck(lead, f, 2.5f, rate)
                : Instruments.Bell(f, lead.Range(1.6f, 2.4f), rate, ratio: 3.5f, brightness: 0.7f);
            Synth.AddPanned(leadLeft, leadRight, note, t + lead.Range(0f, 0.02f), rate, 0.26f * lead.Range(0.6f, 1f), lead.Range(-0.6f, 0.6f));
        }
        // Must run before the lead joins the rest, or the pads and bass would be echoed too.
        EchoDelay.Process(leadLeft, leadRight, rate, c.EchoSeconds, 0.38f, 0.35f);
        for (int i = 0; i < left.Length; i++)
        {
            left[i] += leadLeft[i];
            right[i] += leadRight[i];
        }

        // Comes before the fold so that the room's own tail also wraps over the start; reverb
        // added afterwards would begin from silence at the seam.
        new Reverb(rate, c.RoomSize, 0.45f).Process(left, right, c.RoomWet);
        int frames = (int)(loop * rate);
        return [Seams.Fold(left, frames), Seams.Fold(right, frames)];
    }

    private static void AddPulse(float[] left, float[] right, Rng rng, Composition c, int chord, float start, int rate)
    {
        // Rounding keeps a tiny float error from losing the last step: 10 / 0.3125 gives 32.
        int steps = (int)MathF.Round(c.ChordSeconds / c.PulseStep);
        for (int s = 0; s < steps; s++)
        {
            // An octave above the bass, with a fifth added on the third of every four steps: a
            // bass of 36 plays 48, 48, 55, 48.
            int note = c.Bass[chord] + 12 + (s % 4 == 2 ? 7 : 0);
            var pluck = Instruments.Pluck(rng, Instruments.Frequency(note), 0.45f, rate, damping: 0.982f);
            float accent = s % 4 == 0 ? 1f : 0.6f;
            Synth.AddPanned(left, right, pluck, start + s * c.PulseStep, rate, 0.09f * accent, s % 2 == 0 ? -0.25f : 0.25f);
        }
    }
}
