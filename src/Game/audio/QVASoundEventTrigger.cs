namespace Mirel.Utilities;

/// <summary>Plays a named effect once when its trigger occasion comes (by default the first time only); the name is loaded at creation and unloaded when destroyed.</summary>
public class QVASoundEventTrigger : EventTriggerBehaviourBase
{
    public string SoundName = "";

    /// <summary>The length in seconds of <see cref="SoundName"/>; 0 when it is unknown.</summary>
    public float Time => QVAAudioManager.I?.GetAudioLength(SoundName) ?? 0f;

    protected override void OnCreate()
    {
        m_receiverDelegate += TriggerSound;
        m_strParams = SoundName;
        QVAAudioManager.I?.LoadAudioData(SoundName, false);
    }

    protected override void OnDestroyed() => QVAAudioManager.Existing?.UnLoadAudioData(SoundName);

    private void TriggerSound(string text) => QVAAudioManager.I?.PlaySoundOneShot(text);
}
