using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;

namespace Mirel.Utilities;

/// <summary>
/// The low-latency manager's player for music and ambience loops: sounds on short-lived child objects as in
/// <see cref="OrvaneAudioPlayer"/>, but a volume change reaches the loops playing, handles know their source, the
/// stop fade runs on unscaled time (it finishes while the game is paused) and all loops can be paused at once.
/// </summary>
public class QVAAudioPlayer : Component
{
    private float m_volume = 1f;
    private bool m_isMute;
    private int m_amount;
    private readonly Dictionary<QVAAudioInfo, SceneObject> m_audioMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>The volume of new sources and of every loop playing; setting the same value again does nothing.</summary>
    public float Volume
    {
        set
        {
            if (m_volume == value) return;
            m_volume = value;
            foreach (var obj in m_audioMap.Values)
                if (SourceOf(obj) is { } source) source.Volume = value;
        }
    }

    /// <summary>Mute for new sources, applied at once to every current one.</summary>
    public bool Mute
    {
        set
        {
            m_isMute = value;
            SoundObjects.MuteAll(SceneObject, value);
        }
    }

    /// <summary>Sources started and not yet counted down: every loop ever started plus the one-shots still sounding.</summary>
    public int Amount => m_amount;

    /// <summary>Loops playing now (or fading out), by handle.</summary>
    public int LoopCount => m_audioMap.Count;

    public QVAAudioInfo Play(AudioClip clip) => Play(clip, false, 0f);

    public QVAAudioInfo Play(AudioClip clip, float delay) => Play(clip, false, delay);

    public QVAAudioInfo Play(AudioClip clip, bool isLoop) => Play(clip, isLoop, 0f);

    public QVAAudioInfo Play(AudioClip clip, Vector3 position) => Play(clip, false, 0f, position);

    public QVAAudioInfo Play(AudioClip clip, bool isLoop, float delay) => Play(clip, isLoop, delay, null);

    /// <summary>Plays at a world position (fully spatial) unless the creation is delayed, which drops the position.</summary>
    public QVAAudioInfo Play(AudioClip clip, bool isLoop, float delay, Vector3 position) => Play(clip, isLoop, delay, (Vector3?)position);

    /// <summary>Forgets the handle's source, then fades a loop out over one unscaled second and removes its object.</summary>
    public void Stop(QVAAudioInfo? info)
    {
        if (info is null) return;
        info.audioSource = null;
        if (!m_audioMap.TryGetValue(info, out var obj)) return;
        if (SourceOf(obj) is not { } source || !info.isLoop) return;
        var fade = SoundObjects.FadeOut(source, unscaled: true);
        if (fade is null) FinishLoop(info, obj, source);
        else fade.OnComplete(() => FinishLoop(info, obj, source));
    }

    /// <summary>Removes every sound object at once, without fades; handles and the count are kept.</summary>
    public void Stop() => SoundObjects.DestroyDescendants(SceneObject);

    /// <summary>Silences the player: volume 0, and every loop's source stopped.</summary>
    public void PauseAll()
    {
        Volume = 0f;
        foreach (var obj in m_audioMap.Values) SourceOf(obj)?.Stop();
    }

    /// <summary>Volume 1, and every loop's source played again from its start.</summary>
    public void ResumeAll()
    {
        Volume = 1f;
        foreach (var obj in m_audioMap.Values) SourceOf(obj)?.Play();
    }

    private QVAAudioInfo Play(AudioClip clip, bool isLoop, float delay, Vector3? position)
    {
        var info = new QVAAudioInfo(clip, isLoop, delay);
        if (delay != 0f) StartRoutine(CreateLater(info));
        else CreateSource(info, position);
        return info;
    }

    private IEnumerator CreateLater(QVAAudioInfo info)
    {
        yield return Wait.Seconds(info.delay);
        CreateSource(info, null);
    }

    private void CreateSource(QVAAudioInfo info, Vector3? position)
    {
        var source = SoundObjects.Create(this, info.clip, info.isLoop, m_volume, m_isMute, m_amount, position);
        info.audioSource = source;
        m_amount += 1;
        if (info.isLoop)
        {
            m_audioMap[info] = source.SceneObject;
            return;
        }
        StartRoutine(EndOneShot(source.SceneObject, info.clip.Length));
    }

    private IEnumerator EndOneShot(SceneObject obj, float length)
    {
        yield return Wait.Seconds(length);
        if (!obj.IsDestroyed) obj.Destroy();
        DecreaseAmount();
    }

    private void DecreaseAmount() => m_amount -= 1;

    private void FinishLoop(QVAAudioInfo info, SceneObject obj, AudioSource source)
    {
        source.Stop();
        m_audioMap.Remove(info);
        if (!obj.IsDestroyed) obj.Destroy();
    }

    private static AudioSource? SourceOf(SceneObject obj) => obj.IsDestroyed ? null : obj.GetComponent<AudioSource>();
}
