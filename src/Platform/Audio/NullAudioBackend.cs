namespace Platform.Audio;

/// <summary>
/// The backend of headless runs and of machines without a sound device: nothing is heard, but every voice keeps its
/// state and time as a device would (times advance by the real seconds of each frame times the pitch; loops wrap;
/// one-shots finish at their length; pauses hold). It records what started, stopped, paused and finished and when,
/// so that tests can assert what plays.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public VoiceStatus Status;
        public float Time;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public int Track;
        public float StartedAt;
    }

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _free = new();
    private readonly HashSet<AudioClip> _prepared = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioLogEntry> _log = new();
    private float _masterVolume = 1f;
    private bool _isPaused;
    private int _lastId;

    public NullAudioBackend(int optimalBufferSize = 1024)
    {
        OptimalBufferSize = optimalBufferSize;
        BufferSize = optimalBufferSize;
    }

    public string Name => "null";
    public int OptimalBufferSize { get; }
    public int BufferSize { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            if (_isPaused == value) return;
            _isPaused = value;
            Record(value ? AudioLogKind.PausedAll : AudioLogKind.ResumedAll, null);
        }
    }

    /// <summary>Seconds that passed through <see cref="Update"/>: the time stamp of the log.</summary>
    public float Clock { get; private set; }

    /// <summary>Everything recorded so far, oldest first; at most <see cref="LogLimit"/> entries are kept.</summary>
    public IReadOnlyList<AudioLogEntry> Log => _log;

    /// <summary>How many log entries are kept; the oldest go first, so that long headless runs stay small.</summary>
    public int LogLimit { get; set; } = 10000;

    public void ClearLog() => _log.Clear();

    /// <summary>Voices that exist now (playing, paused or finished and not yet stopped), in the order they started.</summary>
    public int VoiceCount => _voices.Count;

    public bool IsPrepared(AudioClip clip) => _prepared.Contains(clip);

    /// <summary>Every voice that exists now, in the order they started.</summary>
    public VoiceSnapshot[] Snapshot()
    {
        var result = new VoiceSnapshot[_voices.Count];
        for (int i = 0; i < _voices.Count; i++) result[i] = Describe(_voices[i]);
        return result;
    }

    public bool TryGetVoice(int voice, out VoiceSnapshot snapshot)
    {
        var found = Find(voice);
        snapshot = found is null ? default : Describe(found);
        return found is not null;
    }

    /// <summary>Voices of the named clip that are playing now (not paused or finished).</summary>
    public int CountPlaying(string clipName)
    {
        int count = 0;
        foreach (var v in _voices)
            if (v.Status == VoiceStatus.Playing && v.Clip.Name == clipName) count++;
        return count;
    }

    public void PrepareClip(AudioClip clip)
    {
        if (clip.IsDataLoaded) _prepared.Add(clip);
    }

    public void ReleaseClip(AudioClip clip)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Clip, clip)) StopVoice(_voices[i].Id);
        _prepared.Remove(clip);
    }

    public int StartVoice(AudioClip clip, in VoiceStart start)
    {
        if (!clip.IsDataLoaded) return 0;
        _prepared.Add(clip);
        var voice = _free.Count > 0 ? _free.Pop() : new Voice();
        voice.Id = ++_lastId;
        voice.Clip = clip;
        voice.Status = start.Paused ? VoiceStatus.Paused : VoiceStatus.Playing;
        voice.Volume = Math.Clamp(start.Volume, 0f, 1f);
        voice.Pitch = Math.Max(0f, start.Pitch);
        voice.Loop = start.Loop;
        voice.Track = start.Track;
        voice.Time = ClampTime(clip, start.StartTime);
        voice.StartedAt = Clock;
        _voices.Add(voice);
        Record(AudioLogKind.Started, voice);
        return voice.Id;
    }

    public void StopVoice(int voice)
    {
        int index = IndexOf(voice);
        if (index < 0) return;
        var v = _voices[index];
        if (v.Status != VoiceStatus.Finished) Record(AudioLogKind.Stopped, v);
        _voices.RemoveAt(index);
        v.Clip = null!;
        _free.Push(v);
    }

    public VoiceStatus GetStatus(int voice) => Find(voice)?.Status ?? VoiceStatus.Stopped;

    public void SetPaused(int voice, bool paused)
    {
        var v = Find(voice);
        if (v is null || v.Status == VoiceStatus.Finished) return;
        var status = paused ? VoiceStatus.Paused : VoiceStatus.Playing;
        if (v.Status == status) return;
        v.Status = status;
        Record(paused ? AudioLogKind.Paused : AudioLogKind.Resumed, v);
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v is not null) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Find(voice);
        if (v is not null) v.Pitch = Math.Max(0f, pitch);
    }

    public void SetLooping(int voice, bool loop)
    {
        var v = Find(voice);
        if (v is not null) v.Loop = loop;
    }

    public float GetTime(int voice) => Find(voice)?.Time ?? 0f;

    public void SetTime(int voice, float seconds)
    {
        var v = Find(voice);
        if (v is null) return;
        v.Time = ClampTime(v.Clip, seconds);
        if (v.Status == VoiceStatus.Finished && v.Time < v.Clip.Length) v.Status = VoiceStatus.Playing;
        Record(AudioLogKind.Seeked, v);
    }

    public void Update(float unscaledDelta)
    {
        if (unscaledDelta <= 0f || float.IsNaN(unscaledDelta)) return;
        float before = Clock;
        Clock += unscaledDelta;
        if (_isPaused) return;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Status != VoiceStatus.Playing) continue;
            float length = v.Clip.Length;
            float advanced = v.Time + unscaledDelta * v.Pitch;
            if (advanced < length)
            {
                v.Time = advanced;
                continue;
            }
            if (v.Loop)
            {
                v.Time = length > 0f ? advanced % length : 0f;
                continue;
            }
            // Stamp the end when it was reached within the frame, not at the frame's end.
            float reachedAfter = v.Pitch > 0f ? (length - v.Time) / v.Pitch : 0f;
            v.Time = length;
            v.Status = VoiceStatus.Finished;
            Record(AudioLogKind.Finished, v, before + reachedAfter);
        }
    }

    public void Shutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) StopVoice(_voices[i].Id);
        _prepared.Clear();
    }

    private static float ClampTime(AudioClip clip, float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) return 0f;
        return Math.Min(seconds, clip.Length);
    }

    private Voice? Find(int voice)
    {
        int index = IndexOf(voice);
        return index < 0 ? null : _voices[index];
    }

    private int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        // Few voices exist at once, so a scan beats a map and keeps the start order for the log and snapshots.
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private static VoiceSnapshot Describe(Voice v) =>
        new(v.Id, v.Clip, v.Status, v.Time, v.Volume, v.Pitch, v.Loop, v.Track, v.StartedAt);

    private void Record(AudioLogKind kind, Voice? voice, float? at = null)
    {
        if (_log.Count >= LogLimit && LogLimit > 0) _log.RemoveRange(0, Math.Max(1, LogLimit / 4));
        if (LogLimit <= 0) return;
        _log.Add(voice is null
            ? new AudioLogEntry(at ?? Clock, kind, 0, "", -1, 0f, 0f, false, 0f)
            : new AudioLogEntry(at ?? Clock, kind, voice.Id, voice.Clip.Name, voice.Track, voice.Volume, voice.Pitch, voice.Loop, voice.Time));
    }
}
