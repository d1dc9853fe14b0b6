namespace Mirel.Cameras;

/// <summary>The camera's smoothing times, a settings asset the designers tune.</summary>
public sealed class CameraSetting
{
    /// <summary>Seconds the follow step takes to settle; the only value that drives motion.</summary>
    public float DEFAULT_FOLLOWX_SMOOTH_TIME = 0.5f;

    public float DEFAULT_FOLLOWY_SMOOTH_TIME = 0.5f;

    public float DEFAULT_PAN_SMOOTH_TIME = 0.5f;

    public float DEFAULT_ZOOM_SMOOTH_TIME = 0.5f;

    public float DEFAULT_DUAL_FORWARD_FOCUS_SMOOTH_TIME = 0.5f;

    public float CAMERA_MOVE_SPEED_CLAMP = 5f;
}
