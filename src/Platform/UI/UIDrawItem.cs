using System.Numerics;

namespace Platform.UI;

/// <summary>One graphic of a canvas as laid out for this frame: where it lands, and what the canvas groups above it say.</summary>
public readonly struct UIDrawItem
{
    private readonly UILayoutNode _node;

    internal UIDrawItem(UIGraphic graphic, Canvas canvas, in UILayoutNode node, float alpha, bool interactable, bool blocksRaycasts, string language)
    {
        Graphic = graphic;
        Canvas = canvas;
        _node = node;
        Rect = node.CanvasRect;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        Language = language;
    }

    public UIGraphic Graphic { get; }

    /// <summary>The outermost canvas the graphic is drawn on.</summary>
    public Canvas Canvas { get; }

    /// <summary>Where the graphic lands on the canvas, every scale applied (canvas units, origin bottom-left).</summary>
    public UIRectangle Rect { get; }

    /// <summary>The rectangle before scales: a text is laid out in its size.</summary>
    public UIRectangle LayoutRect => _node.Rect;

    /// <summary>Canvas units per layout unit on each axis (the product of the scales above and on the object).</summary>
    public Vector2 Scale => _node.Scale;

    /// <summary>The product of the alphas of the canvas groups above, 0 to 1 (the graphic's own colour alpha not included).</summary>
    public float Alpha { get; }

    /// <summary>Every canvas group above is interactable.</summary>
    public bool Interactable { get; }

    /// <summary>Every canvas group above blocks raycasts.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>The language the graphic's canvas shows texts in.</summary>
    public string Language { get; }

    /// <summary>A point of the layout rectangle's frame on the canvas.</summary>
    public Vector2 ToCanvas(Vector2 layoutPoint) => _node.ToCanvas(layoutPoint);

    /// <summary>True when the pointer at this canvas point stops at this graphic.</summary>
    public bool Catches(Vector2 canvasPoint) =>
        Graphic.RaycastTarget && BlocksRaycasts && Alpha > 0f && Rect.Contains(canvasPoint);
}
