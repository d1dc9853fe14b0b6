using System.Collections;
using Platform.Audio;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Utilities;

/// <summary>
/// Plays the game's named sounds ("Group/Asset", listed in "Settings/AudioSetting"). Effects play on a fixed pool
/// of four low-latency tracks once their owner has loaded them; music and ambience loops play through an
/// audio-source player. Loads are counted per name, so every component that needs a sound loads it (usually at
/// creation) and unloads it (when destroyed); the last unload frees it.
/// </summary>
public class QVAAudioManager : ComponentSingleton<QVAAudioManager>
{
    public const int ANDROID_TRACK_NUMBER = 4;

    /// <summary>Every sound by name: music first, then effects. A clip whose file is missing is listed as null.</summary>
    public Dictionary<string, AudioClip?> AudioDict = new(StringComparer.Ordinal);

    private SortedDictionary<string, int> m_audioPreloadTree = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreparedSound> m_nativePtrDict = new(StringComparer.Ordinal);
    private readonly LinkedList<TrackPlayData> m_soundQueue = new();

    // The entry a recycled track gave up, reused by the next effect so that steady play allocates nothing.
    private LinkedListNode<TrackPlayData>? m_spareNode;
    private Packet m_packet = new(ANDROID_TRACK_NUMBER);
    private QVAAudioPlayer? m_music;
    private QVAAudioPlayer? m_sound;
    private bool m_isMusicMute;
    private bool m_isSoundMute;
    private bool m_enableSound = true;

    // The clips of the setting, each held once by the manager for its whole life.
    private readonly List<AudioClip> m_heldClips = new();
    private AudioModule? m_module;

    public float MusicVolume
    {
        set
        {
            if (m_music is not null) m_music.Volume = value;
        }
    }

    public float SoundVolume
    {
        set
        {
            if (m_sound is not null) m_sound.Volume = value;
        }
    }

    /// <summary>The volume effects start at on the tracks (the player's sound setting).</summary>
    public float EffectsVolume { get; set; } = 1f;

    public bool IsMusicMute
    {
        get => m_isMusicMute;
        set
        {
            m_isMusicMute = value;
            if (m_music is not null) m_music.Mute = value;
        }
    }

    public bool IsSoundMute
    {
        get => m_isSoundMute;
        set
        {
            m_isSoundMute = value;
            if (m_sound is not null) m_sound.Mute = value;
        }
    }

    /// <summary>The player of music loops.</summary>
    public QVAAudioPlayer? Music => m_music;

    /// <summary>The player of the manager's sound-source loops.</summary>
    public QVAAudioPlayer? Sound => m_sound;

    /// <summary>False between <see cref="PauseAudio"/> and <see cref="ResumeAudio"/>.</summary>
    public bool IsSoundEnabled => m_enableSound;

    /// <summary>The load count of a name; 0 when it is not loaded.</summary>
    public int LoadCount(string _clip) => m_audioPreloadTree.TryGetValue(_clip, out int count) ? count : 0;

    /// <summary>True when the effect is prepared on the tracks and can play.</summary>
    public bool IsPrepared(string _clip) => m_nativePtrDict.ContainsKey(_clip);

