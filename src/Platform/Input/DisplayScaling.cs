using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The window on a display that scales its content (1.25, 1.5, 2…): the window is opened that much larger in device
/// pixels, and everything (the world, text, the pointer) works in device pixels, so nothing is drawn small and
/// stretched. The pointer's reference position then follows from the device pixel it is on.
/// </summary>
public static class DisplayScaling
{
    /// <summary>Scales a display may report that are taken as they are; anything else (0, NaN, 40) counts as 1.</summary>
    public const float MinScale = 0.5f, MaxScale = 4f;

    /// <summary>The display's scale as the window uses it: 1 for a reading that is not a plausible scale.</summary>
    public static float Usable(float scale) => float.IsFinite(scale) && scale is >= MinScale and <= MaxScale ? scale : 1f;

    /// <summary>The window's size in device pixels for a size asked for in unscaled pixels, rounded to whole pixels.</summary>
    public static Vector2 WindowSize(Vector2 requested, Vector2 scale) =>
        new(MathF.Round(requested.X * Usable(scale.X)), MathF.Round(requested.Y * Usable(scale.Y)));

    /// <summary>
    /// Where the pointer is in reference pixels, from the device pixel it is on in a window of <paramref name="windowPixels"/>.
    /// A cursor reading in between pixels (a scaled pointer) is kept as it is: nothing is rounded.
    /// </summary>
    public static Vector2 PointerToReference(Vector2 cursorPixels, Vector2 windowPixels) => ReferenceScreen.FromWindow(cursorPixels, windowPixels);
}
