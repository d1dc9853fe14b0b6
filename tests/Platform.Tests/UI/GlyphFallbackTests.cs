using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class GlyphFallbackTests
{
    // Advances at size 10. Like DejaVu Sans, the Latin font has no CJK; like Droid Sans Fallback, the CJK font has
    // no Latin letters, only a space and a '?'. Neither has the emoji.
    private static FakeGlyphFont LatinFont() => new(c => c switch
    {
        ' ' => 3f,
        '?' => 5f,
        _ when c < 0x80 => 6f,
        _ => null,
    });

    private static FakeGlyphFont CjkFont() => new(c => c switch
    {
        ' ' => 2f,
        '?' => 4f,
        _ when UIFonts.IsCjk(c) => 10f,
        _ => null,
    });

    /// <summary>Shows a text the way the drawer does each frame: asks for its glyphs, then the fonts load.</summary>
    private static void ShowFrame(GlyphFallback fallback, string text, UIFontFamily family, params FakeGlyphFont[] fonts)
    {
        var codepoints = new List<int>();
        foreach (var rune in text.EnumerateRunes()) codepoints.Add(rune.Value);
        fallback.Require(codepoints.ToArray(), family);
        foreach (var font in fonts) font.Load();
    }

    [Theory]
    [InlineData("Mirel 制作组", UIFontFamily.Cjk, 62f)]   // 5 Latin letters from the Latin font, the CJK font's space
    [InlineData("Hi 小明", UIFontFamily.Latin, 35f)]      // a Chinese name in an English text
    [InlineData("第1章", UIFontFamily.Cjk, 26f)]
    [InlineData("Mirel 😀", UIFontFamily.Cjk, 36f)]       // in neither font: the own font's '?'
    public void A_glyph_the_texts_font_lacks_is_measured_with_the_other_font(string text, UIFontFamily family, float width)
    {
        var latin = LatinFont();
        var cjk = CjkFont();
        var fallback = new GlyphFallback(latin, cjk, _ => { });
        ShowFrame(fallback, text, family, latin, cjk);
        Assert.Equal(width, fallback.MeasureWidth(text, 10f, family));
    }

    [Fact]
    public void A_mixed_text_wraps_with_the_widths_of_both_fonts()
    {
        var latin = LatinFont();
        var cjk = CjkFont();
        var fallback = new GlyphFallback(latin, cjk, _ => { });
        ShowFrame(fallback, "Mirel 制作组", UIFontFamily.Cjk, latin, cjk);
        var layout = TextLayout.Build("Mirel 制作组", new TextLayoutSettings(10f, new Vector2(55f, 100f), Family: UIFontFamily.Cjk), fallback);

        // Measured with the CJK font's '?' for the letters, all of it (52) would fit on one line.
        Assert.Equal("Mirel 制作\n组", layout.LinesText);
        Assert.Equal(52f, layout.Lines[0].Width);
        Assert.Equal(10f, layout.Lines[1].Width);
    }

    [Fact]
    public void A_character_in_neither_font_is_reported_once_after_both_have_tried_to_load_it()
    {
        var latin = LatinFont();
        var cjk = CjkFont();
        var warnings = new List<string>();
        var fallback = new GlyphFallback(latin, cjk, warnings.Add);

        fallback.Require([0x1F600], UIFontFamily.Latin);
        Assert.Empty(warnings); // not loaded yet: the fonts may still have it
        latin.Load();
        fallback.Require([0x1F600], UIFontFamily.Latin);
        Assert.Empty(warnings); // the CJK font has not loaded it yet
        cjk.Load();
        for (int frame = 0; frame < 5; frame++) ShowFrame(fallback, "Mirel 😀 制作组", UIFontFamily.Cjk, latin, cjk);

        Assert.Equal("U+1F600", Assert.Single(warnings).Split(' ')[2]);
        Assert.Same(cjk, fallback.SourceOf(0x1F600, UIFontFamily.Cjk));
    }

    [Fact]
    public void Without_a_CJK_font_every_text_uses_the_Latin_font_and_its_replacement_mark()
    {
        var latin = LatinFont();
        var warnings = new List<string>();
        var fallback = new GlyphFallback(latin, null, warnings.Add);
        for (int frame = 0; frame < 2; frame++) ShowFrame(fallback, "Mirel 制作组😀", UIFontFamily.Cjk, latin);

        Assert.Equal(30f + 3f + 20f, fallback.MeasureWidth("Mirel 制作组😀", 10f, UIFontFamily.Cjk));
        // The missing CJK font is reported by the window, once, not each of its characters.
        Assert.Equal("U+1F600", Assert.Single(warnings).Split(' ')[2]);
    }

    [Fact]
    public void The_replacement_mark_comes_from_the_other_font_when_the_own_one_has_none()
    {
        var latin = LatinFont();
        var cjk = new FakeGlyphFont(c => UIFonts.IsCjk(c) ? 10f : null);
        var fallback = new GlyphFallback(latin, cjk, _ => { });
        ShowFrame(fallback, "😀?", UIFontFamily.Cjk, latin, cjk);

        Assert.Same(latin, fallback.SourceOf(0x1F600, UIFontFamily.Cjk));
        Assert.Equal(10f, fallback.MeasureWidth("😀?", 10f, UIFontFamily.Cjk));
    }

    /// <summary>A font that, like the window's, holds only the glyphs asked for and loaded since.</summary>
    private sealed class FakeGlyphFont(Func<int, float?> advanceAtSize10) : IGlyphSource
    {
        private readonly HashSet<int> _loaded = new();
        private readonly HashSet<int> _pending = new();

        public void Load()
        {
            _loaded.UnionWith(_pending);
            _pending.Clear();
        }

        public bool HasGlyph(int codepoint) => _loaded.Contains(codepoint) && advanceAtSize10(codepoint) is not null;

        public bool IsSettled(int codepoint) => _loaded.Contains(codepoint);

        public void Require(int codepoint)
        {
            if (!_loaded.Contains(codepoint)) _pending.Add(codepoint);
        }

        public float Advance(int codepoint, float fontSize) =>
            (HasGlyph(codepoint) ? advanceAtSize10(codepoint)!.Value : advanceAtSize10('?') ?? 0f) * fontSize / 10f;
    }
}
