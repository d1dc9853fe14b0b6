namespace Platform.UI;

/// <summary>
/// Where a line may break: after a run of spaces, and on either side of a CJK character, except before closing
/// punctuation (a full stop or closing bracket never starts a line) and after opening punctuation.
/// </summary>
internal static class TextBreakRules
{
    private const string NoLineStart = "、。，．：；！？）」』】〕〉》〗〙｝〟ー…‥・ゝゞヽヾ々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ’”,.:;!?)]}%";
    private const string NoLineEnd = "（「『【〔〈《〖〘｛〝‘“([{";

    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000';

    /// <summary>True when a line may end just before <c>text[index]</c> (0 &lt; index &lt; text.Length).</summary>
    public static bool CanBreakBefore(string text, int index)
    {
        char before = text[index - 1], at = text[index];
        if (char.IsLowSurrogate(at)) return false;
        if (IsSpace(at)) return false;
        if (IsSpace(before)) return true;
        if (!IsCjkUnit(before) && !IsCjkUnit(at)) return false;
        return NoLineStart.IndexOf(at) < 0 && NoLineEnd.IndexOf(before) < 0;
    }

    // A surrogate half stands for a character beyond the basic plane, where the CJK ones are the only kind we break around.
    private static bool IsCjkUnit(char c) => char.IsSurrogate(c) || UIFonts.IsCjk(c);
}
