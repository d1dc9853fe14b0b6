using System.Numerics;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The engine's sound: owns the backend, the clip cache and the low-latency tracks, keeps the playing audio
/// sources' volumes in step with their settings and the listener, and pauses or resumes all output. Add it once;
/// with no backend given it uses the <see cref="NullAudioBackend"/>.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioSource> _activeSources = new();
    private readonly List<AudioListener> _listeners = new();
    private AudioClipCache? _clips;
    private TrackAudio? _tracks;
    private long _lastVoiceSerial;

    /// <summary>A module playing through <paramref name="backend"/>, or silently through the null backend.</summary>
    public AudioModule(IAudioBackend? backend = null) => Backend = backend ?? new NullAudioBackend();

    /// <summary>What makes the sound; tests read the null backend's log through it.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>The engine's clips, by resource path; available once the module is added.</summary>
    public AudioClipCache Clips => _clips ??= new AudioClipCache(Engine.Resources, Engine.Log, () => Backend);

    /// <summary>The low-latency track library for short effects.</summary>
    public TrackAudio Tracks => _tracks ??= new TrackAudio(this);

    /// <summary>Scales all output, 0 to 1.</summary>
    public float MasterVolume
    {
        get => Backend.MasterVolume;
        set => Backend.MasterVolume = value;
    }

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused => Backend.IsPaused;

    /// <summary>Holds every voice (sources and tracks) where it is; sounds started meanwhile wait too.</summary>
    public void Pause() => Backend.IsPaused = true;

    /// <summary>Lets every held voice go on from where it was.</summary>
    public void Resume() => Backend.IsPaused = false;

    /// <summary>At most this many source voices sound at once; a newcomer takes the place of the least important one (see <see cref="AudioSource.Priority"/>).</summary>
    public int MaxSourceVoices { get; set; } = 32;

    /// <summary>Where the sound is heard from when no <see cref="AudioListener"/> is enabled; the camera code may keep it at the camera.</summary>
    public Vector3 DefaultListenerPosition { get; set; }

    /// <summary>The listener in use: the one enabled last.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Where spatial sources are heard from now.</summary>
    public Vector3 ListenerPosition => Listener is { } listener ? listener.Transform.Position : DefaultListenerPosition;

    /// <summary>Source voices that exist now (playing, paused or just finished).</summary>
    public int SourceVoiceCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _activeSources.Count; i++) count += _activeSources[i].VoiceCount;
            return count;
        }
    }

    /// <summary>The audio module of the running engine, or null.</summary>
    public static AudioModule? OfCurrent() => Engine.Current?.GetModule<AudioModule>();

    public override void BeginFrame() => Backend.Update(Engine.Time.UnscaledDeltaTime);

    public override void EndFrame()
    {
        _clips?.CompleteBackgroundLoads();
        if (_activeSources.Count == 0) return;
        var listener = ListenerPosition;
        for (int i = _activeSources.Count - 1; i >= 0; i--)
        {
            var source = _activeSources[i];
            if (source.Refresh(listener)) continue;
            source.IsRegistered = false;
            _activeSources.RemoveAt(i);
        }
    }

    public override void Shutdown()
    {
        for (int i = _activeSources.Count - 1; i >= 0; i--) _activeSources[i].StopAllVoices();
        _activeSources.Clear();
        _listeners.Clear();
        _tracks?.Shutdown();
        _clips?.Clear();
        Backend.Shutdown();
    }

    internal long NextVoiceSerial() => ++_lastVoiceSerial;

    internal void Register(AudioSource source)
    {
        if (source.IsRegistered) return;
        source.IsRegistered = true;
        _activeSources.Add(source);
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>
    /// Makes room for a new source voice of the given priority: below the limit there is room; at it, the least
    /// important voice (highest priority number, the oldest among equals) is stopped if it is not more important
    /// than the newcomer. False when the newcomer must stay silent.
    /// </summary>
    internal bool MakeRoomForVoice(int priority)
    {
        if (MaxSourceVoices <= 0) return false;
        if (SourceVoiceCount < MaxSourceVoices) return true;
        AudioSource? victim = null;
        int victimVoice = 0;
        int victimPriority = -1;
        long victimSerial = long.MaxValue;
        for (int i = 0; i < _activeSources.Count; i++)
        {
            var source = _activeSources[i];
            if (!source.TryGetOldestVoice(out int voice, out long serial)) continue;
            int p = source.Priority;
            if (p > victimPriority || (p == victimPriority && serial < victimSerial))
            {
                victim = source;
                victimVoice = voice;
                victimPriority = p;
                victimSerial = serial;
            }
        }
        if (victim is null || victimPriority < priority) return false;
        victim.StopVoice(victimVoice);
        return true;
    }
}
