namespace Platform.UI;

/// <summary>
/// One font's glyphs as text measuring and fallback see them. Fonts load their glyphs on demand, so whether a font
/// has a glyph is only known once it was asked for the character and has loaded since.
/// </summary>
public interface IGlyphSource
{
    /// <summary>True when the font holds a drawable glyph for the character now.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>True when the font was asked for the character and has loaded since, so <see cref="HasGlyph"/> is final.</summary>
    bool IsSettled(int codepoint);

    /// <summary>Asks the font to load the character's glyph (at its next reload).</summary>
    void Require(int codepoint);

    /// <summary>How far the pen moves after the character at <paramref name="fontSize"/>.</summary>
    float Advance(int codepoint, float fontSize);
}
