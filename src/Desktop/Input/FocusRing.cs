using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>Draws a ring round the button the keyboard or the gamepad has focused, over the interface.</summary>
internal static class FocusRing
{
    private const float Margin = 6f, Thickness = 3f;
    private static readonly Color Colour = new(255, 244, 214, 230);

    public static void Draw(Engine engine)
    {
        if (engine.GetModule<UIInputModule>() is not { Focus: { IsEngaged: true, Focused: not null } focus }) return;
        var rect = focus.FocusRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Reference rectangles have their origin at the bottom left: the top left corner is (min x, max y).
        var topLeft = ReferenceScreen.ToWindow(new Vector2(rect.X, rect.Top), window);
        var bottomRight = ReferenceScreen.ToWindow(new Vector2(rect.Right, rect.Y), window);
        // A tap area over the whole screen ("touch to begin") needs no ring round the screen's edge.
        if (bottomRight.X - topLeft.X >= window.X * 0.9f && bottomRight.Y - topLeft.Y >= window.Y * 0.9f) return;
        var ring = new Rectangle(topLeft.X - Margin, topLeft.Y - Margin, bottomRight.X - topLeft.X + 2 * Margin, bottomRight.Y - topLeft.Y + 2 * Margin);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.25f, 6, Thickness, Colour);
    }
}
