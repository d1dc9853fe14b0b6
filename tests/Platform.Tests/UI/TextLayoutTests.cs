/*
 * Checks how TextLayout.Build breaks text into lines, places the lines in a rectangle and cuts
 * them into coloured pieces. Lay fixes the font size at 10 and supplies the fake measurer, so the
 * expected widths and positions can be worked out by hand. The first theories compare LinesText,
 * where a line feed marks each break; the later tests read the geometry of Lines and Pieces.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class TextLayoutTests
{
    // Font size 10 with the fake measurer: a Latin character or space is 5 wide, a CJK character 10.
    private static TextLayout Lay(string text, float width, bool wrap = true, UIAlignment alignment = UIAlignment.TopLeft,
        float height = 100f, float lineSpacing = 1f) =>
        TextLayout.Build(text, new TextLayoutSettings(10f, new Vector2(width, height), alignment, wrap, lineSpacing), new FakeMeasurer());

    /// <summary>
    /// "Hello world" is 11 characters, 55 wide: a line exactly as wide as the rectangle still fits,
    /// and one unit less breaks it. Spaces at a break are dropped however many there are, while an
    /// empty line between two line feeds is kept.
    /// </summary>
    [Theory]
    [InlineData("Hello world", 100f, "Hello world")]
    [InlineData("Hello world", 55f, "Hello world")]
    [InlineData("Hello world", 54f, "Hello\nworld")]
    [InlineData("Hello world", 25f, "Hello\nworld")]
    [InlineData("one two three four", 45f, "one two\nthree\nfour")]
    [InlineData("wide   gaps here", 30f, "wide\ngaps\nhere")]
    [InlineData("line\nbreaks\n\nkept", 100f, "line\nbreaks\n\nkept")]
    [InlineData("crlf\r\nends", 100f, "crlf\nends")]
    [InlineData("", 100f, "")]
    public void Latin_text_breaks_at_spaces_as_late_as_it_fits(string text, float width, string lines) =>
        Assert.Equal(lines, Lay(text, width).LinesText);

    /// <summary>
    /// With "你好。" in 25, the first two characters fit at 20 but the full stop would reach 30. It
    /// may not start a line, so "好" moves down with it.
    /// </summary>
    [Theory]
    [InlineData("你好世界", 40f, "你好世界")]
    [InlineData("你好世界", 39f, "你好世\n界")]
    [InlineData("你好世界", 20f, "你好\n世界")]
    [InlineData("你好，世界", 30f, "你好，\n世界")]
    [InlineData("你好。", 25f, "你\n好。")]
    [InlineData("他说「你好」", 30f, "他说\n「你\n好」")]
    [InlineData("Hello你好", 30f, "Hello\n你好")]
    [InlineData("你好 world", 40f, "你好\nworld")]
    public void CJK_text_breaks_between_any_two_characters_but_never_before_closing_or_after_opening_punctuation(
        string text, float width, string lines) =>
        Assert.Equal(lines, Lay(text, width).LinesText);

    /// <summary>
    /// Ten characters fill the width of 50, hence the cut after "Incomprehe". At width 2 not even
    /// one character fits, yet each line still takes one, so breaking always moves forward. The
    /// emoji are surrogate pairs and must not be cut in half.
    /// </summary>
    [Theory]
    [InlineData("Incomprehensibilities", 50f, "Incomprehe\nnsibilitie\ns")]
    [InlineData("a Incomprehensibly b", 50f, "a\nIncomprehe\nnsibly b")]
    [InlineData("abc", 2f, "a\nb\nc")]
    [InlineData("😀😀", 6f, "😀\n😀")]
    public void A_word_too_long_for_a_line_starts_a_line_of_its_own_and_is_broken_where_it_overflows(
        string text, float width, string lines) =>
        Assert.Equal(lines, Lay(text, width).LinesText);

    [Fact]
    public void Without_wrapping_only_line_feeds_break_lines()
    {
        var layout = Lay("a long line that overflows\nnext", 20f, wrap: false);
        Assert.Equal("a long line that overflows\nnext", layout.LinesText);
        // The width is that of the longest line, 26 characters of 5, even though it exceeds the
        // rectangle's 20.
        Assert.Equal(130f, layout.Width);
    }

    [Theory]
    [InlineData(UIAlignment.TopLeft, 0f, 0f, 0f)]
    [InlineData(UIAlignment.Top, 12.5f, 5f, 0f)]
    [InlineData(UIAlignment.TopRight, 25f, 10f, 0f)]
    [InlineData(UIAlignment.Center, 12.5f, 5f, 30f)]
    [InlineData(UIAlignment.BottomLeft, 0f, 0f, 60f)]
    [InlineData(UIAlignment.BottomRight, 25f, 10f, 60f)]
    public void Lines_are_aligned_in_the_rectangle_each_by_its_own_width_without_trailing_spaces(
        UIAlignment alignment, float firstX, float secondX, float firstTop)
    {
        // In a 50 x 100 rectangle with lines 20 high: "Hello " (25 wide without its space) and "world hi" (40 wide).
        var layout = Lay("Hello world hi", 50f, alignment: alignment, height: 100f, lineSpacing: 2f);

        Assert.Equal("Hello\nworld hi", layout.LinesText);
        Assert.Equal([25f, 40f], layout.Lines.Select(l => l.Width));
        // Two lines of 20 make a block of 40, so in the height of 100 it starts at 30 when centred
        // and at 60 at the bottom. Sideways each line uses its own free space: centred, (50 - 25)
        // / 2 = 12.5 and (50 - 40) / 2 = 5.
        Assert.Equal(40f, layout.Height);
        Assert.Equal([firstX, secondX], layout.Lines.Select(l => l.X));
        Assert.Equal([firstTop, firstTop + 20f], layout.Lines.Select(l => l.Top));
        // Glyph boxes (10 high) sit in the middle of their 20-high lines.
        Assert.Equal(firstTop + 5f, layout.Pieces[0].Top);
    }

    [Fact]
    public void Coloured_stretches_become_pieces_that_follow_the_line_breaks()
    {
        var layout = Lay("one <color=#FF0000>two three</color> four", 45f);
        Assert.Equal("one two\nthree\nfour", layout.LinesText);

        var pieces = layout.Pieces.Select(p => FormattableString.Invariant($"{p.Text}@{p.X},{p.Top}{(p.HasColour ? " " + p.Colour.ToHex() : "")}"));
        // "two" starts at 20, after three letters and a space of 5 each. The colour carries on
        // over the line break as a second piece, and the spaces around the pieces are not part of
        // their text.
        Assert.Equal(["one@0,0", "two@20,0 #FF0000FF", "three@0,10 #FF0000FF", "four@0,20"], pieces);
        Assert.Equal([(int)'t', 'w', 'o'], layout.Pieces[1].Codepoints);
    }

    [Fact]
    public void Pieces_sit_in_the_middle_of_tall_lines_and_hold_code_points_beyond_the_basic_plane()
    {
        var layout = Lay("𠀀a", 100f, lineSpacing: 3f);
        var piece = Assert.Single(layout.Pieces);
        Assert.Equal(10f, piece.Top);
        Assert.Equal([0x20000, 'a'], piece.Codepoints);
    }
}
