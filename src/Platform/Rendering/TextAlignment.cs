namespace Platform.Rendering;

/// <summary>Which side of a text block sits at its object's position.</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
