using Platform.Mathematics;

namespace Platform.UI;

/// <summary>A stretch of a rich text's shown characters drawn in a tag's colour instead of the text's own.</summary>
/// <param name="Start">Index of the first character in the shown text.</param>
/// <param name="Length">Number of characters (UTF-16 units).</param>
/// <param name="Colour">The tag's colour, alpha included (six digits give an opaque colour).</param>
public readonly record struct RichTextSpan(int Start, int Length, Color Colour)
{
    public int End => Start + Length;
}
