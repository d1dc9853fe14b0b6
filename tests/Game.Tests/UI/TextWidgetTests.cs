/*
 * Covers the text widgets: line wrapping, rolling numbers, alpha in colour tags, and the groups
 * that pass a colour or alpha to what lies below them. The constructor installs a measurer with a
 * fixed width per character, so line breaks can be worked out by counting. Wrapped and Rolling
 * build the scene objects their tests need. Most changes are followed by _f.Frames, because the
 * widgets apply them while a frame runs.
 */
using Mirel.UI;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

public sealed class TextWidgetTests : IDisposable
{
    /// <summary>Every character is 10 units wide, whatever the size: widths are easy to reckon.</summary>
    private sealed class TenPerCharacter : ITextMeasurer
    {
        public int Version => 0;
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UIFontFamily family) => text.Length * 10f;
    }

    private readonly EngineFixture _f = new();

    public TextWidgetTests() => UIRegistry.Of(_f.Engine).TextMeasurer = new TenPerCharacter();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, string, string[]> Units => new()
    {
        { "a full stop never begins a line", "你好。", ["你", "好。"] },
        { "brackets stay with the character inside them", "「こんにちは」", ["「こ", "ん", "に", "ち", "は」"] },
        { "a space begins the unit of the word after it", "Hello world", ["Hello", " world"] },
        { "runs of letters and digits are never split", "abc123 x9", ["abc123", " x9"] },
        { "a line feed is a unit of its own", "是\n的", ["是", "\n", "的"] },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void Splits_a_text_where_its_lines_may_break(string rule, string text, string[] units) =>
        Assert.True(units.SequenceEqual(AutoWrapText.GetWordList(text)), $"{rule}: {string.Join("|", AutoWrapText.GetWordList(text))}");

    /// <summary>
    /// AutoWrapText goes on last, beside the rectangle and the text it works with. The width given
    /// here is the limit for each line.
    /// </summary>
    private AutoWrapText Wrapped(float width)
    {
        var canvas = _f.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = _f.Create("Text", canvas);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = new(width, 100f);
        obj.AddComponent<UIText>().RichText = true;
        return obj.AddComponent<AutoWrapText>();
    }

    /// <summary>
    /// "Hello" measures 50 and " world" 60. Together they need 110, which fits in 200 but not in
    /// 80, so the break comes before the space and the space opens the second line. At width 5 even
    /// the first unit is too wide, so a break precedes it too and the first line is empty.
    /// </summary>
    [Theory]
    [InlineData("a wide rectangle keeps one line", 200f, "Hello world", "Hello world")]
    [InlineData("a narrow one moves the next word down with its space", 80f, "Hello world", "Hello\n world")]
    [InlineData("narrower than any unit: one unit a line, the first line empty", 5f, "你好。", "\n你\n好。")]
    [InlineData("an empty text stays empty", 50f, "", "")]
    public void Wraps_at_the_rectangles_width(string rule, float width, string text, string wrapped)
    {
        var widget = Wrapped(width);
        widget.SetText(text);
        Assert.True(wrapped == widget.SceneObject.GetComponent<UIText>()!.Text, $"{rule}: '{widget.SceneObject.GetComponent<UIText>()!.Text}'");
    }

    [Fact]
    public void Wraps_again_when_the_rectangle_changes_size()
    {
        var widget = Wrapped(200f);
        widget.SetText("Hello world");
        _f.Frames(1);
        // The text is not set again, so the new break can only come from the widget noticing the
        // changed width.
        widget.textWidth = 80f;
        _f.Frames(1);
        Assert.Equal("Hello\n world", widget.SceneObject.GetComponent<UIText>()!.Text);
    }

    private RollingText Rolling()
    {
        var obj = _f.Create("Count");
        obj.AddComponent<UIText>();
        var rolling = obj.AddComponent<RollingText>();
        // One frame runs before the widget is handed out, so it has started by the time a test
        // calls Play.
        _f.Frames(1);
        return rolling;
    }

    [Fact]
    public void Counting_up_by_steps_goes_two_a_frame_and_completes_in_the_frame_it_shows_the_target()
    {
        var rolling = Rolling();
        var shown = new List<float>();
        int completedAt = -1, frame = 0;
        // The handler shares the variable frame with the loop and so notes the frame being run.
        // Only the first completion is kept; 0 would mean that Play itself completed.
        rolling.OnComplete += () => { if (completedAt < 0) completedAt = frame; };
        rolling.Play(100f);
        for (frame = 1; frame <= 60; frame++)
        {
            _f.Frames(1);
            shown.Add(rolling.Shown);
        }
        Assert.Equal([2f, 4f, 6f], shown.Take(3));
        // At two a frame, 100 takes 50 frames. The ten after that show that the text stays at the
        // target.
        Assert.Equal(50, completedAt);
        Assert.Equal("100", rolling.SceneObject.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Counting_over_a_duration_reaches_the_target_after_that_time()
    {
        var rolling = Rolling();
        rolling.Play(100f, 1f);
        _f.Frames(30);
        Assert.InRange(rolling.Shown, 40f, 60f);
        // 61 frames in all, one more than the second needs, to leave room for rounding in the
        // summed frame times.
        _f.Frames(31);
        Assert.Equal(100f, rolling.Shown);
    }

    [Theory]
    [InlineData("padding", 3, false, true, "", "", 7f, "007")]
    [InlineData("one decimal when not forced to whole numbers", 0, false, false, "", "", 2.25f, "2.2")]
    [InlineData("prefix and postfix", 0, false, true, "x", " m", 12f, "x12 m")]
    [InlineData("thousands grouped, halves to even", 0, true, true, "", "", 12344.5f, "12,344")]
    public void Shows_a_number_as_set(string rule, int digits, bool thousands, bool forceInt, string prefix, string postfix, float number, string text)
    {
        var rolling = Rolling();
        rolling.m_numDigits = digits;
        rolling.m_thousandize = thousands;
        rolling.m_forceInt = forceInt;
        rolling.Prefix = prefix;
        rolling.Postfix = postfix;
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // The separators in the expected texts are those of the invariant culture. The previous
        // culture is put back in the finally block, so a failed assertion cannot leave it changed
        // for other tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.True(text == rolling.Format(number), $"{rule}: '{rolling.Format(number)}'");
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The alpha byte is cut off, not rounded: 0.5 * 255 = 127.5 gives 7f, and 0.05 * 255 = 12.75
    /// gives 0c. An alpha already in the tag, such as AA, is replaced and not multiplied; quotes
    /// and the case of the colour digits are kept.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>red</color>", 0.5f, "<color=#ff00007f>red</color>")]
    [InlineData("<color=\"#FF0000AA\">red</color> and <color=#00ff00>green</color>", 0.05f, "<color=\"#FF00000c\">red</color> and <color=#00ff000c>green</color>")]
    [InlineData("no tags", 0.5f, "no tags")]
    public void Colour_tags_take_the_texts_alpha(string text, float alpha, string adapted)
    {
        var obj = _f.Create("Rich");
        var element = obj.AddComponent<UIText>();
        element.Text = text;
        element.Colour = Color.White.WithAlpha(alpha);
        obj.AddComponent<RichTextAlphaAdapter>();
        _f.Frames(1);
        Assert.Equal(adapted, element.Text);
    }

    [Fact]
    public void An_alpha_group_fades_everything_below_it_and_a_colour_group_everything_but_texts()
    {
        var root = _f.Create("Group");
        var alphaGroup = root.AddComponent<AlphaGroup>();
        var colourGroup = root.AddComponent<ColorGroup>();
        var shape = _f.Create("Shape", root).AddComponent<ShapeRenderer>();
        var image = _f.Create("Image", root).AddComponent<UIImage>();
        var text = _f.Create("Text", root).AddComponent<UIText>();
        _f.Frames(1);
        // Nothing in the test adds this adapter: it appears on the text during the first frame, so
        // that colour tags can follow the group's alpha.
        Assert.NotNull(text.SceneObject.GetComponent<RichTextAlphaAdapter>());
        alphaGroup.m_value = 0.25f;
        _f.Frames(1);
        Assert.Equal([0.25f, 0.25f, 0.25f], new[] { shape.Colour.A, image.Colour.A, text.Colour.A });
        colourGroup.m_value = new Color(1f, 0f, 0f, 1f);
        _f.Frames(1);
        // The colour group's own alpha of 1 replaces the 0.25 on the shape and the image, although
        // the alpha group still holds 0.25. The text, which the colour group passes over, keeps
        // it.
        Assert.Equal((new Color(1f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 1f)), (shape.Colour, image.Colour));
        Assert.Equal(0.25f, text.Colour.A);
    }
}
