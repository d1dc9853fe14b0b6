using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Widths easy to reckon by hand: every character is half the font size wide, a CJK character the whole size.</summary>
internal sealed class FakeMeasurer : ITextMeasurer
{
    public int Version { get; set; }

    /// <summary>How often a width was asked for.</summary>
    public int Calls { get; private set; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UIFontFamily family)
    {
        Calls++;
        float em = 0f;
        foreach (var rune in text.EnumerateRunes()) em += UIFonts.IsCjk(rune.Value) ? 1f : 0.5f;
        return em * fontSize;
    }
}
