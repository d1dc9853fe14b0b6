namespace Platform.UI;

/// <summary>
/// Widths close to those of a proportional sans-serif font, for layout when no window has loaded real fonts
/// (headless runs): spaces a quarter of the size, other Latin characters a little over half, CJK characters one size.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    private ApproximateTextMeasurer() { }

    public int Version => 0;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UIFontFamily family)
    {
        float em = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            em += c == ' ' ? 0.28f : UIFonts.IsCjk(c) ? 1f : c < 0x20 ? 0f : 0.56f;
        }
        return em * fontSize;
    }
}
