using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>
/// A zoom and pan ramp across an area: while the character is inside, its place between the start and end points
/// sets the camera's zoom factor and pan offset. Leaving keeps the last values until another zoom is raised.
/// </summary>
public sealed class CameraIncreasingZoomSetter : Component, ITriggerListener
{
    public enum CameraIncreaseForward
    {
        Horizontal = 0,
        Vertical = 1,
    }

    internal CameraIncreaseForward m_forwardType;
    internal Transform? m_startPoint;
    internal Transform? m_endPoint;
    internal float m_startScale;
    internal float m_endScale;
    internal Vector3 m_startOffset;
    internal Vector3 m_endOffset;

    /// <summary>How the ramp's points are drawn while editing.</summary>
    internal Color m_pointColor;

    // Raised every frame while inside, so one record is reused.
    internal readonly CameraFocusPointEvent m_zoomeventCache = new(CameraFocusEventType.Zoom, 1f);

    internal bool m_enter;

    internal Transform? m_playerTransform;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG)) return;
        m_enter = true;
        m_playerTransform = other.Transform;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG)) return;
        m_playerTransform = null;
        m_enter = false;
    }

    protected override void OnFrame()
    {
        if (!m_enter || m_playerTransform is null || m_startPoint is null || m_endPoint is null) return;
        var p = m_playerTransform.Position;
        var a = m_startPoint.Position;
        var b = m_endPoint.Position;
        float t = m_forwardType == CameraIncreaseForward.Horizontal ? (p.X - a.X) / (b.X - a.X) : (p.Y - a.Y) / (b.Y - a.Y);
        t = Math.Clamp(t, 0f, 1f);
        m_zoomeventCache.zoom_ratio = m_startScale + t * (m_endScale - m_startScale);
        m_zoomeventCache.pan_offset = m_startOffset + (m_endOffset - m_startOffset) * t;
        DomainEvents.Raise(m_zoomeventCache);
    }
}
