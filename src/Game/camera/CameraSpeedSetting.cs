namespace Mirel.Cameras;

/// <summary>Smoothing times an area asks the camera for; carried by <see cref="CameraEvent.SpeedSetting"/>.</summary>
public sealed class CameraSpeedSetting
{
    public float followSmoothTime;
    public float panSmoothTime;
    public float zoomSmoothTime;
    public float dualForwardFocusTime;

    public CameraSpeedSetting(float followSmoothTime, float panSmoothTime, float zoomSmoothTime, float dualForwardFocusTime)
    {
        this.followSmoothTime = followSmoothTime;
        this.panSmoothTime = panSmoothTime;
        this.zoomSmoothTime = zoomSmoothTime;
        this.dualForwardFocusTime = dualForwardFocusTime;
    }
}
