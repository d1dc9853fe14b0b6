using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>Switches on the camera window's vertical re-centring on the focus bone.</summary>
public sealed class CameraVerticalPositionSnappingEvent : IDomainEvent;
