using System.Numerics;

namespace Platform.UI;

/// <summary>
/// One UI object laid out: its rectangle in its own frame (where its children are laid out, before any scale) and
/// the mapping of that frame to the canvas, <c>canvas = Offset + Scale * local</c>. Scales of objects (a button that
/// swells when pressed) act about their pivot and carry down to their children.
/// </summary>
internal readonly record struct UILayoutNode(UIRectangle Rect, Vector2 Scale, Vector2 Offset)
{
    /// <summary>The node of a canvas: the whole canvas, unscaled.</summary>
    public static UILayoutNode Root(Vector2 canvasSize) => new(new UIRectangle(0f, 0f, canvasSize.X, canvasSize.Y), Vector2.One, Vector2.Zero);

    public Vector2 ToCanvas(Vector2 local) => Offset + Scale * local;

    /// <summary>The rectangle as it lands on the canvas, scales applied.</summary>
    public UIRectangle CanvasRect => UIRectangle.FromCorners(ToCanvas(Rect.Min), ToCanvas(Rect.Max));

    /// <summary>The node of a child: laid out by its <see cref="UIRect"/> (or filling this one without), then scaled about its pivot.</summary>
    public UILayoutNode Child(UIRect? rect, Vector3 localScale)
    {
        UIRectangle r = rect is null ? Rect : rect.LayoutIn(Rect);
        var scale = new Vector2(localScale.X, localScale.Y);
        if (scale == Vector2.One) return new UILayoutNode(r, Scale, Offset);
        Vector2 pivot = r.PointAt(rect?.Pivot ?? new Vector2(0.5f, 0.5f));
        Vector2 total = Scale * scale;
        return new UILayoutNode(r, total, Offset + Scale * pivot - total * pivot);
    }
}
