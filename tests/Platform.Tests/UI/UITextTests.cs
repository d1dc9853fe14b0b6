/*
 * Checks when UIText reuses or rebuilds its layout, and how it works out its preferred size.
 * FakeMeasurer replaces real fonts, so widths are simple sums, and its call count reveals whether
 * a layout was made again.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UITextTests
{
    [Fact]
    public void The_layout_is_kept_while_nothing_changes_and_made_again_when_the_text_a_setting_the_size_or_the_fonts_change()
    {
        using var f = new UIFixture();
        var measurer = new FakeMeasurer();
        f.Registry.TextMeasurer = measurer;
        var rect = f.Rect("Label", size: new Vector2(40f, 50f));
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = 10f;
        text.Text = "one two three";

        // The expected breaks fit a width of half the font size per character: at size 10 "one
        // two" takes 35 of the 40 available, while all thirteen characters would take 65.
        Assert.Equal("one two\nthree", text.Layout.LinesText);
        int calls = measurer.Calls;
        Assert.Same(text.Layout, text.Layout);
        Assert.Equal(calls, measurer.Calls);

        // The changes build on each other, so their order matters. Size 5 halves the widths: "one
        // two three" takes 32.5 and fits in 40, but with "four" it takes 45 and only fits once the
        // width is 100.
        var changes = new (string What, Action Change, string Lines)[]
        {
            ("text", () => text.Text = "one two three four", "one two\nthree\nfour"),
            ("font size", () => text.FontSize = 5f, "one two three\nfour"),
            ("width", () => rect.SizeDelta = new Vector2(100f, 50f), "one two three four"),
            ("narrower", () => rect.SizeDelta = new Vector2(20f, 50f), "one two\nthree\nfour"),
            ("wrapping", () => text.Wrap = false, "one two three four"),
        };
        foreach (var (what, change, lines) in changes)
        {
            change();
            Assert.True(lines == text.Layout.LinesText, $"after a change of {what}: {text.Layout.LinesText}");
        }

        calls = measurer.Calls;
        _ = text.Layout;
        Assert.Equal(calls, measurer.Calls);
        measurer.Version++;
        _ = text.Layout;
        Assert.True(measurer.Calls > calls, "a reloaded font must make the layout again");
    }

    [Fact]
    public void The_preferred_width_is_that_of_the_longest_unwrapped_line_without_tags()
    {
        using var f = new UIFixture();
        f.Registry.TextMeasurer = new FakeMeasurer();
        var text = f.Rect("Label", size: new Vector2(30f, 50f)).SceneObject.AddComponent<UIText>();
        text.FontSize = 10f;
        text.Text = "ab <color=#FF0000>cdef</color>\n你好";

        // "ab cdef" is seven characters, 7 x 5 = 35, whatever the rect's width of 30. The height
        // does follow the wrapping: three lines of 10.
        Assert.Equal(35f, text.PreferredWidth);
        Assert.Equal("ab\ncdef\n你好", text.Layout.LinesText);
        Assert.Equal(30f, text.PreferredHeight);
        text.RichText = false;
        // With rich text off the tags count as characters: 3 + 15 + 4 + 8 = 30 on the first line.
        Assert.Equal(5f * 30f, text.PreferredWidth);
    }
}
