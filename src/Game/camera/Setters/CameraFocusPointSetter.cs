using Platform.Physics;
using Platform.Scenes;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>
/// A focus point with two concentric trigger circles. Inside the outer circle the point draws the camera's aim
/// (its weight fading in, or following the character's distance when distance-based); inside the inner one it is
/// withdrawn again. The four circle operations are bound to the circles' trigger relays in the scene.
/// </summary>
public sealed class CameraFocusPointSetter : Component, ICameraSetter
{
    public enum Status
    {
        IgnoreCue = 0,
        WeightAverage = 1,
        LockOnCue = 2,
    }

    private const float FadeSeconds = 2f;

    public CameraFocusPoint Point = new();

    /// <summary>The circles' colliders, for the scene's relays; the setter does not read them.</summary>
    internal Collider? m_outerCollider;
    internal Collider? m_innerCollider;

    /// <summary>The zoom factor reached at the point, for a distance-based point.</summary>
    internal float m_zoom_offset = 1f;

    internal Status m_status = Status.IgnoreCue;

    internal float m_oriWeight;

    internal float m_maxDistance;

    internal CameraFocusPointEvent? m_zoom_event_cache;

    internal bool m_distance_based;

    internal Tween? m_tween;

    public void OuterCircleEnter() => Transit(Status.WeightAverage);

    public void InnerCircleExit() => Transit(Status.WeightAverage);

    public void InnerCircleEnter()
    {
        if (m_status == Status.LockOnCue) return;
        if (m_status == Status.WeightAverage) ExitWeightAverage();
        m_status = Status.LockOnCue;
    }

    public void OuterCircleExit()
    {
        if (m_status == Status.IgnoreCue) return;
        if (m_status == Status.WeightAverage) ExitWeightAverage();
        m_status = Status.IgnoreCue;
    }

    protected override void OnFirstFrame() => m_zoom_event_cache = new CameraFocusPointEvent(CameraFocusEventType.Zoom, 1f);

    protected override void OnFrame()
    {
        if (m_status != Status.WeightAverage || !m_distance_based) return;
        if (!TryDistance(out float distance)) return;
        // Not clamped: beyond the entry distance the weight turns negative and pushes the aim away.
        float f = 1f - distance / m_maxDistance;
        Point.weight = m_oriWeight * f;
        if (m_zoom_offset != 1f && m_zoom_event_cache is not null)
        {
            m_zoom_event_cache.zoom_ratio = f * (m_zoom_offset - 1f) + 1f;
            DomainEvents.Raise(m_zoom_event_cache);
        }
    }

    private void Transit(Status next)
    {
        if (next == m_status) return;
        if (next == Status.WeightAverage) EnterWeightAverage();
        if (m_status == Status.WeightAverage) ExitWeightAverage();
        m_status = next;
    }

    private void EnterWeightAverage()
    {
        // Entered again while the last exit still fades the point out: it has not left the pool yet, and its full
        // weight is the one kept at that exit, so it fades back in from where it is.
        bool fadingOut = m_tween is not null && !m_distance_based;
        if (!fadingOut)
        {
            DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Add, Point));
            m_oriWeight = Point.weight;
        }
        m_maxDistance = TryDistance(out float distance) ? distance : 0f;
        if (m_distance_based) return;
        m_tween?.Kill();
        float from = fadingOut ? Point.weight : 0f;
        Point.weight = from;
        m_tween = Fade(from, m_oriWeight, () => m_tween = null);
    }

    private void ExitWeightAverage()
    {
        if (m_distance_based)
        {
            DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Remove, Point));
            m_maxDistance = 0f;
            Point.weight = m_oriWeight;
            if (m_zoom_event_cache is not null)
            {
                m_zoom_event_cache.zoom_ratio = 1f;
                DomainEvents.Raise(m_zoom_event_cache);
            }
            return;
        }
        m_tween?.Kill();
        m_tween = Fade(Point.weight, 0f, () =>
        {
            m_tween = null;
            Point.weight = m_oriWeight;
            m_oriWeight = 0f;
            DomainEvents.Raise(new CameraFocusPointEvent(CameraFocusEventType.Remove, Point));
        });
    }

    private Tween? Fade(float from, float to, Action onComplete)
    {
        var tweens = Engine.GetModule<TweenModule>();
        if (tweens is null)
        {
            Point.weight = to;
            onComplete();
            return null;
        }
        return tweens.Value(this, from, to, FadeSeconds, value => Point.weight = value).WithEase(Ease.InOutSine).OnComplete(onComplete);
    }

    /// <summary>The horizontal distance from the character to the attracting object, when both exist.</summary>
    private bool TryDistance(out float distance)
    {
        var character = OrvaneCameraController.Existing?.Target?.CharacterTransform;
        var attract = Point.attractObject;
        if (character is null || attract is null)
        {
            distance = 0f;
            return false;
        }
        distance = MathF.Abs(character.Position.X - attract.Position.X);
        return true;
    }
}
