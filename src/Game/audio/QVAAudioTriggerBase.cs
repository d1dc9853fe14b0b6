using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>
/// A named music or ambience loop of the low-latency manager that plays while the character is inside this
/// object's trigger area. The name is loaded at creation and unloaded when the component is destroyed.
/// </summary>
public abstract class QVAAudioTriggerBase : Component, ITriggerListener
{
    /// <summary>The sound name in the audio setting ("Ambience/Ambience_Level01").</summary>
    internal string m_musicName = "";

    internal string m_playerTag = GameDefine.PLAYER_TAG;
    internal Collider? m_collider;
    protected QVAAudioInfo? m_info;
    protected Transform? m_playerTransform;

    /// <summary>The handle of the loop playing, or null.</summary>
    public QVAAudioInfo? Info => m_info;

    protected override void OnCreate() => QVAAudioManager.I?.LoadAudioData(m_musicName, true);

    protected override void OnDestroyed() => QVAAudioManager.Existing?.UnLoadAudioData(m_musicName);

    protected override void OnFirstFrame() => m_collider ??= GetComponent<Collider>();

    protected override void OnDisable() => Stop();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(m_playerTag)) return;
        m_playerTransform = other.Transform;
        Play();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(m_playerTag)) return;
        m_playerTransform = null;
        Stop();
    }

    /// <summary>Starts the loop unless it plays already; an unknown name leaves it for the next entry to try again.</summary>
    public virtual void Play()
    {
        if (m_info is null) m_info = QVAAudioManager.I?.PlayMusicLoop(m_musicName, false);
    }

    /// <summary>Fades the loop out over one second.</summary>
    public virtual void Stop()
    {
        if (m_info is null) return;
        QVAAudioManager.Existing?.StopMusic(m_info, false);
        m_info = null;
    }
}