    /// <summary>The effects on the tracks, oldest first.</summary>
    public IEnumerable<TrackPlayData> TrackQueue => m_soundQueue;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_module = Engine.GetModule<AudioModule>();
        if (m_module is null)
        {
            Engine.Log.Error("QVAAudioManager: the engine has no audio module; no named sound plays.");
        }
        else
        {
            BuildAudioDict(m_module);
            var tracks = m_module.Tracks;
            tracks.Initialise(ANDROID_TRACK_NUMBER, tracks.OptimalBufferSize);
            Engine.Log.Info($"Initialize audio system as buffer of {tracks.BufferSize} ");
        }
        m_audioPreloadTree = new SortedDictionary<string, int>(StringComparer.Ordinal);
        m_packet = new Packet(ANDROID_TRACK_NUMBER);
        m_music = AddPlayer();
        m_sound = AddPlayer();
        m_music.Mute = m_isMusicMute;
        m_sound.Mute = m_isSoundMute;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (m_module is null) return;
        foreach (var sound in m_nativePtrDict.Values) m_module.Tracks.Release(sound);
        m_nativePtrDict.Clear();
        foreach (var clip in m_heldClips) m_module.Clips.Release(clip);
        m_heldClips.Clear();
    }

    private void BuildAudioDict(AudioModule module)
    {
        var setting = Engine.Resources.LoadSettings<QVAAudioSetting>(QVAAudioSetting.ASSET_PATH);
        if (setting is null)
        {
            Engine.Log.Error($"QVAAudioManager: no audio setting at '{QVAAudioSetting.ASSET_PATH}'; no named sound plays.");
            return;
        }
        // Music and ambience run to megabytes a clip: they play from their files a chunk at a time.
        AddGroups(module, setting.Music, nameof(QVAAudioSetting.Music), streamed: true);
        AddGroups(module, setting.Sounds, nameof(QVAAudioSetting.Sounds), streamed: false);
    }

    private void AddGroups(AudioModule module, AudioGroup[]? groups, string listName, bool streamed)
    {
        if (groups is null) return;
        for (int g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (group?.AudioAssets is null) continue;
            for (int a = 0; a < group.AudioAssets.Length; a++)
            {
                var asset = group.AudioAssets[a];
                if (asset is null) continue;
                string name = group.GroupName + "/" + asset.AssetName;
                string where = $"{QVAAudioSetting.ASSET_PATH}: {listName}[{g}].AudioAssets[{a}]";
                if (AudioDict.ContainsKey(name))
                {
                    Engine.Log.Error($"{where}: the sound name '{name}' is listed twice; the first entry is used.");
                    continue;
                }
                var clip = string.IsNullOrEmpty(asset.Clip) ? null : module.Clips.Load(asset.Clip, loadData: false);
                if (clip is null) Engine.Log.Warning($"{where}: sound '{name}' has no clip at '{asset.Clip}'; it stays silent.");
                else
                {
                    clip.LoadInBackground = asset.LoadInBackground;
                    clip.StreamFromFile = streamed;
                    m_heldClips.Add(clip);
                }
                AudioDict.Add(name, clip);
            }
        }
    }

    private QVAAudioPlayer AddPlayer()
    {
        var obj = new SceneObject("SceneObject", SceneObject.Scene);
        obj.Transform.SetParent(Transform, keepWorld: false);
        return obj.AddComponent<QVAAudioPlayer>();
    }

    /// <summary>Takes a reference on a sound; the first one loads its data (music) or prepares it on the tracks (effects).</summary>
    public void LoadAudioData(string _clip, bool _isMusic)
    {
        if (!AudioDict.TryGetValue(_clip, out var clip) || clip is null) return;
        if (m_audioPreloadTree.TryGetValue(_clip, out int count))
        {
            m_audioPreloadTree[_clip] = count + 1;
            return;
        }
        // Counted first: the loader runs at once up to its first wait and checks that the name is still wanted.
        m_audioPreloadTree[_clip] = 1;
        if (_isMusic) clip.LoadAudioData();
        else StartRoutine(TrackAudioLoader(_clip));
    }

    /// <summary>Waits for a background load if the clip has one, then prepares the effect for the tracks.</summary>
    private IEnumerator TrackAudioLoader(string name)
    {
        var clip = AudioDict[name]!;
        clip.LoadAudioData();
        while (clip.LoadState == AudioClipLoadState.Loading) yield return null;
        // Unloaded while it was loading, or a file that could not be read (already reported by the clip cache).
        if (!m_audioPreloadTree.ContainsKey(name) || !clip.IsDataLoaded) yield break;
        var sound = m_module!.Tracks.Prepare(clip);
        if (sound is null) yield break;
        if (m_nativePtrDict.Remove(name, out var earlier)) m_module.Tracks.Release(earlier);
        m_nativePtrDict[name] = sound;
    }

    /// <summary>Drops a reference on a sound; the last one releases its prepared copy and its data.</summary>
    public void UnLoadAudioData(string _clip)
    {
        if (!AudioDict.TryGetValue(_clip, out var clip) || clip is null) return;
        if (!m_audioPreloadTree.TryGetValue(_clip, out int count))
        {
            Engine.Log.Error("Exception : Try to unload not exist AudioClip");
            return;
        }
        if (count > 1)
        {
            m_audioPreloadTree[_clip] = count - 1;
            return;
        }
        m_audioPreloadTree.Remove(_clip);
        if (m_nativePtrDict.Remove(_clip, out var sound)) m_module!.Tracks.Release(sound);
        clip.UnloadAudioData();
    }

    /// <summary>Plays a loaded, prepared effect once on a track; nothing while audio is paused.</summary>
    public void PlaySoundOneShot(string _clip)
    {
        if (!m_enableSound) return;
        if (!AudioDict.TryGetValue(_clip, out var clip) || clip is null) return;
        if (!m_nativePtrDict.TryGetValue(_clip, out var sound)) return;
        int track = GetAvailableTrackID();
        var controller = m_module!.Tracks.Play(sound, track, EffectsVolume);
        controller.Time = 0f;
        var data = m_spareNode?.Value;
        if (data is null) data = new TrackPlayData(track, controller, clip);
        else
        {
            data.HandleIndex = track;
            data.Controller = controller;
            data.Clip = clip;
        }
        SetTrackData(track, data);
    }

    /// <summary>Plays the named clip as a 2D loop on the music player; none when the name is unknown or has no clip.</summary>
    public QVAAudioInfo? PlayMusicLoop(string _clip, bool _fade)
    {
        if (m_music is null || !AudioDict.TryGetValue(_clip, out var clip) || clip is null) return null;
        return m_music.Play(clip, true, 0f);
    }

    /// <summary>Fades the handle's loop out over one second (unscaled).</summary>
    public void StopMusic(QVAAudioInfo? _info, bool _fade)
    {
        if (_info is not null) m_music?.Stop(_info);
    }

    public void SetVolume(QVAAudioInfo? _info, float _volume)
    {
        if (_info?.audioSource is { } source) source.Volume = _volume;
    }

    /// <summary>The clip's length in seconds; 0 when the name is unknown or has no clip.</summary>
    public float GetAudioLength(string _clip) =>
        AudioDict.TryGetValue(_clip, out var clip) && clip is not null ? clip.Length : 0f;

    /// <summary>
    /// The track for the next effect: a slot never used yet; else the oldest effect that has finished; else the
    /// oldest effect, cut off. The track given up is stopped and leaves the queue.
    /// </summary>
    public int GetAvailableTrackID()
    {
        int free = m_packet.GetEmpty();
        if (free >= 0) return free;
        for (var node = m_soundQueue.First; node is not null; node = node.Next)
        {
            var data = node.Value;
            if (data.Clip.Length <= data.Controller.Time) return Recycle(node);
        }
        return m_soundQueue.First is { } oldest ? Recycle(oldest) : 0;
    }

    /// <summary>Appends an effect to the queue of the tracks (the track number is carried by the data).</summary>
    public void SetTrackData(int _id, TrackPlayData _data)
    {
        if (m_spareNode is { } node)
        {
            m_spareNode = null;
            node.Value = _data;
            m_soundQueue.AddLast(node);
            return;
        }
        m_soundQueue.AddLast(_data);
    }

    /// <summary>Silences everything the manager plays through sources and stops new effects from starting.</summary>
    public void PauseAudio()
    {
        m_enableSound = false;
        m_music?.PauseAll();
        m_sound?.PauseAll();
    }

    /// <summary>Lets effects start again and restarts every loop from its beginning at volume 1.</summary>
    public void ResumeAudio()
    {
        m_enableSound = true;
        m_music?.ResumeAll();
        m_sound?.ResumeAll();
    }

    public void PlaySoundOneShot3D(Transform _playTrans, string _clip) { }

    public void DupPlaySound(string _clip, float _startDelay, float _interval, int _dupTimes) { }

    public void DupPlaySound3D(Transform _playTrans, string _clip, float _startDelay, float _interval, int _dupTimes) { }

    private int Recycle(LinkedListNode<TrackPlayData> node)
    {
        var data = node.Value;
        data.Controller.Stop();
        data.Controller.Time = 0f;
        m_soundQueue.Remove(node);
        m_spareNode = node;
        return data.HandleIndex;
    }
}
