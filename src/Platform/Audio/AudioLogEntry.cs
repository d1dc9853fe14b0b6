namespace Platform.Audio;

/// <summary>One thing that happened to the sound, at a time in seconds of the backend's clock (the engine's unscaled time).</summary>
/// <param name="Voice">The voice, 0 for a global pause or resume.</param>
/// <param name="Track">The low-latency track, -1 for a source's voice.</param>
/// <param name="Volume">The voice's volume then, before the master volume.</param>
/// <param name="VoiceTime">Seconds into the clip then.</param>
public readonly record struct AudioLogEntry(float Time, AudioLogKind Kind, int Voice, string Clip, int Track, float Volume, float Pitch, bool Loop, float VoiceTime);
