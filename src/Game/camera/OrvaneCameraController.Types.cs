using System.Numerics;

namespace Mirel.Cameras;

public partial class OrvaneCameraController
{
    /// <summary>The camera presets an area can ask for.</summary>
    public enum CameraType
    {
        Camera1 = 0,
        Camera2 = 1,
        Camera3 = 2,
        Camera4 = 3,
        Camera5 = 4,
        CustomCamera = 5,
        FixPositionCamera = 6,
    }

    /// <summary>How a camera type frames the character: pan, zoom, how zoom moves the camera, look-ahead.</summary>
    public struct CustomCameraType
    {
        /// <summary>Added to the camera position, world units.</summary>
        public Vector3 pan_up_offset;

        /// <summary>Zoom factor; 1 is the default distance.</summary>
        public float zoom_size;

        /// <summary>True: zoom only moves the camera along z; false: zooming out also raises it.</summary>
        public bool isSimpleZoom;

        public bool enabledForwardFocus;

        public CustomCameraType(Vector3 panUpOffset, float zoomSize, bool isSimpleZoom, bool enabledForwardFocus)
        {
            pan_up_offset = panUpOffset;
            zoom_size = zoomSize;
            this.isSimpleZoom = isSimpleZoom;
            this.enabledForwardFocus = enabledForwardFocus;
        }
    }

    public static readonly CustomCameraType Camera1 = new(Vector3.Zero, 1.0f, false, true);
    public static readonly CustomCameraType Camera2 = new(new Vector3(0f, 1.5f, 0f), 1.0f, true, true);
    public static readonly CustomCameraType Camera3 = new(Vector3.Zero, 1.4f, false, true);
    public static readonly CustomCameraType Camera4 = new(new Vector3(0f, 1.5f, 0f), 1.4f, false, true);
    public static readonly CustomCameraType Camera5 = new(Vector3.Zero, 1.4f, true, true);
}
