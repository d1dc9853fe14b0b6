using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Honours the display's content scale: the window just opened at the asked size is grown by the scale and centred,
/// so that the world and text are drawn at the display's own pixels and the pointer reads device pixels. Raylib's
/// own HighDPI mode is not used: it draws a screen of unscaled size through a scaling matrix, which would stretch
/// the off-screen world pass and the font atlases instead of drawing them sharp.
/// </summary>
internal static class DisplayScale
{
    /// <summary>Applies the scale; returns it (1, 1 on a display that does not scale).</summary>
    public static Vector2 Apply(int width, int height)
    {
        var reported = Raylib.GetWindowScaleDPI();
        var scale = new Vector2(DisplayScaling.Usable(reported.X), DisplayScaling.Usable(reported.Y));
        var size = DisplayScaling.WindowSize(new Vector2(width, height), scale);
        if (size == new Vector2(width, height)) return scale;
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        // A scaled window larger than the display is kept to it, with the asked shape.
        if (monitorWidth > 0 && monitorHeight > 0 && (size.X > monitorWidth || size.Y > monitorHeight))
            size *= MathF.Min(monitorWidth / size.X, monitorHeight / size.Y);
        Raylib.SetWindowSize((int)size.X, (int)size.Y);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (monitorWidth - (int)size.X) / 2, (int)origin.Y + (monitorHeight - (int)size.Y) / 2);
        }
        return scale;
    }
}
