/*
 * Plays music and sounds by resource path or by clip through two child players made in OnCreate. A
 * path is first turned into a clip, loaded once and kept in a dictionary, then handed to the music
 * player, which is emptied first, or to the sound player, where plays may overlap. Until OnCreate
 * has run, and again after ClearAll, the players are null and play calls start nothing. The clips
 * held are released when the manager is destroyed.
 */
using Platform.Resources;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Audio.Framework;

/// <summary>
/// The framework's plain music-and-sound manager: one player for music and one for sounds, clips loaded by resource
/// path (held until the manager goes). Plays return nothing; sounds are stopped all together.
/// </summary>
public sealed class AudioManager : FrameworkSingleton<AudioManager>
{
    public string m_musicPath = "";
    public AudioPlayer? m_music;
    public AudioPlayer? m_sound;
    public bool m_isMusicMute;
    public bool m_isSoundMute;

    /// <summary>
    /// Each entry stands for one Load, paired with one Release in OnDestroyed. Keys are compared
    /// ordinally, so paths differing only in case are separate entries.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        m_music = Player("Music");
        m_sound = Player("Sound");
        // Mute values set before the players existed were only stored in the fields, so they are
        // applied here.
        m_music.Mute = m_isMusicMute;
        m_sound.Mute = m_isSoundMute;
    }

    private AudioPlayer Player(string name)
    {
        var obj = new SceneObject(name, SceneObject.Scene);
        obj.Transform.SetParent(Transform, keepWorld: false);
        return obj.AddComponent<AudioPlayer>();
    }

    public float MusicVolume
    {
        set
        {
            // The player reads its volume when a source starts, after the delay: sources already
            // playing keep theirs, while plays still waiting take the new value.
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

    /// <summary>Plays the music at a path; asking again for the music already asked for does nothing.</summary>
    public void PlayMusic(string path, bool loop = true, float delay = 0f)
    {
        if (path == m_musicPath) return;
        m_musicPath = path;
        var clip = Clip(path);
        if (clip is null)
        {
            Log.Warning("Can not find the music: " + path);
            return;
        }
        PlayMusic(clip, loop, delay);
    }

    /// <summary>Ends the music playing now (at once) and plays this one.</summary>
    public void PlayMusic(AudioClip? clip, bool loop = true, float delay = 0f)
    {
        if (m_music is null || clip is null) return;
        // The old music ends before the new delay begins, so a delay of 2 leaves two seconds
        // without music.
        m_music.Stop();
        m_music.Play(clip, loop, delay);
    }

    public void StopMusic()
    {
        if (m_music is null) return;
        // Clearing the path lets the same music be asked for again; otherwise PlayMusic would
        // return early.
        m_musicPath = "";
        m_music.Stop();
    }

    public void PlaySound(string path) => PlaySoundQuietly(path, false, 0f);

    public void PlaySound(string path, float delay) => PlaySoundQuietly(path, false, delay);

    public void PlaySound(string path, bool isLoop) => PlaySoundQuietly(path, isLoop, 0f);

    public void PlaySound(string path, bool isLoop, float delay)
    {
        var clip = Clip(path);
        if (clip is null)
        {
            Log.Error("Can not find the sound: " + path);
            return;
        }
        PlaySound(clip, isLoop, delay);
    }

    public void PlaySound(AudioClip? clip) => PlaySound(clip, false, 0f);

    public void PlaySound(AudioClip? clip, float delay) => PlaySound(clip, false, delay);

    public void PlaySound(AudioClip? clip, bool isLoop) => PlaySound(clip, isLoop, 0f);

    public void PlaySound(AudioClip? clip, bool isLoop, float delay)
    {
        if (m_sound is null || clip is null) return;
        m_sound.Play(clip, isLoop, delay);
    }

    public void StopSound() => m_sound?.Stop();

    public void StopAll()
    {
        m_music?.Stop();
        m_sound?.Stop();
    }

    /// <summary>Forgets both players; later calls find none and do nothing.</summary>
    public void ClearAll()
    {
        m_music = null;
        m_sound = null;
    }

    /// <summary>
    /// A missing clip arrives as null and is dropped without a log entry, unlike the overload
    /// taking path, loop and delay, which logs an error.
    /// </summary>
    private void PlaySoundQuietly(string path, bool isLoop, float delay) => PlaySound(Clip(path), isLoop, delay);

    private AudioClip? Clip(string path)
    {
        if (_clips.TryGetValue(path, out var held)) return held;
        // Failures are not stored, so a later call for the path looks again.
        if (Engine.GetModule<AudioModule>() is not { } audio || Engine.Resources.FindFile(path, ".wav") is null) return null;
        var clip = audio.Clips.Load(path);
        if (clip is not null) _clips[path] = clip;
        return clip;
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        var audio = Engine.GetModule<AudioModule>();
        // Without an audio module the releases are skipped, but the dictionary is still emptied.
        foreach (var clip in _clips.Values) audio?.Clips.Release(clip);
        _clips.Clear();
    }
}
