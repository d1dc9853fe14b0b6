namespace Platform.Audio;

/// <summary>
/// What plays the sound: the window's device or the null backend of headless runs. Voices are numbered from 1 and a
/// number is never reused; 0 means none. A voice's time is seconds into its clip. Calls with an unknown voice do
/// nothing. Only the main thread calls a backend.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short name for logs ("null", "raylib").</summary>
    string Name { get; }

    /// <summary>The buffer size (in sample frames) the device works best with.</summary>
    int OptimalBufferSize { get; }

    /// <summary>The buffer size (in sample frames) of voices started from now on.</summary>
    int BufferSize { get; set; }

    /// <summary>Scales every voice; 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Holds every voice where it is; voices started while paused start held.</summary>
    bool IsPaused { get; set; }

    /// <summary>Makes a clip whose data is loaded ready to start without delay; starting a voice does it too.</summary>
    void PrepareClip(AudioClip clip);

    /// <summary>Stops every voice of the clip and frees the backend's copy of its data.</summary>
    void ReleaseClip(AudioClip clip);

    /// <summary>Starts a voice on a clip whose data is loaded; 0 when it cannot start.</summary>
    int StartVoice(AudioClip clip, in VoiceStart start);

    /// <summary>Stops a voice and frees it.</summary>
    void StopVoice(int voice);

    VoiceStatus GetStatus(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLooping(int voice, bool loop);

    /// <summary>Seconds into the clip; a finished voice reports the clip's length, an unknown one 0.</summary>
    float GetTime(int voice);

    void SetTime(int voice, float seconds);

    /// <summary>Once per frame with the real seconds that passed: streams are fed and times move on.</summary>
    void Update(float unscaledDelta);

    /// <summary>Stops everything and closes the device.</summary>
    void Shutdown();
}
