namespace Platform.UI;

/// <summary>
/// Picks, glyph by glyph, which of the two UI fonts draws a character: the text's own family when its font has
/// the glyph, else the other family's (a Latin name in a Chinese text, a Chinese name in an English one), else
/// the own font's replacement mark. Measures with the same choice, so layouts match what is drawn. A character
/// neither font has is reported once.
/// </summary>
public sealed class GlyphFallback : ITextMeasurer
{
    private const int ReplacementMark = '?';

    private readonly IGlyphSource _latin;
    private readonly IGlyphSource? _cjk;
    private readonly Action<string> _warn;
    private readonly HashSet<int> _reported = new();

    /// <param name="cjk">Null when there is no CJK font: every text then uses the Latin one.</param>
    /// <param name="warn">Where the message about a character neither font has goes.</param>
    public GlyphFallback(IGlyphSource latin, IGlyphSource? cjk, Action<string> warn)
    {
        _latin = latin;
        _cjk = cjk;
        _warn = warn;
    }

    public int Version { get; private set; }

    /// <summary>Measurements may have changed (a font loaded more glyphs): layouts are redone.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The font a family's texts are in.</summary>
    public IGlyphSource Own(UIFontFamily family) => family == UIFontFamily.Cjk && _cjk is not null ? _cjk : _latin;

    /// <summary>The font their missing glyphs come from, or null when there is only one font.</summary>
    public IGlyphSource? Other(UIFontFamily family)
    {
        if (_cjk is null) return null;
        return family == UIFontFamily.Cjk ? _latin : _cjk;
    }

    /// <summary>The font that draws <paramref name="codepoint"/> in a text of <paramref name="family"/>.</summary>
    public IGlyphSource SourceOf(int codepoint, UIFontFamily family)
    {
        var own = Own(family);
        if (own.HasGlyph(codepoint)) return own;
        var other = Other(family);
        if (other is null) return own;
        if (other.HasGlyph(codepoint)) return other;
        // Neither has it: the replacement mark, from whichever font has one.
        return own.HasGlyph(ReplacementMark) || !other.HasGlyph(ReplacementMark) ? own : other;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UIFontFamily family)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c < 0x20) continue;
            width += SourceOf(c, family).Advance(c, fontSize);
        }
        return width;
    }

    /// <summary>
    /// Notes the characters a text draws, asking both fonts for each so that either can stand in; once both have
    /// loaded and neither has one, it is reported (once per character, however many frames show it).
    /// </summary>
    public void Require(int[] codepoints, UIFontFamily family)
    {
        var own = Own(family);
        var other = Other(family);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c < 0x20) continue;
            own.Require(c);
            other?.Require(c);
            if (own.HasGlyph(c) || !own.IsSettled(c)) continue;
            if (other is not null && (other.HasGlyph(c) || !other.IsSettled(c))) continue;
            // Without a CJK font every CJK character is missing; the missing font is reported instead.
            if (other is null && UIFonts.IsCjk(c)) continue;
            if (_reported.Add(c))
                _warn($"The character U+{c:X4} is in none of the UI fonts; it is drawn as '{(char)ReplacementMark}'.");
        }
    }
}
