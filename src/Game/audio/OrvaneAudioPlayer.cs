using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;

namespace Mirel.Utilities;

/// <summary>
/// Plays sounds on short-lived child objects, one audio source each: one-shots remove themselves when their clip
/// ends, loops stay until stopped by their handle (a one-second fade) or by <see cref="Stop()"/>. Each newer source
/// outranks the older ones through the source priority.
/// </summary>
public class OrvaneAudioPlayer : Component
{
    private float m_volume = 1f;
    private bool m_isMute;
    private int m_amount;
    private readonly Dictionary<OrvaneAudioInfo, SceneObject> m_audio_map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The volume given to each new source; sources already playing keep theirs.</summary>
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
            SoundObjects.MuteAll(SceneObject, value);
        }
    }

    /// <summary>Sources started and not yet counted down: every loop ever started plus the one-shots still sounding.</summary>
    public int Amount => m_amount;

    /// <summary>Loops playing now (or fading out), by handle.</summary>
    public int LoopCount => m_audio_map.Count;

    public OrvaneAudioInfo Play(AudioClip clip) => Play(clip, false, 0f);

    public OrvaneAudioInfo Play(AudioClip clip, float delay) => Play(clip, false, delay);

    public OrvaneAudioInfo Play(AudioClip clip, bool isLoop) => Play(clip, isLoop, 0f);

    public OrvaneAudioInfo Play(AudioClip clip, Vector3 position) => Play(clip, false, 0f, position);

    public OrvaneAudioInfo Play(AudioClip clip, bool isLoop, float delay) => Play(clip, isLoop, delay, null);

    /// <summary>Plays at a world position (fully spatial) unless the creation is delayed, which drops the position.</summary>
    public OrvaneAudioInfo Play(AudioClip clip, bool isLoop, float delay, Vector3 position) => Play(clip, isLoop, delay, (Vector3?)position);

    /// <summary>Fades a loop out over one second, then stops it and removes its object; one-shots and stopped loops are left alone.</summary>
    public void Stop(OrvaneAudioInfo? info)
    {
        if (info is null || !m_audio_map.TryGetValue(info, out var obj)) return;
        // Stop() may have destroyed the object already; its handle stays in the map and means nothing now.
        if (obj.IsDestroyed || obj.GetComponent<AudioSource>() is not { } source) return;
        if (!info.isLoop) return;
        var fade = SoundObjects.FadeOut(source, unscaled: false);
        if (fade is null) FinishLoop(info, obj, source);
        else fade.OnComplete(() => FinishLoop(info, obj, source));
    }

    /// <summary>Removes every sound object at once, without fades; handles and the count are kept.</summary>
    public void Stop() => SoundObjects.DestroyDescendants(SceneObject);

    private OrvaneAudioInfo Play(AudioClip clip, bool isLoop, float delay, Vector3? position)
    {
        var info = new OrvaneAudioInfo(clip, isLoop, delay);
        if (delay != 0f) StartRoutine(CreateLater(info));
        else CreateSource(info, position);
        return info;
    }

    private IEnumerator CreateLater(OrvaneAudioInfo info)
    {
        yield return Wait.Seconds(info.delay);
        CreateSource(info, null);
    }

    private void CreateSource(OrvaneAudioInfo info, Vector3? position)
    {
        var source = SoundObjects.Create(this, info.clip, info.isLoop, m_volume, m_isMute, m_amount, position);
        m_amount += 1;
        if (info.isLoop)
        {
            m_audio_map[info] = source.SceneObject;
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

    private void FinishLoop(OrvaneAudioInfo info, SceneObject obj, AudioSource source)
    {
        source.Stop();
        m_audio_map.Remove(info);
        if (!obj.IsDestroyed) obj.Destroy();
    }
}
