namespace Platform.Audio;

/// <summary>What a backend voice is doing.</summary>
public enum VoiceStatus
{
    /// <summary>No such voice: never started, or stopped and freed.</summary>
    Stopped = 0,
    Playing = 1,

    /// <summary>Held by its owner; the global pause does not change a voice's own status.</summary>
    Paused = 2,

    /// <summary>A one-shot that reached its end; its time stays at the clip's length until its owner stops it.</summary>
    Finished = 3,
}
