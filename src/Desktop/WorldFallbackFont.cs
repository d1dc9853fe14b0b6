using System.Numerics;
using Desktop.UI;
using Platform.Services;
using Platform.UI;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the world texts that hold characters DejaVu Sans lacks (Chinese, say), glyph by glyph from the UI's two
/// font files: each glyph from the Latin font when it has it, else from the CJK font. Loaded the first time such a
/// text appears; texts the Latin font covers never come here. Lines are laid out as raylib lays them.
/// </summary>
internal sealed class WorldFallbackFont : IDisposable
{
    // Raylib's default gap between lines, so that a text's lines sit alike on either path.
    private const float LineGap = 2f;

    private readonly Logger _log;
    private UIFontAtlas? _latin;
    private UIFontAtlas? _cjk;
    private GlyphFallback? _fallback;

    public WorldFallbackFont(Logger log) => _log = log;

    /// <summary>Has the glyphs of a text ready; called once for each distinct text, before it is measured or drawn.</summary>
    public void Prepare(int[] codepoints)
    {
        var fallback = Fallback();
        fallback.Require(codepoints, UIFontFamily.Latin);
        if (!_latin!.HasPending && _cjk?.HasPending != true) return;
        // The batch may still hold glyphs from the textures a reload replaces: draw it first.
        Rlgl.DrawRenderBatchActive();
        _latin.ReloadPending();
        _cjk?.ReloadPending();
        // Asked again now that both fonts have loaded, so that a character neither has is reported.
        fallback.Require(codepoints, UIFontFamily.Latin);
    }

    private GlyphFallback Fallback()
    {
        if (_fallback is not null) return _fallback;
        int[] ascii = Enumerable.Range(32, 95).ToArray();
        string? latinFile = FontLocator.Family("DejaVu Sans");
        _latin = (latinFile is null ? null : UIFontAtlas.Load(latinFile, ascii, _log)) ?? UIFontAtlas.BuiltIn(_log);
        string? cjkFile = FontLocator.Chinese();
        _cjk = cjkFile is null ? null : UIFontAtlas.Load(cjkFile, ascii, _log);
        if (_cjk is null) _log.Warning("No font for Chinese was found through fontconfig (install fonts-droid-fallback); Chinese in world texts is drawn as '?'.");
        _fallback = new GlyphFallback(_latin, _cjk, _log.Warning);
        return _fallback;
    }

    /// <summary>Width of the widest line and height of the block of lines, as raylib measures.</summary>
    public Vector2 Measure(int[] codepoints, float size)
    {
        var fallback = Fallback();
        float widest = 0f, width = 0f;
        int lines = 1;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                lines++;
            }
            else if (c >= 0x20) width += fallback.SourceOf(c, UIFontFamily.Latin).Advance(c, size);
        }
        return new Vector2(MathF.Max(widest, width), lines * size + (lines - 1) * LineGap);
    }

    /// <summary>Draws like raylib's DrawTextPro: turned by <paramref name="rotation"/> degrees about <paramref name="position"/>, <paramref name="origin"/> being the pivot within the block.</summary>
    public void Draw(int[] codepoints, Vector2 position, Vector2 origin, float rotation, float size, Color tint)
    {
        var fallback = Fallback();
        // The Latin font's glyphs first, then the other's: one texture switch per text at most.
        for (int pass = 0; pass < 2; pass++)
        {
            var pen = -origin;
            for (int i = 0; i < codepoints.Length; i++)
            {
                int c = codepoints[i];
                if (c == '\n')
                {
                    pen = new Vector2(-origin.X, pen.Y + size + LineGap);
                    continue;
                }
                if (c < 0x20) continue;
                var atlas = (UIFontAtlas)fallback.SourceOf(c, UIFontFamily.Latin);
                if ((atlas == _latin) == (pass == 0)) atlas.DrawGlyphTurned(c, position, pen, size, rotation, tint);
                pen.X += atlas.Advance(c, size);
            }
        }
    }

    public void Dispose()
    {
        _latin?.Dispose();
        _cjk?.Dispose();
        _latin = null;
        _cjk = null;
        _fallback = null;
    }
}
