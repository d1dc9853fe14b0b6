using Platform.Services;
using Platform.UI;

namespace Desktop.UI;

/// <summary>
/// The UI's two fonts: DejaVu Sans for Latin text and a CJK font for Chinese, both found through fontconfig and
/// holding only the characters texts have needed. Without a CJK font, CJK texts use the Latin one (one warning);
/// without DejaVu Sans, Raylib's built-in font. Serves as the engine's text measurer, so layouts use the widths
/// the glyphs are drawn with.
/// </summary>
internal sealed class UIFontLibrary : ITextMeasurer, IDisposable
{
    private const string LatinFamily = "DejaVu Sans";

    private readonly Logger _log;
    private readonly UIFontAtlas _latin;
    private readonly UIFontAtlas? _cjk;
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
        if (_cjk is not null) _cjk.Fallback = _latin;
    }

    public int Version { get; private set; }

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

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UIFontFamily family) => For(family).Measure(text, fontSize);

    /// <summary>Notes the characters a laid-out text draws.</summary>
    public void Require(TextLayout layout)
    {
        var atlas = For(layout.Settings.Family);
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var codepoints = pieces[i].Codepoints;
            atlas.Require(codepoints);
            // The Latin font stands behind the CJK one for the letters it lacks.
            if (atlas == _latin) continue;
            for (int j = 0; j < codepoints.Length; j++)
                if (!UIFonts.IsCjk(codepoints[j])) _latin.Require(codepoints[j]);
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
        if (changed) Version++;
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
