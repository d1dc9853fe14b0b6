namespace Platform.Audio;

/// <summary>What happened to a voice, as the null backend records it.</summary>
public enum AudioLogKind
{
    Started,
    Stopped,
    Paused,
    Resumed,
    Finished,
    Seeked,
    PausedAll,
    ResumedAll,
}
