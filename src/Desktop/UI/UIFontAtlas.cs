using System.Numerics;
using Platform.Services;
using Platform.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// One font's glyphs in a texture, holding only the code points asked for so far: new ones are collected and the
/// font is loaded again with all of them when <see cref="ReloadPending"/> is called (once a frame at most). Measures
/// and draws glyph by glyph from its own code point table, so drawing needs no string marshalling at all, and a
/// text can take single glyphs from another atlas where this font has none.
/// </summary>
internal sealed unsafe class UIFontAtlas : IGlyphSource, IDisposable
{
    /// <summary>Pixel height glyphs are rasterised at; other sizes are scaled from it (with mipmaps for small text).</summary>
    public const int BaseSize = 64;

    private readonly string? _file;
    private readonly Logger _log;
    private readonly HashSet<int> _codepoints = new();
    private readonly List<int> _pending = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private Font _font;
    private bool _owned;
    private int _fallbackIndex;

    private UIFontAtlas(string? file, Logger log, string name)
    {
        _file = file;
        _log = log;
        Name = name;
    }

    /// <summary>What the atlas is, for messages: the font file, or "the built-in font".</summary>
    public string Name { get; }

    /// <summary>Glyphs in the texture now.</summary>
    public int GlyphCount => _font.GlyphCount;

    public bool HasPending => _pending.Count > 0;

    /// <summary>Loads a font file with its first code points; null (logged) when it cannot be loaded.</summary>
    public static UIFontAtlas? Load(string file, IEnumerable<int> codepoints, Logger log)
    {
        var atlas = new UIFontAtlas(file, log, file);
        foreach (int c in codepoints) atlas._codepoints.Add(c);
        if (atlas.TryLoad()) return atlas;
        log.Warning($"The font '{file}' could not be loaded.");
        return null;
    }

    /// <summary>Raylib's built-in font: ASCII only, nothing can be added.</summary>
    public static UIFontAtlas BuiltIn(Logger log)
    {
        var atlas = new UIFontAtlas(null, log, "the built-in font");
        atlas.Adopt(Raylib.GetFontDefault(), owned: false);
        return atlas;
    }

    /// <summary>Extra pixels after each glyph per pixel of size: the built-in font needs them, real fonts carry their own.</summary>
    private float SpacingPerPixel => _owned ? 0f : 0.1f;

    /// <summary>Notes a code point a text needs; one not in the atlas yet waits for <see cref="ReloadPending"/>.</summary>
    public void Require(int codepoint)
    {
        if (_file is not null && codepoint >= 0x20 && _codepoints.Add(codepoint)) _pending.Add(codepoint);
    }

    /// <summary>Loads the font again with every code point asked for; true when the glyphs changed.</summary>
    public bool ReloadPending()
    {
        if (_pending.Count == 0) return false;
        int added = _pending.Count;
        _pending.Clear();
        if (TryLoad()) return true;
        // The old texture stays; the new code points are kept in the set so that this does not repeat every frame.
        _log.Warning($"The font '{Name}' could not be loaded again with {added} more characters; they are drawn as '?'.");
        return false;
    }

    private bool TryLoad()
    {
        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        Array.Sort(codepoints);
        var font = Raylib.LoadFontEx(_file!, BaseSize, codepoints, codepoints.Length);
        // A font that fails to load comes back as the built-in one, silently.
        if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0) return false;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        if (_owned) Raylib.UnloadFont(_font);
        Adopt(font, owned: true);
        return true;
    }

    private void Adopt(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        _glyphIndex.Clear();
        _fallbackIndex = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int value = font.Glyphs[i].Value;
            if (value == '?') _fallbackIndex = i;
            // A character the font lacks comes back empty, with no advance; it is drawn as '?' instead of nothing.
            if (font.Glyphs[i].AdvanceX == 0 && font.Recs[i].Width <= 0f) continue;
            _glyphIndex.TryAdd(value, i);
        }
    }

    private int IndexOf(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int index) ? index : _fallbackIndex;

    private float Advance(int index) =>
        _font.Glyphs[index].AdvanceX != 0 ? _font.Glyphs[index].AdvanceX : _font.Recs[index].Width;

    public bool HasGlyph(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    // The built-in font can load nothing more, so what it lacks now it always lacks.
    public bool IsSettled(int codepoint) => _file is null || (_codepoints.Contains(codepoint) && !_pending.Contains(codepoint));

    /// <summary>How far the pen moves after the character at a pixel size (or in any unit the size is given in); a character the font lacks moves it as far as '?'.</summary>
    public float Advance(int codepoint, float size) =>
        _font.GlyphCount == 0 ? 0f : Advance(IndexOf(codepoint)) * size / _font.BaseSize + size * SpacingPerPixel;

    /// <summary>Draws one glyph with the pen at <paramref name="x"/> and the glyph box's top at <paramref name="top"/> (window pixels), <paramref name="size"/> pixels high, its width stretched by <paramref name="stretchX"/>.</summary>
    public void DrawGlyph(int codepoint, float x, float top, float size, float stretchX, Color tint)
    {
        if (_font.GlyphCount == 0 || codepoint is ' ' or '\t' or 0x3000) return;
        float scale = size / _font.BaseSize;
        float scaleX = scale * stretchX;
        float padding = _font.GlyphPadding;
        int index = IndexOf(codepoint);
        var glyph = _font.Glyphs[index];
        var rec = _font.Recs[index];
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
        var dest = new Rectangle(
            x + (glyph.OffsetX - padding) * scaleX,
            top + (glyph.OffsetY - padding) * scale,
            source.Width * scaleX,
            source.Height * scale);
        Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Draws one glyph of a text turned by <paramref name="rotation"/> degrees (clockwise) about <paramref name="pivot"/>
    /// (window pixels): <paramref name="pen"/> is the glyph's pen and box top from the pivot before the turn.
    /// </summary>
    public void DrawGlyphTurned(int codepoint, Vector2 pivot, Vector2 pen, float size, float rotation, Color tint)
    {
        if (_font.GlyphCount == 0 || codepoint is ' ' or '\t' or 0x3000) return;
        float scale = size / _font.BaseSize;
        float padding = _font.GlyphPadding;
        int index = IndexOf(codepoint);
        var glyph = _font.Glyphs[index];
        var rec = _font.Recs[index];
        var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
        var corner = pen + new Vector2(glyph.OffsetX - padding, glyph.OffsetY - padding) * scale;
        float radians = rotation * (MathF.PI / 180f);
        (float sin, float cos) = MathF.SinCos(radians);
        var turned = new Vector2(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos);
        var dest = new Rectangle(pivot.X + turned.X, pivot.Y + turned.Y, source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, rotation, tint);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
        _font = default;
        _glyphIndex.Clear();
    }
}
