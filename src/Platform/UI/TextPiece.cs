using Platform.Mathematics;

namespace Platform.UI;

/// <summary>A stretch of one line drawn in one colour: what a drawer draws, positioned inside the text's rectangle.</summary>
public readonly struct TextPiece
{
    internal TextPiece(string text, int[] codepoints, float x, float top, float width, bool hasColour, Color colour)
    {
        Text = text;
        Codepoints = codepoints;
        X = x;
        Top = top;
        Width = width;
        HasColour = hasColour;
        Colour = colour;
    }

    public string Text { get; }

    /// <summary>The characters as Unicode code points, ready for a glyph drawer.</summary>
    public int[] Codepoints { get; }

    /// <summary>Left edge from the rectangle's left edge, in canvas units.</summary>
    public float X { get; }

    /// <summary>Top of the glyph box below the rectangle's top edge, in canvas units.</summary>
    public float Top { get; }

    public float Width { get; }

    /// <summary>True when a colour tag colours this piece; otherwise it takes the text's colour when drawn.</summary>
    public bool HasColour { get; }

    public Color Colour { get; }
}
