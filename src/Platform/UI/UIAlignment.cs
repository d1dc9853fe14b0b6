namespace Platform.UI;

/// <summary>Where content sits inside a rectangle: a text block in its rect, the cells of a grid in its area.</summary>
public enum UIAlignment
{
    TopLeft = 0,
    Top = 1,
    TopRight = 2,
    Left = 3,
    Center = 4,
    Right = 5,
    BottomLeft = 6,
    Bottom = 7,
    BottomRight = 8,
}
