using System.Numerics;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>
/// Adds or removes a focus point, or sets the zoom factor and pan offset. Raisers that zoom every frame keep one
/// instance and raise it again after changing <see cref="zoom_ratio"/> or <see cref="pan_offset"/>.
/// </summary>
public sealed class CameraFocusPointEvent : IDomainEvent
{
    public CameraFocusEventType type;

    public CameraFocusPoint? point;

    public float zoom_ratio = 1f;

    public Vector3 pan_offset;

    public CameraFocusPointEvent(CameraFocusEventType type, CameraFocusPoint? point)
    {
        this.type = type;
        this.point = point;
    }

    public CameraFocusPointEvent(CameraFocusEventType type, float zoomRatio)
    {
        this.type = type;
        zoom_ratio = zoomRatio;
    }
}
