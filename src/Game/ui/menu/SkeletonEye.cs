using Platform.Animation;
using Platform.Scenes;
using Platform.Skeletal;

namespace Mirel.UI;

/// <summary>
/// The menu's eye on the skeletal runtime: the menu's animations play on track 0 of the skeleton graphic on the same
/// object (on unscaled time, so the eye lives while the game is paused), and its looking about loops on track 1.
/// </summary>
public sealed class SkeletonEye : Component, IMenuEye
{
    /// <summary>The looping animation of the eye on the menu page.</summary>
    public const string LookAnimation = "Look";

    public SkeletonGraphic? m_skeleton;

    private SkeletonTrack? m_current;
    private Action<string>? m_onEvent;
    private Action? m_onComplete;
    private bool m_hooked;

    protected override void OnFirstFrame()
    {
        Hook();
        m_skeleton?.SetAnimation(1, LookAnimation, true);
    }

    public void Play(EyeAnimation animation, Action<string>? onEvent, Action? onComplete)
    {
        Hook();
        m_onEvent = onEvent;
        m_onComplete = onComplete;
        m_current = m_skeleton?.SetAnimation(0, animation.ToString(), false);
        if (m_current is not null) return;
        // No skeleton or no such animation (reported by the graphic): the menu must not wait for ever.
        var finish = m_onComplete;
        m_onComplete = null;
        onEvent?.Invoke(IMenuEye.AllClosedEvent);
        finish?.Invoke();
    }

    private void Hook()
    {
        if (m_hooked || m_skeleton is null) return;
        m_hooked = true;
        m_skeleton.UpdateMode = AnimatorUpdateMode.Unscaled;
        m_skeleton.Event += (track, e) =>
        {
            if (ReferenceEquals(track, m_current)) m_onEvent?.Invoke(e.Name);
        };
        m_skeleton.Complete += track =>
        {
            if (!ReferenceEquals(track, m_current)) return;
            var finish = m_onComplete;
            m_onComplete = null;
            finish?.Invoke();
        };
    }
}
