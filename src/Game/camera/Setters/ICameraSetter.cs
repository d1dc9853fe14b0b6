namespace Mirel.Cameras;

/// <summary>Marks the scene components that steer the camera by area: focus points, camera types and walls.</summary>
public interface ICameraSetter;
