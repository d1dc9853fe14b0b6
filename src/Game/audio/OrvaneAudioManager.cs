using System.Numerics;
using Platform.Audio;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Utilities;

/// <summary>
/// The game's simple sound player on the engine's audio sources: one player for music, one for sounds. Serves the
/// rope and switch objects and the scene sound triggers; most effects go through <see cref="QVAAudioManager"/>.
/// </summary>
public class OrvaneAudioManager : ComponentSingleton<OrvaneAudioManager>
{
    private string m_musicPath = "";
    private OrvaneAudioPlayer? m_music;
    private OrvaneAudioPlayer? m_sound;
    private bool m_isMusicMute;
    private bool m_isSoundMute;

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

    /// <summary>The music player; null after <see cref="ClearAll"/>.</summary>
    public OrvaneAudioPlayer? Music => m_music;

    /// <summary>The sound player; null after <see cref="ClearAll"/>.</summary>
    public OrvaneAudioPlayer? Sound => m_sound;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_music = AddPlayer();
        m_sound = AddPlayer();
        m_music.Mute = m_isMusicMute;
        m_sound.Mute = m_isSoundMute;
    }

    private OrvaneAudioPlayer AddPlayer()
    {
        var obj = new SceneObject("SceneObject", SceneObject.Scene);
        obj.Transform.SetParent(Transform, keepWorld: false);
        return obj.AddComponent<OrvaneAudioPlayer>();
    }

    /// <summary>Plays the music at a resource path, unless it is the path asked for last (even if that one was not found).</summary>
    public void PlayMusic(string path, bool loop, float delay)
    {
        if (path == m_musicPath) return;
        m_musicPath = path;
        var clip = ResourceClips.Find(path);
        if (clip is null)
        {
            Engine.Log.Warning("Can not find the music: " + path);
            return;
        }
        PlayMusic(clip, loop, delay);
    }

    /// <summary>Ends the music playing now (no fade) and plays the clip; the remembered path stays as it is.</summary>
    public void PlayMusic(AudioClip? clip, bool loop, float delay)
    {
        if (m_music is null || clip is null) return;
        m_music.Stop();
        m_music.Play(clip, loop, delay);
    }

    public void StopMusic()
    {
        if (m_music is null) return;
        m_musicPath = "";
        m_music.Stop();
    }

    public OrvaneAudioInfo? PlaySound(string path) => PlaySoundQuiet(path, false, 0f);

    public OrvaneAudioInfo? PlaySound(string path, float delay) => PlaySoundQuiet(path, false, delay);

    public OrvaneAudioInfo? PlaySound(string path, bool isLoop) => PlaySoundQuiet(path, isLoop, 0f);

    /// <summary>Plays the clip at a resource path; a missing one is logged and gives none.</summary>
    public OrvaneAudioInfo? PlaySound(string path, bool isLoop, float delay)
    {
        var clip = ResourceClips.Find(path);
        if (clip is null)
        {
            Engine.Log.Error("Can not find the sound: " + path);
            return null;
        }
        return PlaySound(clip, isLoop, delay);
    }

    public OrvaneAudioInfo? PlaySound(AudioClip? clip) => PlaySound(clip, false, 0f);

    public OrvaneAudioInfo? PlaySound(AudioClip? clip, float delay) => PlaySound(clip, false, delay);

    public OrvaneAudioInfo? PlaySound(AudioClip? clip, bool isLoop) => PlaySound(clip, isLoop, 0f);

    /// <summary>Plays the clip on the sound player (2D); none when the player or the clip is missing.</summary>
    public OrvaneAudioInfo? PlaySound(AudioClip? clip, bool isLoop, float delay)
    {
        if (m_sound is null || clip is null) return null;
        return m_sound.Play(clip, isLoop, delay);
    }

    /// <summary>Plays the clip at a world position, fully spatial; none when the player or the clip is missing.</summary>
    public OrvaneAudioInfo? PlaySound3D(AudioClip? clip, bool isLoop, float delay, Vector3 position)
    {
        if (m_sound is null || clip is null) return null;
        return m_sound.Play(clip, isLoop, delay, position);
    }

    public void StopSound() => m_sound?.Stop();

    /// <summary>Fades out a loop started on the sound player; does nothing for one-shots.</summary>
    public void StopSound(OrvaneAudioInfo? info) => m_sound?.Stop(info);

    public void StopAll()
    {
        m_music?.Stop();
        m_sound?.Stop();
    }

    /// <summary>Forgets both players: every later play gives none and every stop does nothing.</summary>
    public void ClearAll()
    {
        m_music = null;
        m_sound = null;
    }

    private OrvaneAudioInfo? PlaySoundQuiet(string path, bool isLoop, float delay)
    {
        var clip = ResourceClips.Find(path);
        return clip is null ? null : PlaySound(clip, isLoop, delay);
    }
}
