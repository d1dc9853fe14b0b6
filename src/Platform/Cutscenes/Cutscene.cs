namespace Platform.Cutscenes;

/// <summary>
/// A loaded cutscene file (assets/Cutscenes/NAME.cutscene.json): its length and the tracks that drive animators,
/// switch objects on and off, play sounds, move the camera and raise signals over that time. Shared, read-only.
/// </summary>
public sealed class Cutscene
{
    internal Cutscene(string name, string source, float duration, CutsceneTrack[] tracks)
    {
        Name = name;
        Source = source;
        Duration = duration;
        TrackArray = tracks;
    }

    public string Name { get; }

    /// <summary>The file as messages show it ("Cutscenes/Title_Beginning.cutscene.json").</summary>
    public string Source { get; }

    /// <summary>Seconds; the player stops when it gets there.</summary>
    public float Duration { get; }

    public IReadOnlyList<CutsceneTrack> Tracks => TrackArray;

    internal CutsceneTrack[] TrackArray { get; }
}
