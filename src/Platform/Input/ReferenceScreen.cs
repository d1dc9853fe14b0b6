using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The screen every input position is given in: the window scaled so that it is 1080 pixels high, origin at the
/// bottom left. Pixel distances tuned for gestures then feel the same at any window size.
/// </summary>
public static class ReferenceScreen
{
    /// <summary>Height of the reference screen in pixels.</summary>
    public const float Height = 1080f;

    /// <summary>Reference pixels per window pixel; 1 for a window with no height (minimised).</summary>
    public static float Scale(float windowHeight) => windowHeight > 0f ? Height / windowHeight : 1f;

    /// <summary>The size of the reference screen for a window: its height is 1080, its width keeps the aspect ratio.</summary>
    public static Vector2 Size(Vector2 windowSize) => windowSize * Scale(windowSize.Y);

    /// <summary>A window point (pixels, origin top-left, y down) as a reference point (origin bottom-left, y up).</summary>
    public static Vector2 FromWindow(Vector2 windowPoint, Vector2 windowSize)
    {
        float scale = Scale(windowSize.Y);
        return new Vector2(windowPoint.X * scale, (windowSize.Y - windowPoint.Y) * scale);
    }

    /// <summary>A reference point as a window point; the inverse of <see cref="FromWindow"/>.</summary>
    public static Vector2 ToWindow(Vector2 referencePoint, Vector2 windowSize)
    {
        float scale = Scale(windowSize.Y);
        return new Vector2(referencePoint.X / scale, windowSize.Y - referencePoint.Y / scale);
    }
}
