/*
 * Receives look requests through DomainEvents and plays them out frame by frame into the settings
 * of the effect beside it. A raised PostProcessEvent only stores its request; OnFrame then picks
 * the handling by mode and either finishes through Idle or keeps the request for the next frame.
 * The stored request and the running total are the shared state, and the registration lasts from
 * OnCreate to OnDestroyed.
 */
using Mirel.Characters;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>
/// Beside the camera's effect: applies the looks the chapters ask for, at once, over a time, or by where the
/// character stands across an area. A new request replaces the one being applied and carries its progress over.
/// </summary>
public sealed class PostProcessManager : Component
{
    private PostProcessEffect? m_postProcess;
    private PostProcessInfo? m_next;
    /// <summary>
    /// Seconds elapsed in a timed blend, or distance from the area's low edge in a distance blend.
    /// </summary>
    private float m_total;

    /// <summary>The request being applied; null when idle.</summary>
    public PostProcessInfo? Pending => m_next;

    protected override void OnCreate()
    {
        m_postProcess = GetComponent<PostProcessEffect>();
        if (m_postProcess is null) Engine.Log.Warning($"PostProcessManager on '{SceneObject.Path}': no post-processing effect beside it; looks are not changed.");
        DomainEvents.Register<PostProcessEvent>(OnPostProcess);
    }

    protected override void OnDestroyed() => DomainEvents.Unregister<PostProcessEvent>(OnPostProcess);

    private void OnPostProcess(PostProcessEvent e) => m_next = e.Info;

    protected override void OnFrame()
    {
        var next = m_next;
        if (next is null || m_postProcess is null) return;
        switch (next.Mode)
        {
            case PostProcessMode.RightNow:
                if (next.To is not null) m_postProcess.Settings.CopyFrom(next.To);
                Idle();
                break;
            case PostProcessMode.TweenTime:
                if (m_total <= next.Time)
                {
                    // With Time 0.5 and frames of 0.2 seconds the progress runs 0.4, 0.8, 1.2, and
                    // the following frame goes idle, so the curve can receive a value past 1. A
                    // Time of 0 applies progress 1 once.
                    m_total += Engine.Time.FrameDeltaTime;
                    Apply(next, next.Time > 0f ? m_total / next.Time : 1f);
                }
                else Idle();
                break;
            case PostProcessMode.Distance:
                ApplyByDistance(next);
                break;
            default:
                Idle();
                break;
        }
    }

    private void ApplyByDistance(PostProcessInfo next)
    {
        var player = CharacterManager.I?.Player;
        if (player is null || next.Collider is null)
        {
            Idle();
            return;
        }
        bool horizontal = next.Direction != PostProcessDirection.Vertical;
        var bounds = next.Collider.Bounds;
        var size = player.Collider.Size;
        var p = player.Transform.Position;
        float v = horizontal ? p.X : p.Y;
        float lo = horizontal ? bounds.Min.X : bounds.Min.Y;
        float hi = horizontal ? bounds.Max.X : bounds.Max.Y;
        float h = (horizontal ? size.X : size.Y) * 0.5f;
        // Half the character's size widens the area at both ends: for an area from 10 to 20 and a
        // size of 2, positions 9 to 21 count, giving progress -0.1 to 1.1. An empty extent is
        // refused before the division.
        if (v < lo - h || v > hi + h || hi <= lo)
        {
            // Out of the area: the last look applied stays.
            Idle();
            return;
        }
        m_total = v - lo;
        Apply(next, m_total / (hi - lo));
    }

    private void Apply(PostProcessInfo info, float progress)
    {
        if (info.From is null || info.To is null || m_postProcess is null) return;
        float t = info.Curve.Evaluate(progress);
        PostProcessSettings.Blend(info.From, info.To, t, m_postProcess.Settings);
    }

    private void Idle()
    {
        m_next = null;
        m_total = 0f;
    }
}
