namespace Platform.Audio;

/// <summary>A null-backend voice as it stands now.</summary>
/// <param name="Volume">The voice's own volume, before the master volume.</param>
/// <param name="StartedAt">The backend clock when it started.</param>
public readonly record struct VoiceSnapshot(int Voice, AudioClip Clip, VoiceStatus Status, float Time, float Volume, float Pitch, bool Loop, int Track, float StartedAt)
{
    public string ClipName => Clip.Name;
}
