using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The language texts are shown in, and how it and a text's characters pick a font family. The language belongs to
/// the running engine (it lives in its <see cref="UIRegistry"/>), so it never leaks from one run into the next.
/// </summary>
public static class UIFonts
{
    /// <summary>The language before any is chosen.</summary>
    public const string DefaultLanguage = "en";

    /// <summary>The language code of every canvas that sets none, e.g. "en" or "zh"; set by the game's language choice.</summary>
    public static string Language
    {
        get => UIRegistry.Current?.Language ?? DefaultLanguage;
        set => UIRegistry.Of(Engine.RequireCurrent()).Language = value;
    }

    /// <summary>Asks the window to have the glyphs of a text ready before it is shown (a language table, say), so that they load at once.</summary>
    public static void RequestGlyphs(string text) => UIRegistry.Of(Engine.RequireCurrent()).RequestGlyphs(text);

    /// <summary>True for language codes whose texts need the CJK font: Chinese, Japanese and Korean ("zh", "zh-Hans", "ja-JP").</summary>
    public static bool UsesCjkFont(string? language)
    {
        if (string.IsNullOrEmpty(language) || language.Length < 2) return false;
        if (language.Length > 2 && language[2] is not ('-' or '_')) return false;
        var code = language.AsSpan(0, 2);
        return code.Equals("zh", StringComparison.OrdinalIgnoreCase)
               || code.Equals("ja", StringComparison.OrdinalIgnoreCase)
               || code.Equals("ko", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The family for a text shown in a language.</summary>
    public static UIFontFamily FamilyFor(string? language, string text, UIFontChoice choice = UIFontChoice.Auto) => choice switch
    {
        UIFontChoice.Latin => UIFontFamily.Latin,
        UIFontChoice.Cjk => UIFontFamily.Cjk,
        _ => UsesCjkFont(language) || ContainsCjk(text) ? UIFontFamily.Cjk : UIFontFamily.Latin,
    };

    public static bool ContainsCjk(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (IsCjk(rune.Value)) return true;
        return false;
    }

    /// <summary>True for Chinese, Japanese and Korean characters and their punctuation, including full-width forms.</summary>
    public static bool IsCjk(int codepoint) =>
        codepoint is >= 0x2E80 and <= 0x9FFF      // radicals, CJK punctuation, kana, bopomofo, ideographs
            or >= 0xAC00 and <= 0xD7AF            // Hangul syllables
            or >= 0xF900 and <= 0xFAFF            // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F            // compatibility forms
            or >= 0xFF00 and <= 0xFFEF            // full-width and half-width forms
            or >= 0x20000 and <= 0x3FFFF;         // ideographs beyond the basic plane
}
