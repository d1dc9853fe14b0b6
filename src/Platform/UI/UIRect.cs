using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The place of a UI object inside its parent's rectangle (or the canvas): two anchors as fractions of the parent,
/// a pivot as a fraction of itself, the pivot's offset from the anchors' reference point, and the size beyond the
/// anchors' span. All in canvas units (the canvas is 1080 high at the default reference resolution), y up.
/// An object under a canvas without a UIRect fills its parent. The object's transform adds only its scale.
/// </summary>
public sealed class UIRect : Component, IFieldValidation
{
    /// <summary>The parent's point (as a fraction of it) where the lower-left anchor sits.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>The parent's point where the upper-right anchor sits; equal anchors give a fixed size.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The rectangle's own point, as a fraction of it, that <see cref="AnchoredPosition"/> places and scales act about.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point (the point between them at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the anchors' span: the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle laid out in the parent's frame, before scales: what children are laid out in.</summary>
    public UIRectangle Rect => UILayoutResolver.Resolve(Transform, out _).Rect;

    /// <summary>The rectangle on the canvas, every scale above and on this object applied: what is drawn and hit.</summary>
    public UIRectangle CanvasRect => UILayoutResolver.Resolve(Transform, out _).CanvasRect;

    public Vector2 Size => Rect.Size;

    /// <summary>The canvas this object is laid out on, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            UILayoutResolver.Resolve(Transform, out var canvas);
            return canvas;
        }
    }

    /// <summary>The parent's rectangle this one is laid out in.</summary>
    public UIRectangle ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? default : UILayoutResolver.Resolve(parent, out _).Rect;
        }
    }

    /// <summary>Makes the rectangle this wide, keeping its anchors (the size delta absorbs the difference).</summary>
    public void SetWidth(float width) => SizeDelta.X = width - (AnchorMax.X - AnchorMin.X) * ParentRect.Width;

    /// <summary>Makes the rectangle this high, keeping its anchors.</summary>
    public void SetHeight(float height) => SizeDelta.Y = height - (AnchorMax.Y - AnchorMin.Y) * ParentRect.Height;

    /// <summary>This rectangle laid out in a parent rectangle.</summary>
    public UIRectangle LayoutIn(UIRectangle parent) => Layout(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    /// <summary>The rule every UI rectangle is laid out by.</summary>
    public static UIRectangle Layout(UIRectangle parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Vector2 low = parent.PointAt(anchorMin);
        Vector2 high = parent.PointAt(anchorMax);
        Vector2 size = high - low + sizeDelta;
        Vector2 pivotAt = low + (high - low) * pivot + anchoredPosition;
        Vector2 min = pivotAt - size * pivot;
        return new UIRectangle(min.X, min.Y, size.X, size.Y);
    }

    public void Validate(Action<string> problem)
    {
        if (!InUnitRange(AnchorMin)) problem(FormattableString.Invariant($"AnchorMin: must lie within 0 to 1, not ({AnchorMin.X}, {AnchorMin.Y})."));
        if (!InUnitRange(AnchorMax)) problem(FormattableString.Invariant($"AnchorMax: must lie within 0 to 1, not ({AnchorMax.X}, {AnchorMax.Y})."));
        if (AnchorMin.X > AnchorMax.X || AnchorMin.Y > AnchorMax.Y)
            problem(FormattableString.Invariant($"AnchorMin: must not exceed AnchorMax, ({AnchorMin.X}, {AnchorMin.Y}) against ({AnchorMax.X}, {AnchorMax.Y})."));
    }

    private static bool InUnitRange(Vector2 v) => v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
}
