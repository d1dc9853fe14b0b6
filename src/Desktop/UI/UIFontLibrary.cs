using System.Numerics;
using Platform.Services;
using Platform.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// The UI's two fonts: DejaVu Sans for Latin text and a CJK font for Chinese, both found through fontconfig and
/// holding only the characters texts have needed. Without a CJK font, CJK texts use the Latin one (one warning);
/// without DejaVu Sans, Raylib's built-in font. A glyph a text's font lacks is taken from the other font (see
/// <see cref="GlyphFallback"/>). Serves as the engine's text measurer, so layouts use the widths the glyphs are
/// drawn with.
/// </summary>
internal sealed class UIFontLibrary : ITextMeasurer, IDisposable
{
    private const string LatinFamily = "DejaVu Sans";

    private readonly Logger _log;
    private readonly UIFontAtlas _latin;
    private readonly UIFontAtlas? _cjk;
    private readonly GlyphFallback _fallback;
    private bool _warnedNoCjk;

    public UIFontLibrary(Logger log)
    {
        _log = log;
        string? latinFile = FontLocator.Family(LatinFamily);
        UIFontAtlas? latin = latinFile is null ? null : UIFontAtlas.Load(latinFile, LatinCodepoints(), log);
        if (latin is null) log.Warning($"{LatinFamily} was not found through fontconfig or did not load; UI texts use the built-in font.");
        _latin = latin ?? UIFontAtlas.BuiltIn(log);
        string? cjkFile = FontLocator.Chinese();
        _cjk = cjkFile is null ? null : UIFontAtlas.Load(cjkFile, CjkCodepoints(), log);
        _fallback = new GlyphFallback(_latin, _cjk, log.Warning);
    }

    public int Version => _fallback.Version;

    public bool HasCjkFont => _cjk is not null;

    public UIFontAtlas For(UIFontFamily family)
    {
        if (family != UIFontFamily.Cjk) return _latin;
        if (_cjk is not null) return _cjk;
        if (!_warnedNoCjk)
        {
            _warnedNoCjk = true;
            _log.Warning("No font for Chinese was found through fontconfig (install fonts-droid-fallback); Chinese text is drawn with the Latin font.");
        }
        return _latin;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UIFontFamily family) => _fallback.MeasureWidth(text, fontSize, family);

    /// <summary>Notes the characters a laid-out text draws, in both fonts so that either can stand in for the other.</summary>
    public void Require(TextLayout layout)
    {
        var family = layout.Settings.Family;
        For(family); // warns once when a CJK text finds no CJK font
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++) _fallback.Require(pieces[i].Codepoints, family);
    }

    /// <summary>
    /// Draws a piece's glyphs with its box's top-left at <paramref name="position"/> (window pixels). The glyphs of
    /// the text's own font are drawn when <paramref name="standIns"/> is false, those taken from the other font when
    /// true; a text drawn in the two passes switches texture once, so it costs one extra draw call at most.
    /// </summary>
    public void Draw(int[] codepoints, UIFontFamily family, Vector2 position, float size, float stretchX, Color tint, bool standIns)
    {
        var own = _fallback.Own(family);
        float x = position.X;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c < 0x20) continue;
            var atlas = (UIFontAtlas)_fallback.SourceOf(c, family);
            if ((atlas != own) == standIns) atlas.DrawGlyph(c, x, position.Y, size, stretchX, tint);
            x += atlas.Advance(c, size) * stretchX;
        }
    }

    /// <summary>Notes characters asked for ahead: CJK ones for the CJK font, the others for both.</summary>
    public void Request(IReadOnlyCollection<int> codepoints)
    {
        foreach (int c in codepoints)
        {
            if (!UIFonts.IsCjk(c)) _latin.Require(c);
            _cjk?.Require(c);
        }
    }

    /// <summary>Loads again the fonts that were asked for new characters; layouts are redone after it.</summary>
    public void ReloadPending()
    {
        bool changed = _latin.ReloadPending();
        if (_cjk is not null && _cjk.ReloadPending()) changed = true;
        if (changed) _fallback.MarkChanged();
    }

    private static IEnumerable<int> LatinCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 160; c < 384; c++) yield return c;
        foreach (int c in "–—‘’“”•…€") yield return c;
    }

    private static IEnumerable<int> CjkCodepoints()
    {
        for (int c = 32; c < 127; c++) yield return c;
        foreach (int c in "\u3000、。，．：；！？（）「」『』《》【】“”‘’…—·") yield return c;
    }

    public void Dispose()
    {
        _latin.Dispose();
        _cjk?.Dispose();
    }
}
