using System.Text;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Reads colour tags in texts: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>, also with eight digits (alpha) or three,
/// with the value in double quotes, and nested (the innermost colour wins). A tag's colour replaces the text's own,
/// alpha included. Anything that is not a well-formed tag with its partner, an opening tag never closed, a closing
/// tag never opened, a bad colour, other tags such as &lt;b&gt;, is kept and shown as text.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string Close = "</color>";

    /// <summary>
    /// The shown text of <paramref name="text"/>, with the coloured stretches written to <paramref name="spans"/>
    /// (cleared first) in order, not overlapping, neighbours of one colour merged.
    /// </summary>
    public static string Parse(string text, List<RichTextSpan> spans)
    {
        spans.Clear();
        if (text.IndexOf('<') < 0) return text;

        var tags = new List<Tag>();
        for (int i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i))
        {
            if (TryReadOpen(text, i, out int length, out var colour)) tags.Add(new Tag(i, length, true, colour));
            else if (string.Compare(text, i, Close, 0, Close.Length, StringComparison.OrdinalIgnoreCase) == 0)
            {
                length = Close.Length;
                tags.Add(new Tag(i, length, false, default));
            }
            else length = 1;
            i += length;
        }
        if (tags.Count == 0) return text;

        // A tag counts only with its partner: closings pair with the latest unpaired opening before them.
        var matched = new bool[tags.Count];
        var open = new Stack<int>();
        for (int k = 0; k < tags.Count; k++)
        {
            if (tags[k].IsOpen) open.Push(k);
            else if (open.Count > 0)
            {
                matched[k] = true;
                matched[open.Pop()] = true;
            }
        }

        var shown = new StringBuilder(text.Length);
        var colours = new List<Color>();
        int position = 0;
        for (int k = 0; k < tags.Count; k++)
        {
            var tag = tags[k];
            Append(text, position, tag.Start - position, shown, colours, spans);
            if (!matched[k]) Append(text, tag.Start, tag.Length, shown, colours, spans);
            else if (tag.IsOpen) colours.Add(tag.Colour);
            else colours.RemoveAt(colours.Count - 1);
            position = tag.Start + tag.Length;
        }
        Append(text, position, text.Length - position, shown, colours, spans);
        return shown.ToString();
    }

    private static void Append(string text, int start, int length, StringBuilder shown, List<Color> colours, List<RichTextSpan> spans)
    {
        if (length <= 0) return;
        int at = shown.Length;
        shown.Append(text, start, length);
        if (colours.Count == 0) return;
        var colour = colours[^1];
        if (spans.Count > 0 && spans[^1].End == at && spans[^1].Colour == colour)
            spans[^1] = spans[^1] with { Length = spans[^1].Length + length };
        else
            spans.Add(new RichTextSpan(at, length, colour));
    }

    /// <summary>Reads "&lt;color=#hex&gt;" or "&lt;color="#hex"&gt;" at <paramref name="start"/>.</summary>
    private static bool TryReadOpen(string text, int start, out int length, out Color colour)
    {
        length = 0;
        colour = default;
        if (string.Compare(text, start, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int i = start + OpenPrefix.Length;
        bool quoted = i < text.Length && text[i] == '"';
        if (quoted) i++;
        int valueStart = i;
        while (i < text.Length && (text[i] == '#' && i == valueStart || char.IsAsciiHexDigit(text[i]))) i++;
        int valueEnd = i;
        if (quoted)
        {
            if (i >= text.Length || text[i] != '"') return false;
            i++;
        }
        if (i >= text.Length || text[i] != '>') return false;
        if (!Color.TryParseHex(text.Substring(valueStart, valueEnd - valueStart), out colour)) return false;
        length = i + 1 - start;
        return true;
    }

    private readonly record struct Tag(int Start, int Length, bool IsOpen, Color Colour);
}
