namespace Platform.Cutscenes;

/// <summary>
/// Where a cutscene's audio track sends its keys. The player uses the first component on its own object that
/// implements this (a game's own audio manager behind it), else <see cref="ResourceCutsceneAudio"/>.
/// </summary>
public interface ICutsceneAudio
{
    void PlaySound(string sound, float volume);

    /// <summary>Starts <paramref name="music"/> looping in place of the music the cutscene started before.</summary>
    void PlayMusic(string music, float volume);

    void StopMusic();
}
