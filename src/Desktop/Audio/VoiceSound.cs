namespace Desktop.Audio;

/// <summary>What makes one voice's sound in raylib: a music stream over a clip's image in memory, or a stream fed from the clip's file.</summary>
internal interface IVoiceSound : IDisposable
{
    /// <summary>Playing and not paused.</summary>
    bool IsPlaying { get; }

    void Play();
    void Pause();
    void Resume();
    void Stop();

    /// <summary>Refills whatever the device has played; once a frame.</summary>
    void Update();

    void SetVolume(float volume);
    void SetPitch(float pitch);
    void Seek(float seconds);
}
