using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Places the active children that have a <see cref="UIRect"/> in a grid of equal cells, row by row from the top
/// left, the block of cells aligned inside the padded rectangle. The children's anchors, size and position are set
/// by the grid each time the canvas is laid out; inactive children take no cell.
/// </summary>
public sealed class UIGridLayout : Component, IFieldValidation
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public Vector2 CellSize = new(100f, 100f);

    /// <summary>Gaps between columns (x) and between rows (y).</summary>
    public Vector2 Spacing;

    /// <summary>Cells per row; 0 or less fits as many as the padded width holds (at least one).</summary>
    public int Columns;

    /// <summary>Where the block of cells sits inside the padded rectangle.</summary>
    public UIAlignment ChildAlignment = UIAlignment.TopLeft;

    public float PaddingLeft;
    public float PaddingRight;
    public float PaddingTop;
    public float PaddingBottom;

    /// <summary>Places the children now (the registry does it before every draw and hit test).</summary>
    public void Arrange() => Arrange(UILayoutResolver.Resolve(Transform, out _).Rect);

    /// <summary>The number of columns the grid uses for a rectangle this wide.</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - PaddingLeft - PaddingRight;
        float step = CellSize.X + Spacing.X;
        return step > 0f ? Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / step + 1e-4f)) : 1;
    }

    internal void Arrange(UIRectangle rect)
    {
        var children = Transform.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (Placed(children[i]) is not null) count++;
        if (count == 0) return;

        int columns = ColumnsFor(rect.Width);
        int usedColumns = Math.Min(columns, count);
        int rows = (count + columns - 1) / columns;
        float contentWidth = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        float contentHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float innerWidth = rect.Width - PaddingLeft - PaddingRight;
        float innerHeight = rect.Height - PaddingTop - PaddingBottom;
        float left = PaddingLeft + (innerWidth - contentWidth) * UIAlignmentMath.Horizontal(ChildAlignment);
        float top = PaddingTop + (innerHeight - contentHeight) * UIAlignmentMath.Vertical(ChildAlignment);

        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = Placed(children[i]);
            if (child is null) continue;
            float cellLeft = left + (index % columns) * (CellSize.X + Spacing.X);
            float cellTop = top + (index / columns) * (CellSize.Y + Spacing.Y);
            child.AnchorMin = TopLeft;
            child.AnchorMax = TopLeft;
            child.SizeDelta = CellSize;
            child.AnchoredPosition = new Vector2(cellLeft + child.Pivot.X * CellSize.X, -cellTop - (1f - child.Pivot.Y) * CellSize.Y);
            index++;
        }
    }

    private static UIRect? Placed(Transform child) =>
        child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed ? child.SceneObject.GetComponent<UIRect>() : null;

    public void Validate(Action<string> problem)
    {
        if (!(CellSize.X > 0f && CellSize.Y > 0f)) problem(FormattableString.Invariant($"CellSize: both sides must be above 0, not ({CellSize.X}, {CellSize.Y})."));
        if (Spacing.X < 0f || Spacing.Y < 0f) problem(FormattableString.Invariant($"Spacing: must not be negative, not ({Spacing.X}, {Spacing.Y})."));
    }
}
