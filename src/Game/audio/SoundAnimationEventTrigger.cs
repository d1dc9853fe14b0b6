using Platform.Animation;
using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>
/// Plays the named effects that the animations of this object's animator ask for through the event
/// "AnimationSoundTrigger" (its text is the sound name). Every such name is loaded at creation, once per event,
/// and unloaded as often when the component is destroyed.
/// </summary>
public class SoundAnimationEventTrigger : Component
{
    public const string TRIGGER_METHOD_NAME = "AnimationSoundTrigger";

    private Animator? m_animatorCache;
    private readonly List<string> m_clips = new();

    /// <summary>The names loaded, one entry per event.</summary>
    public IReadOnlyList<string> Clips => m_clips;

    protected override void OnCreate()
    {
        var controller = Animator?.HasController == true ? Animator.LoadedController : null;
        if (controller is null) return;
        var manager = QVAAudioManager.I;
        foreach (var clip in controller.Clips)
        {
            foreach (var e in clip.Events)
            {
                if (e.Method != TRIGGER_METHOD_NAME || e.StringValue is not { } name) continue;
                manager?.LoadAudioData(name, false);
                m_clips.Add(name);
            }
        }
    }

    /// <summary>Called by the animation event: plays the named effect once.</summary>
    public void AnimationSoundTrigger(string _sound) => QVAAudioManager.I?.PlaySoundOneShot(_sound);

    protected override void OnDestroyed()
    {
        var manager = QVAAudioManager.Existing;
        if (manager is null) return;
        for (int i = 0; i < m_clips.Count; i++) manager.UnLoadAudioData(m_clips[i]);
    }

    private Animator? Animator => m_animatorCache ??= GetComponent<Animator>();
}
