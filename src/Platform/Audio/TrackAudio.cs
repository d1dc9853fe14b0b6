using Platform.Services;

namespace Platform.Audio;

/// <summary>
/// The low-latency track library for short effects: a fixed number of tracks, each playing one prepared sound at a
/// time. Sounds are prepared ahead so that a play only starts a voice; tracks are claimed once at
/// <see cref="Initialise"/> and never allocated at play time. Tracks ignore the listener (they are not positioned)
/// but follow the master volume and the global pause.
/// </summary>
public sealed class TrackAudio
{
    private readonly AudioModule _module;
    private readonly List<PreparedSound> _prepared = new();
    private int[] _voices = [];
    private PreparedSound?[] _sounds = [];
    private int[] _serials = [];
    private int _lastId;
    private bool _warnedUninitialised;

    internal TrackAudio(AudioModule module) => _module = module;

    /// <summary>True once <see cref="Initialise"/> has claimed the tracks.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Tracks claimed; they are numbered from 0.</summary>
    public int TrackCount => _voices.Length;

    /// <summary>The buffer size (sample frames) the device works best with; what callers pass as the minimum.</summary>
    public int OptimalBufferSize => _module.Backend.OptimalBufferSize;

    /// <summary>The buffer size in use since <see cref="Initialise"/>.</summary>
    public int BufferSize { get; private set; }

    /// <summary>Sounds prepared and not released.</summary>
    public int PreparedCount => _prepared.Count;

    private IAudioBackend Backend => _module.Backend;
    private Logger Log => _module.Engine.Log;

    /// <summary>Claims <paramref name="trackCount"/> tracks with buffers of at least <paramref name="minimumBufferSize"/> frames; a second call stops every track first.</summary>
    public bool Initialise(int trackCount, int minimumBufferSize)
    {
        if (trackCount < 1)
        {
            Log.Error($"Track audio: {trackCount} tracks asked for; at least one is needed.");
            return false;
        }
        for (int i = 0; i < _voices.Length; i++) Stop(i);
        _voices = new int[trackCount];
        _sounds = new PreparedSound?[trackCount];
        _serials = new int[trackCount];
        BufferSize = Math.Max(minimumBufferSize, 64);
        Backend.BufferSize = BufferSize;
        IsInitialised = true;
        return true;
    }

    /// <summary>Makes a clip whose data is loaded ready for the tracks; null (logged) when there is no clip or no data.</summary>
    public PreparedSound? Prepare(AudioClip? clip)
    {
        if (clip is null) return null;
        if (!clip.IsDataLoaded)
        {
            Log.Warning($"Track audio: clip '{clip.Name}' has no data loaded ({clip.LoadState}); it cannot be prepared.");
            return null;
        }
        Backend.PrepareClip(clip);
        var sound = new PreparedSound(clip, ++_lastId);
        _prepared.Add(sound);
        return sound;
    }

    /// <summary>
    /// Plays a prepared sound on a track from its start, cutting off what the track played. A play that cannot
    /// start (no tracks, a bad track, a released sound, no data) is logged and returns a playback that is not current.
    /// </summary>
    public TrackPlayback Play(PreparedSound? sound, int track, float volume = 1f, bool loop = false)
    {
        if (!IsInitialised)
        {
            if (!_warnedUninitialised) Log.Warning("Track audio is not initialised; nothing plays on its tracks.");
            _warnedUninitialised = true;
            return default;
        }
        if ((uint)track >= (uint)_voices.Length)
        {
            Log.Error($"Track audio: track {track} does not exist ({_voices.Length} tracks).");
            return default;
        }
        if (sound is null) return default;
        if (sound.IsReleased)
        {
            Log.Warning($"Track audio: sound '{sound.Clip.Name}' was released; nothing plays on track {track}.");
            return default;
        }
        Stop(track);
        int voice = Backend.StartVoice(sound.Clip, new VoiceStart(Math.Clamp(volume, 0f, 1f), 1f, loop, 0f, false, track));
        if (voice == 0)
        {
            Log.Warning($"Track audio: clip '{sound.Clip.Name}' has no data loaded; nothing plays on track {track}.");
            return default;
        }
        _voices[track] = voice;
        _sounds[track] = sound;
        return new TrackPlayback(this, track, ++_serials[track]);
    }

    /// <summary>Stops what plays on the track; its time reads 0 afterwards.</summary>
    public void Stop(int track)
    {
        if ((uint)track >= (uint)_voices.Length || _voices[track] == 0) return;
        Backend.StopVoice(_voices[track]);
        _voices[track] = 0;
        _sounds[track] = null;
    }

    /// <summary>The track's sound is playing (not stopped or finished).</summary>
    public bool IsPlaying(int track) =>
        (uint)track < (uint)_voices.Length && _voices[track] != 0 && Backend.GetStatus(_voices[track]) == VoiceStatus.Playing;

    /// <summary>Seconds into the track's sound; its length once a one-shot has finished; 0 for a stopped track.</summary>
    public float GetTime(int track) => (uint)track < (uint)_voices.Length ? Backend.GetTime(_voices[track]) : 0f;

    /// <summary>Moves the track's sound to a time in seconds (kept within its length); a finished one plays again.</summary>
    public void SetTime(int track, float seconds)
    {
        if ((uint)track < (uint)_voices.Length && _voices[track] != 0) Backend.SetTime(_voices[track], seconds);
    }

    /// <summary>The volume of the track's sound, 0 to 1.</summary>
    public void SetVolume(int track, float volume)
    {
        if ((uint)track < (uint)_voices.Length && _voices[track] != 0) Backend.SetVolume(_voices[track], Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>The sound on the track (playing or finished), or null.</summary>
    public PreparedSound? SoundOn(int track) => (uint)track < (uint)_sounds.Length ? _sounds[track] : null;

    /// <summary>Releases a prepared sound; tracks playing it stop. Releasing twice does nothing.</summary>
    public void Release(PreparedSound? sound)
    {
        if (sound is null || sound.IsReleased) return;
        for (int i = 0; i < _sounds.Length; i++)
            if (ReferenceEquals(_sounds[i], sound)) Stop(i);
        sound.IsReleased = true;
        _prepared.Remove(sound);
    }

    /// <summary>Releases every prepared sound.</summary>
    public void ReleaseAll()
    {
        for (int i = _prepared.Count - 1; i >= 0; i--) Release(_prepared[i]);
    }

    internal int SerialOf(int track) => (uint)track < (uint)_serials.Length ? _serials[track] : -1;

    internal void Shutdown()
    {
        ReleaseAll();
        for (int i = 0; i < _voices.Length; i++) Stop(i);
        IsInitialised = false;
    }
}
