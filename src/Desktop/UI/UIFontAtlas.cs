using System.Numerics;
using Platform.Services;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// One font's glyphs in a texture, holding only the code points asked for so far: new ones are collected and the
/// font is loaded again with all of them when <see cref="ReloadPending"/> is called (once a frame at most). Measures
/// and draws glyph by glyph from its own code point table, so drawing needs no string marshalling at all.
/// </summary>
internal sealed unsafe class UIFontAtlas : IDisposable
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

    /// <summary>
    /// Draws the characters this font lacks: the Latin font behind a CJK font that has no Latin letters (Droid Sans
    /// Fallback), so that a name in a Chinese text is not lost.
    /// </summary>
    public UIFontAtlas? Fallback { get; set; }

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

    /// <summary>Notes the code points a text needs; those not in the atlas yet wait for <see cref="ReloadPending"/>.</summary>
    public void Require(int[] codepoints)
    {
        if (_file is null) return;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c >= 0x20 && _codepoints.Add(c)) _pending.Add(c);
        }
    }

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

    private bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>The fallback atlas when it, and not this one, has the character.</summary>
    private UIFontAtlas? FallbackFor(int codepoint) =>
        Fallback is { } fallback && !Has(codepoint) && fallback.Has(codepoint) ? fallback : null;

    private float Advance(int index) =>
        _font.Glyphs[index].AdvanceX != 0 ? _font.Glyphs[index].AdvanceX : _font.Recs[index].Width;

    /// <summary>Width of a text at a pixel size (or in any unit the size is given in).</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (_font.GlyphCount == 0) return 0f;
        float scale = size / _font.BaseSize;
        float spacing = size * SpacingPerPixel;
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20) continue;
            if (FallbackFor(rune.Value) is { } other) width += other.Advance(other.IndexOf(rune.Value)) * (size / other._font.BaseSize) + spacing;
            else width += Advance(IndexOf(rune.Value)) * scale + spacing;
        }
        return width;
    }

    /// <summary>Draws glyphs with their box's top-left at <paramref name="position"/> (window pixels), <paramref name="size"/> pixels high, widths stretched by <paramref name="stretchX"/>.</summary>
    public void Draw(int[] codepoints, Vector2 position, float size, float stretchX, Color tint)
    {
        if (_font.GlyphCount == 0) return;
        float spacing = size * SpacingPerPixel * stretchX;
        float x = position.X;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int c = codepoints[i];
            if (c < 0x20) continue;
            var atlas = FallbackFor(c) ?? this;
            x += atlas.DrawGlyph(c, x, position.Y, size, stretchX, tint) + spacing;
        }
    }

    /// <summary>Draws one character at (x, y) and returns its advance in window pixels.</summary>
    private float DrawGlyph(int c, float x, float y, float size, float stretchX, Color tint)
    {
        float scale = size / _font.BaseSize;
        float scaleX = scale * stretchX;
        float padding = _font.GlyphPadding;
        int index = IndexOf(c);
        if (c != ' ' && c != '\t' && c != 0x3000)
        {
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
            var dest = new Rectangle(
                x + (glyph.OffsetX - padding) * scaleX,
                y + (glyph.OffsetY - padding) * scale,
                source.Width * scaleX,
                source.Height * scale);
            Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
        }
        return Advance(index) * scaleX;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
        _font = default;
        _glyphIndex.Clear();
    }
}
