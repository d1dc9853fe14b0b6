namespace SoundGen.Sounds;

/// <summary>What a loop of music is made of: its chords and bass, how long each chord lasts, the scale its melody walks, and its colours.</summary>
/// <param name="Chords">MIDI notes of each chord, played in order; the loop is their total length.</param>
/// <param name="Bass">The bass note under each chord.</param>
/// <param name="Scale">The notes the melody may use, low to high.</param>
/// <param name="MelodyStep">Seconds between the places a melody note may fall.</param>
/// <param name="MelodyChance">How likely each such place is to hold a note.</param>
/// <param name="PluckedMelody">Plucked strings instead of bells.</param>
/// <param name="PulseStep">Seconds between the notes of a soft low pulse; 0 for none. Must divide a chord's length.</param>
public sealed record Composition(
    int[][] Chords,
    int[] Bass,
    float ChordSeconds,
    int[] Scale,
    float MelodyStep,
    float MelodyChance,
    bool PluckedMelody,
    float PulseStep,
    float PadBrightness,
    float RoomSize,
    float RoomWet,
    float EchoSeconds)
{
    public float LoopSeconds => Chords.Length * ChordSeconds;
}
