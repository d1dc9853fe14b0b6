using System.Numerics;

namespace Platform.UI;

/// <summary>Everything besides the text and the measurer that a text's layout depends on.</summary>
/// <param name="FontSize">Height of a glyph box in canvas units.</param>
/// <param name="Size">The rectangle the text is laid out in.</param>
/// <param name="Alignment">Where the block of lines sits in the rectangle.</param>
/// <param name="Wrap">Break lines that would be wider than the rectangle; false lets them run over.</param>
/// <param name="LineSpacing">Line height as a multiple of the font size.</param>
/// <param name="RichText">Read colour tags; false shows them as text.</param>
/// <param name="Family">The font the text is measured and drawn in.</param>
public readonly record struct TextLayoutSettings(
    float FontSize,
    Vector2 Size,
    UIAlignment Alignment = UIAlignment.TopLeft,
    bool Wrap = true,
    float LineSpacing = 1f,
    bool RichText = true,
    UIFontFamily Family = UIFontFamily.Latin);
