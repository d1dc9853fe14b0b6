/*
 * Turns camera events into controller state: each handler stores values in fields or edits the
 * focus points and walls, and none moves the camera itself. What a handler writes stays in force
 * until a later event replaces it, so a raiser that fixes, locks or zooms the view must raise
 * again to undo it.
 */
using System.Numerics;
using Platform.Physics;

namespace Mirel.Cameras;

public partial class OrvaneCameraController
{
    private void OnCameraEvent(CameraEvent e)
    {
        switch (e.EventType)
        {
            case CameraEvent.CameraEventType.FixCamera:
                SetFixCameraPosition(e.CameraEventVector3);
                break;
            case CameraEvent.CameraEventType.SetupCamera:
                // Replaces the type alone; custom data goes in only through the CustomSetupCamera
                // case.
                m_type = e.CamearaTypeOfTheArea;
                break;
            case CameraEvent.CameraEventType.CustomSetupCamera:
                SetCameraType(e.CamearaTypeOfTheArea, e.CustomCameraType);
                break;
            case CameraEvent.CameraEventType.LockCamera:
                m_cameraLock = e.LockCamera;
                break;
            // These two kinds change nothing here, so a fall or speed event leaves the state as it
            // was.
            case CameraEvent.CameraEventType.Falling:
            case CameraEvent.CameraEventType.OverrideSpeed:
                break;
        }
    }

    /// <summary>Fixes the view at a position given in the chapter's frame (its root's rotation only); zero frees it.</summary>
    private void SetFixCameraPosition(Vector3 position)
    {
        // Without a current scene the earlier fixed position stays, even when zero was sent.
        var scene = CurrentSceneSource?.Invoke();
        if (scene is null) return;
        var root = scene.SceneInfo.SceneRoot;
        if (root is null)
        {
            m_fixedCameraPosition = position;
            return;
        }
        // Degrees to radians, then a turn about Z: with the root at 90, (1, 0, 5) becomes about
        // (0, 1, 5). Zero stays zero under any rotation, so it still frees the view.
        float radians = root.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        m_fixedCameraPosition = new Vector3(position.X * cos - position.Y * sin, position.X * sin + position.Y * cos, position.Z);
    }

    private void OnCameraFocusEvent(CameraFocusPointEvent e)
    {
        switch (e.type)
        {
            case CameraFocusEventType.Zoom:
                m_focus_zoom = e.zoom_ratio;
                // Zoom and pan are overwritten together: an event built with only a ratio carries
                // a zero offset and clears the pan.
                m_additionalPanOffset = e.pan_offset;
                break;
            case CameraFocusEventType.Add:
                AddFocusPoint(e.point);
                break;
            case CameraFocusEventType.Remove:
                RemoveFocusPoint(e.point);
                break;
            case CameraFocusEventType.Unknown:
                break;
        }
    }

    private void OnCameraWallRegisterEvent(CameraWallRegisterEvent e)
    {
        Collider? wall = e.Wall;
        if (wall is null) return;
        if (e.Register)
        {
            // One entry per wall, however often it registers, so a single removal drops it.
            if (!m_cameraWalls.Contains(wall)) m_cameraWalls.Add(wall);
        }
        else
        {
            m_cameraWalls.Remove(wall);
        }
    }

    private void OnCameraVerticalPositionSnappingEvent(CameraVerticalPositionSnappingEvent e) => m_verticalPositionSnapping = true;
}
