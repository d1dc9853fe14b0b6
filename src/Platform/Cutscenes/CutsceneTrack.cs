using System.Numerics;
using Platform.Tweens;

namespace Platform.Cutscenes;

/// <summary>One track of a cutscene: what it drives (<see cref="Kind"/>), the object it drives, and its keys or ranges.</summary>
public sealed class CutsceneTrack
{
    internal CutsceneTrack(string name, CutsceneTrackKind kind, string target, CutsceneKey[] keys, CutsceneRange[] ranges, CutsceneMove[] moves)
    {
        Name = name;
        Kind = kind;
        Target = target;
        KeyArray = keys;
        RangeArray = ranges;
        MoveArray = moves;
    }

    /// <summary>Unique in the cutscene; code binds a track to an object by it.</summary>
    public string Name { get; }
    public CutsceneTrackKind Kind { get; }

    /// <summary>Path of the driven object ("Title/Character": a root object named Title in a loaded scene, then its child); "" for none.</summary>
    public string Target { get; }

    /// <summary>Timed keys of animator, audio and signal tracks, sorted by time.</summary>
    public IReadOnlyList<CutsceneKey> Keys => KeyArray;

    /// <summary>Active ranges of an activation track.</summary>
    public IReadOnlyList<CutsceneRange> Ranges => RangeArray;

    /// <summary>Moves of a camera track, sorted by start.</summary>
    public IReadOnlyList<CutsceneMove> Moves => MoveArray;

    internal CutsceneKey[] KeyArray { get; }
    internal CutsceneRange[] RangeArray { get; }
    internal CutsceneMove[] MoveArray { get; }
}

/// <summary>
/// Something a track does at one time. Animator tracks: <see cref="State"/> (played, or cross-faded over
/// <see cref="Fade"/>), <see cref="Trigger"/>, or a skeleton <see cref="Animation"/> on <see cref="Layer"/> as its
/// track. Audio tracks: <see cref="Sound"/> (music when <see cref="IsMusic"/>) at <see cref="Volume"/>, or a stop of
/// the music. Signal tracks: the signal's name in <see cref="Signal"/>.
/// </summary>
public sealed record CutsceneKey(float Time)
{
    public string State { get; init; } = "";
    public string Trigger { get; init; } = "";
    public string Animation { get; init; } = "";
    public int Layer { get; init; }
    public float Fade { get; init; }
    public bool Loop { get; init; }
    public string Sound { get; init; } = "";
    public bool IsMusic { get; init; }
    public bool StopsMusic { get; init; }
    public float Volume { get; init; } = 1f;
    public string Signal { get; init; } = "";
}

/// <summary>A time range, start included, end excluded (included when it is the cutscene's end).</summary>
public readonly record struct CutsceneRange(float Start, float End);

/// <summary>
/// A move over [Start, End]: from <see cref="From"/> (or wherever the object stands when the move begins) to
/// <see cref="To"/>, or onto the object <see cref="Focus"/> plus <see cref="Offset"/> (the z of the offset when given,
/// else the moved object keeps its own), eased by <see cref="Ease"/>.
/// </summary>
public sealed record CutsceneMove(float Start, float End)
{
    public Vector3? From { get; init; }
    public Vector3? To { get; init; }
    public string Focus { get; init; } = "";
    public Vector3 Offset { get; init; }
    public bool OffsetHasZ { get; init; }
    public Ease Ease { get; init; } = Ease.InOutSine;
}
