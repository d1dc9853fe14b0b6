/*
 * Checks how RichText.Parse splits a string into the text to show and the coloured spans over it.
 * Describe flattens both results into one line, so a case can state text, positions and colours in
 * a single string. The three theories cover tags that pair up, tags that stay visible as text, and
 * mixtures where only some tags find a partner.
 */
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>"shown text | start+length=#RRGGBBAA ..." so that a case reads at a glance.</summary>
    private static string Describe(string text)
    {
        var spans = new List<RichTextSpan>();
        // Parse returns the shown text and fills the list it is given; Start and Length count
        // characters of the shown text, so the tags before a span don't shift it.
        string shown = RichText.Parse(text, spans);
        return shown + " |" + string.Concat(spans.Select(s => $" {s.Start}+{s.Length}={s.Colour.ToHex()}"));
    }

    /// <summary>
    /// Nested colours split the outer span in three, touching spans of one colour merge (0+2 for
    /// "ab"), and a pair around nothing leaves no span.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text |")]
    [InlineData("a <color=#FF0000>red</color> word", "a red word | 2+3=#FF0000FF")]
    [InlineData("<color=#00ff0080>half</color>", "half | 0+4=#00FF0080")]
    [InlineData("<color=\"#0000FF\">quoted</color>", "quoted | 0+6=#0000FFFF")]
    [InlineData("<COLOR=#F00>short</Color>", "short | 0+5=#FF0000FF")]
    [InlineData("<color=#FF0000>r<color=#00FF00>g</color>r</color>", "rgr | 0+1=#FF0000FF 1+1=#00FF00FF 2+1=#FF0000FF")]
    [InlineData("<color=#FF0000>a</color><color=#FF0000>b</color>", "ab | 0+2=#FF0000FF")]
    [InlineData("<color=#FF0000></color>empty", "empty |")]
    public void Colour_tags_become_coloured_stretches_of_the_shown_text(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    [Theory]
    [InlineData("never <color=#FF0000>closed", "never <color=#FF0000>closed |")]
    [InlineData("stray </color> close", "stray </color> close |")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color> |")]
    [InlineData("<color=#FF00>five</color>", "<color=#FF00>five</color> |")]
    [InlineData("<color=red>named</color>", "<color=red>named</color> |")]
    [InlineData("<color=\"#FF0000>half quoted</color>", "<color=\"#FF0000>half quoted</color> |")]
    [InlineData("<color=#FF0000 >space</color>", "<color=#FF0000 >space</color> |")]
    [InlineData("<b>bold</b> 1 < 2", "<b>bold</b> 1 < 2 |")]
    [InlineData("<color=#FF0000", "<color=#FF0000 |")]
    [InlineData("x<", "x< |")]
    public void Malformed_and_unpaired_tags_are_shown_as_text(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    /// <summary>
    /// In the first case the unpaired tag shows as 15 characters and "a" follows at 15, so the
    /// green "b" starts at 16.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>", "<color=#FF0000>ab | 16+1=#00FF00FF")]
    [InlineData("<color=#FF0000>a</color>b</color>", "ab</color> | 0+1=#FF0000FF")]
    [InlineData("<color=#FF0000>x<color=#GG>y</color>", "x<color=#GG>y | 0+13=#FF0000FF")]
    public void A_closing_pairs_with_the_latest_open_tag_and_what_is_left_unpaired_shows_in_the_colour_around_it(string text, string expected) =>
        Assert.Equal(expected, Describe(text));
}
