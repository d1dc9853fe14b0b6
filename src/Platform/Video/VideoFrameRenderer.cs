using System.Numerics;
using Platform.Rendering;

namespace Platform.Video;

/// <summary>
/// Shows a video player's picture: on a rectangle in the world, or over the whole view of <see cref="CoverCamera"/>
/// (letterboxed to the video's shape) when that is set. The window draws it; nothing shows before the first frame.
/// </summary>
public sealed class VideoFrameRenderer : Renderer
{
    public VideoPlayer? Player;

    /// <summary>Width and height in local units; zero takes the video's pixel size at 100 pixels a unit.</summary>
    public Vector2 Size;

    /// <summary>The point of the rectangle at the object's origin: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>When set, the picture covers this camera's whole view instead of a world rectangle.</summary>
    public Camera? CoverCamera;

    public VideoFrameTexture? Texture => Player?.Texture;

    public Vector2 SizeFor(int width, int height) => Size.X > 0f && Size.Y > 0f ? Size : new Vector2(width, height) / SpriteRenderer.PixelsPerUnit;
}
