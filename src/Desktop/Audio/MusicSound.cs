/*
 * Passes each voice control straight to raylib for one music stream, which this object owns from
 * construction until Dispose unloads it. While the stream plays, Update has to be called
 * regularly, because raylib refills its buffers only then.
 */
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>A raylib music stream over a clip's WAV image in native memory (the image outlives the stream).</summary>
internal sealed class MusicSound : IVoiceSound
{
    private Music _music;

    public MusicSound(Music music) => _music = music;

    public bool IsPlaying => Raylib.IsMusicStreamPlaying(_music);

    public void Play() => Raylib.PlayMusicStream(_music);
    public void Pause() => Raylib.PauseMusicStream(_music);
    public void Resume() => Raylib.ResumeMusicStream(_music);
    public void Stop() => Raylib.StopMusicStream(_music);
    public void Update() => Raylib.UpdateMusicStream(_music);
    public void SetVolume(float volume) => Raylib.SetMusicVolume(_music, volume);
    public void SetPitch(float pitch) => Raylib.SetMusicPitch(_music, pitch);
    public void Seek(float seconds) => Raylib.SeekMusicStream(_music, seconds);

    public void Dispose()
    {
        Raylib.UnloadMusicStream(_music);
        // The struct holds pointers into the stream just unloaded, so it is cleared.
        _music = default;
    }
}
