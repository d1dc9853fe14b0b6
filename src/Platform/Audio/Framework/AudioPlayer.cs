using System.Collections;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Audio.Framework;

/// <summary>
/// The framework's plain sound player: every play waits its delay (at least until the next frame), then makes one
/// child object "Audio: CLIP" with an audio source; a one-shot's object goes when its clip ends. Newer sources
/// outrank older ones through the priority, counted down one clip length after each start (loops included).
/// </summary>
public sealed class AudioPlayer : Component
{
    public const string NAME_PREFIX = "Audio: ";
    public const int LOWEST_PRIORITY = 255;

    private float m_volume = 1f;
    private bool m_isMute;
    private int m_amount;

    public float Volume
    {
        set => m_volume = value;
    }

    /// <summary>Mute for new sources, applied at once to every current one.</summary>
    public bool Mute
    {
        set
        {
            m_isMute = value;
            foreach (var source in SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Mute = value;
        }
    }

    /// <summary>Sources started and not yet counted down.</summary>
    public int Amount => m_amount;

    public void Play(AudioClip clip) => Play(clip, false, 0f);

    public void Play(AudioClip clip, float delay) => Play(clip, false, delay);

    public void Play(AudioClip clip, bool isLoop) => Play(clip, isLoop, 0f);

    public void Play(AudioClip clip, bool isLoop, float delay) => StartRoutine(PlayAfter(new AudioInfo(clip, isLoop, delay)));

    /// <summary>Destroys every sound object of the player at once.</summary>
    public void Stop()
    {
        var children = SceneObject.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (!children[i].SceneObject.IsDestroyed) children[i].SceneObject.Destroy();
    }

    private IEnumerator PlayAfter(AudioInfo info)
    {
        yield return info.delay > 0f ? Wait.Seconds(info.delay) : null;
        var obj = new SceneObject(NAME_PREFIX + info.clip.Name, SceneObject.Scene);
        obj.Transform.SetParent(Transform, keepWorld: false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = info.clip;
        source.Loop = info.isLoop;
        source.Volume = m_volume;
        source.Mute = m_isMute;
        source.Priority = Math.Max(LOWEST_PRIORITY - m_amount, 0);
        source.Play();
        m_amount++;
        yield return Wait.Seconds(info.clip.Length);
        m_amount--;
        if (!info.isLoop && !obj.IsDestroyed) obj.Destroy();
    }
}
