/*
 * Turns raised camera events into text that a test can compare in order. The constructor
 * subscribes one handler per event type to the static DomainEvents, and the handlers append to
 * Lines, with camera and focus events also kept whole. Dispose must run, or the handlers stay
 * registered and go on recording events from later tests.
 */
using System.Globalization;
using Mirel.Cameras;
using Tavrik.Cores;

namespace Game.Tests.Camera;

/// <summary>Listens to the four camera events and notes each as a short line, e.g. "Focus Add w=1" or "Camera LockCamera lock=True".</summary>
public sealed class CameraEventJournal : IDisposable
{
    public CameraEventJournal()
    {
        DomainEvents.Register<CameraEvent>(OnCamera);
        DomainEvents.Register<CameraFocusPointEvent>(OnFocus);
        DomainEvents.Register<CameraWallRegisterEvent>(OnWall);
        DomainEvents.Register<CameraVerticalPositionSnappingEvent>(OnSnap);
    }

    public List<string> Lines { get; } = new();
    public List<CameraEvent> CameraEvents { get; } = new();
    public List<CameraFocusPointEvent> FocusEvents { get; } = new();

    public void Clear()
    {
        // Empties the records but keeps the subscriptions, so a test can compare the next phase
        // alone.
        Lines.Clear();
        CameraEvents.Clear();
        FocusEvents.Clear();
    }

    private void OnCamera(CameraEvent e)
    {
        CameraEvents.Add(e);
        Lines.Add(e.EventType switch
        {
            CameraEvent.CameraEventType.FixCamera => $"Camera FixCamera {F(e.CameraEventVector3.X)},{F(e.CameraEventVector3.Y)},{F(e.CameraEventVector3.Z)}",
            CameraEvent.CameraEventType.SetupCamera => $"Camera SetupCamera {e.CamearaTypeOfTheArea}",
            CameraEvent.CameraEventType.CustomSetupCamera => $"Camera CustomSetupCamera {e.CamearaTypeOfTheArea} zoom={F(e.CustomCameraType.zoom_size)}",
            CameraEvent.CameraEventType.OverrideSpeed => $"Camera OverrideSpeed {(e.SpeedSetting is null ? "none" : F(e.SpeedSetting.followSmoothTime))}",
            _ => $"Camera {e.EventType} lock={e.LockCamera} falling={e.IsFalling}",
        });
    }

    private void OnFocus(CameraFocusPointEvent e)
    {
        FocusEvents.Add(e);
        // The text is built at once, so it keeps the values of this moment even if the sender
        // reuses the event object. A null point prints as "w=-".
        Lines.Add(e.type == CameraFocusEventType.Zoom
            ? $"Focus Zoom {F(e.zoom_ratio)}"
            : $"Focus {e.type} w={(e.point is null ? "-" : F(e.point.weight))}");
    }

    private void OnWall(CameraWallRegisterEvent e) => Lines.Add($"Wall {(e.Register ? "add" : "remove")} {e.Wall?.Name}");

    private void OnSnap(CameraVerticalPositionSnappingEvent e) => Lines.Add("Snap");

    /// <summary>
    /// Rounding hides float noise, and the invariant culture keeps the decimal point: 0.7f gives
    /// "0.7" on any machine.
    /// </summary>
    private static string F(float v) => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        DomainEvents.Unregister<CameraEvent>(OnCamera);
        DomainEvents.Unregister<CameraFocusPointEvent>(OnFocus);
        DomainEvents.Unregister<CameraWallRegisterEvent>(OnWall);
        DomainEvents.Unregister<CameraVerticalPositionSnappingEvent>(OnSnap);
    }
}
