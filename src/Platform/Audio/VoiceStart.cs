namespace Platform.Audio;

/// <summary>How a backend voice starts: its volume (0–1, before the master volume), pitch, looping, start time and track.</summary>
/// <param name="Track">The low-latency track it plays on, or -1 for an audio source's voice; shown in the null backend's log.</param>
public readonly record struct VoiceStart(float Volume, float Pitch, bool Loop, float StartTime = 0f, bool Paused = false, int Track = -1);
