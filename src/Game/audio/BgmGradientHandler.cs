using Platform.Audio;
using Platform.Scenes;
using Platform.Tweens;

namespace Mirel.Utilities;

/// <summary>
/// One music track for the zones (<see cref="BgmGradientInfo"/>) below it: entering a zone fades the track to that
/// zone's volume over three seconds, leaving any of them fades it to silence, and a silent track is paused so that
/// the next entry resumes it where it was. Two handlers side by side cross-fade.
/// </summary>
public class BgmGradientHandler : Component
{
    /// <summary>Seconds of every fade.</summary>
    public const float FADE_SECONDS = 3f;

    /// <summary>Resource path of the zone music ("Audio/Music_Level01").</summary>
    internal string m_music = "";

    internal bool m_isMute;
    private AudioSource? m_audio;

    // The player's music setting, for the running engine: every zone volume is multiplied by it.
    private static float s_volumeScale = 1f;
    private static readonly Platform.Core.EngineScopedState s_scope = new(static () => s_volumeScale = 1f);

    // The zone volume the track is fading or faded to, before the scale.
    private float m_zoneVolume;
    private Tween? m_tween;
    private Action? m_onFadeComplete;

    public bool Mute
    {
        set
        {
            m_isMute = value;
            if (m_audio is not null) m_audio.Mute = value;
        }
    }

    /// <summary>The track's source, made at the first zone entry.</summary>
    public AudioSource? Source => m_audio;

    protected override void OnFirstFrame()
    {
        var zones = GetComponentsInChildren<BgmGradientInfo>();
        for (int i = 0; i < zones.Count; i++)
        {
            zones[i].TriggerEvent += OnTrigger;
            zones[i].ExitEvent += OnExit;
        }
    }

    public void OnTrigger(float volume)
    {
        if (m_audio is null)
        {
            m_audio = SceneObject.AddComponent<AudioSource>();
            m_audio.Clip = ResourceClips.Find(m_music);
            if (m_audio.Clip is null) Engine.Log.Error($"BgmGradientHandler on '{SceneObject.Path}': no music at '{m_music}'.");
            m_audio.Loop = true;
            m_audio.Volume = 0f;
            m_audio.Mute = m_isMute;
        }
        FadeTo(volume);
        if (m_audio.IsPlaying) return;
        if (m_audio.IsPaused) m_audio.UnPause();
        else m_audio.Play();
    }

    public void OnExit()
    {
        if (m_audio is null) return;
        FadeTo(0f);
    }

    /// <summary>Sets the music setting's scale and brings every zone track at rest to it at once.</summary>
    public static void SetVolumeScale(Platform.Core.Engine engine, float scale)
    {
        s_scope.Touch();
        s_volumeScale = Math.Clamp(scale, 0f, 1f);
        foreach (var handler in engine.Scenes.FindAll<BgmGradientHandler>())
        {
            // A fade under way lands where it was going; the next zone change takes the new scale.
            if (handler.m_audio is null || handler.m_tween is { IsAlive: true }) continue;
            handler.m_audio.Volume = handler.m_zoneVolume * s_volumeScale;
        }
    }

    private void FadeTo(float zoneVolume)
    {
        s_scope.Touch();
        m_zoneVolume = zoneVolume;
        float volume = zoneVolume * s_volumeScale;
        m_tween?.Kill();
        var source = m_audio!;
        var tweens = Engine.GetModule<TweenModule>();
        if (tweens is null)
        {
            source.Volume = volume;
            PauseIfSilent();
            return;
        }
        m_onFadeComplete ??= PauseIfSilent;
        m_tween = tweens.Volume(this, () => source.Volume, v => source.Volume = v, volume, FADE_SECONDS).OnComplete(m_onFadeComplete);
    }

    private void PauseIfSilent()
    {
        if (m_audio is not null && m_audio.Volume <= 0f) m_audio.Pause();
    }
}
