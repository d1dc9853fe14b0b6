namespace Platform.UI;

/// <summary>
/// Measures text the way it will be drawn. The window provides one from its loaded fonts; without a window an
/// approximation serves, and tests hand in their own so that layout can be checked exactly.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> on one line at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, UIFontFamily family);

    /// <summary>Changes whenever measurements may have changed (a font was reloaded with more glyphs), so that layouts are redone.</summary>
    int Version { get; }
}
