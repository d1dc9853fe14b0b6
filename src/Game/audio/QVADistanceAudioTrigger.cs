using Platform.Physics;

namespace Mirel.Utilities;

/// <summary>
/// A named loop inside a circle whose volume grows toward the centre: (1 − d / r)², with d the character's distance
/// from the centre in the plane and r the radius times this object's world scale along the chosen axis.
/// </summary>
public class QVADistanceAudioTrigger : QVAAudioTriggerBase
{
    internal CircleCollider? m_circleCollider;
    internal float m_radius;
    internal Axis m_considerAxis = Axis.X;

    protected override void OnFirstFrame()
    {
        m_circleCollider ??= GetComponent<CircleCollider>();
        if (m_circleCollider is null)
        {
            Engine.Log.Error($"QVADistanceAudioTrigger on '{SceneObject.Path}' has no circle collider.");
            return;
        }
        m_circleCollider.IsTrigger = true;
        m_circleCollider.Radius = m_radius;
    }

    public override void Stop()
    {
        if (QVAAudioManager.Existing is null) return;
        base.Stop();
    }

    protected override void OnFrame()
    {
        if (m_info is null) return;
        QVAAudioManager.Existing?.SetVolume(m_info, VolumeAt());
    }

    /// <summary>The loop's volume for where the character stands now; 0 when no character is inside.</summary>
    public float VolumeAt()
    {
        if (m_playerTransform is null) return 0f;
        var offset = m_playerTransform.Position - Transform.Position;
        float distance = MathF.Sqrt(offset.X * offset.X + offset.Y * offset.Y);
        var scale = Transform.LossyScale;
        float radius = m_radius * (m_considerAxis == Axis.X ? scale.X : scale.Y);
        if (radius <= 0f) return 0f;
        // The character's collider overlaps the circle before its centre is inside; past the rim the curve would
        // rise again, so it stays silent there.
        float share = MathF.Min(distance / radius, 1f);
        float closeness = 1f - share;
        return closeness * closeness;
    }
}
