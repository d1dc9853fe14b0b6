using System.Numerics;
using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// Plays a clip from a scene object: looping or once, with its volume, mute and pitch, ranked by priority when
/// too many sound at once, and (with a spatial blend above 0) quieter the farther it is from the listener.
/// Disabling it or its object stops it. Changes to volume, mute, pitch and position reach the playing sound
/// at the end of the frame, so fades and moving sources need no calls of their own.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The priority sources have unless told otherwise (0 is the most important, 256 the least).</summary>
    public const int DefaultPriority = 128;

    /// <summary>The largest priority number: the first to give way.</summary>
    public const int LeastImportantPriority = 256;

    private struct OneShot
    {
        public int Voice;
        public long Serial;
        public float Scale;
        public float AppliedGain;
    }

    private readonly List<OneShot> _oneShots = new(4);
    private int _voice;
    private long _voiceSerial;
    private float _appliedGain;
    private float _startTime;
    private bool _paused;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = DefaultPriority;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 20f;
    private bool _warnedNoModule;

    /// <summary>The clip <see cref="Play"/> starts; changing it does not change a sound already playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Starts again at the end instead of stopping; changing it reaches a playing sound at once.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Backend?.SetLooping(_voice, value);
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>A muted source keeps playing, silently.</summary>
    public bool Mute { get; set; }

    /// <summary>Playback speed (and so pitch), 0 to 3; 1 is the clip as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
            var backend = Backend;
            if (backend is null) return;
            if (_voice != 0) backend.SetPitch(_voice, _pitch);
            for (int i = 0; i < _oneShots.Count; i++) backend.SetPitch(_oneShots[i].Voice, _pitch);
        }
    }

    /// <summary>0 (most important) to 256 (least): when too many voices sound, the least important one gives way.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, LeastImportantPriority);
    }

    /// <summary>0: heard the same everywhere; 1: attenuated fully by the distance to the listener; between, a mix.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Within this distance a spatial source is heard at its full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Math.Max(0f, value);
    }

    /// <summary>At and beyond this distance a fully spatial source is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(0f, value);
    }

    /// <summary>Playing and not paused; a global pause of the audio module does not change it.</summary>
    public bool IsPlaying => _voice != 0 && Backend?.GetStatus(_voice) == VoiceStatus.Playing;

    /// <summary>Held by <see cref="Pause"/> until <see cref="UnPause"/>.</summary>
    public bool IsPaused => _voice != 0 && _paused;

    /// <summary>Seconds into the clip; set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => _voice != 0 ? Backend?.GetTime(_voice) ?? 0f : _startTime;
        set
        {
            float t = float.IsNaN(value) || value < 0f ? 0f : value;
            if (_voice != 0) Backend?.SetTime(_voice, t);
            else _startTime = t;
        }
    }

    /// <summary>The volume the source's own sound was last given, after mute and distance (before the master volume).</summary>
    public float EffectiveVolume => _appliedGain;

    internal bool IsRegistered { get; set; }

    internal int VoiceCount => (_voice != 0 ? 1 : 0) + _oneShots.Count;

    private AudioModule? Module => SceneObject.Engine.GetModule<AudioModule>();

    private IAudioBackend? Backend => Module?.Backend;

    /// <summary>
    /// The volume a spatial source has at a distance from the listener: 1 up to <paramref name="minDistance"/>,
    /// falling in a straight line to 0 at <paramref name="maxDistance"/> and beyond.
    /// </summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    /// <summary>Starts the clip from the beginning (or from the time set while stopped); a sound already playing restarts.</summary>
    public void Play()
    {
        var module = RequireModule();
        if (module is null || Clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"AudioSource on '{SceneObject.Path}' is not active and enabled; Play is ignored.");
            return;
        }
        StopMainVoice();
        float startTime = _startTime;
        _startTime = 0f;
        _paused = false;
        if (!module.MakeRoomForVoice(_priority)) return;
        float gain = Gain(module.ListenerPosition, 1f);
        _voice = module.Backend.StartVoice(Clip, new VoiceStart(gain, _pitch, _loop, startTime));
        if (_voice == 0)
        {
            WarnNoData(Clip);
            return;
        }
        _voiceSerial = module.NextVoiceSerial();
        _appliedGain = gain;
        module.Register(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, at its volume times <paramref name="volumeScale"/>; <see cref="Stop"/> ends these too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var module = RequireModule();
        if (module is null || clip is null || !IsActiveAndEnabled) return;
        if (!module.MakeRoomForVoice(_priority)) return;
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        float gain = Gain(module.ListenerPosition, scale);
        int voice = module.Backend.StartVoice(clip, new VoiceStart(gain, _pitch, false));
        if (voice == 0)
        {
            WarnNoData(clip);
            return;
        }
        _oneShots.Add(new OneShot { Voice = voice, Serial = module.NextVoiceSerial(), Scale = scale, AppliedGain = gain });
        module.Register(this);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _paused = false;
        StopAllVoices();
    }

    /// <summary>Holds the clip where it is.</summary>
    public void Pause()
    {
        if (_voice == 0) return;
        _paused = true;
        Backend?.SetPaused(_voice, true);
    }

    /// <summary>Lets a paused clip go on from where it was.</summary>
    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        Backend?.SetPaused(_voice, false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void StopAllVoices()
    {
        StopMainVoice();
        var backend = Backend;
        for (int i = 0; i < _oneShots.Count; i++) backend?.StopVoice(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    /// <summary>Once per frame while it has voices: frees finished ones and brings the rest up to date; false when none is left.</summary>
    internal bool Refresh(Vector3 listener)
    {
        var backend = Backend;
        if (backend is null) return false;
        if (_voice != 0)
        {
            var status = backend.GetStatus(_voice);
            if (status is VoiceStatus.Finished or VoiceStatus.Stopped) StopMainVoice();
            else
            {
                float gain = Gain(listener, 1f);
                if (MathF.Abs(gain - _appliedGain) > 1e-5f)
                {
                    backend.SetVolume(_voice, gain);
                    _appliedGain = gain;
                }
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            var status = backend.GetStatus(shot.Voice);
            if (status is VoiceStatus.Finished or VoiceStatus.Stopped)
            {
                backend.StopVoice(shot.Voice);
                _oneShots.RemoveAt(i);
                continue;
            }
            float gain = Gain(listener, shot.Scale);
            if (MathF.Abs(gain - shot.AppliedGain) <= 1e-5f) continue;
            backend.SetVolume(shot.Voice, gain);
            shot.AppliedGain = gain;
            _oneShots[i] = shot;
        }
        return VoiceCount > 0;
    }

    internal bool TryGetOldestVoice(out int voice, out long serial)
    {
        voice = _voice;
        serial = _voice != 0 ? _voiceSerial : long.MaxValue;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].Serial >= serial) continue;
            voice = _oneShots[i].Voice;
            serial = _oneShots[i].Serial;
        }
        return voice != 0;
    }

    internal void StopVoice(int voice)
    {
        if (voice == _voice)
        {
            StopMainVoice();
            return;
        }
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].Voice != voice) continue;
            Backend?.StopVoice(voice);
            _oneShots.RemoveAt(i);
            return;
        }
    }

    private void StopMainVoice()
    {
        if (_voice == 0) return;
        Backend?.StopVoice(_voice);
        _voice = 0;
        _paused = false;
    }

    private float Gain(Vector3 listener, float scale)
    {
        if (Mute) return 0f;
        float gain = _volume * scale;
        if (_spatialBlend <= 0f) return gain;
        // Distance in the plane of play: the camera stands back from it, and its depth must not make every sound far.
        var offset = Transform.Position - listener;
        float distance = MathF.Sqrt(offset.X * offset.X + offset.Y * offset.Y);
        float spatial = DistanceGain(distance, _minDistance, _maxDistance);
        return gain * (1f - _spatialBlend + _spatialBlend * spatial);
    }

    private AudioModule? RequireModule()
    {
        var module = Module;
        if (module is null && !_warnedNoModule)
        {
            _warnedNoModule = true;
            Engine.Log.Error($"AudioSource on '{SceneObject.Path}': the engine has no audio module; nothing plays.");
        }
        return module;
    }

    private void WarnNoData(AudioClip clip)
    {
        if (clip.IsReleased) Engine.Log.Warning($"AudioSource on '{SceneObject.Path}': clip '{clip.Name}' was released; nothing plays.");
        else Engine.Log.Warning($"AudioSource on '{SceneObject.Path}': clip '{clip.Name}' has no data loaded ({clip.LoadState}); nothing plays.");
    }
}
