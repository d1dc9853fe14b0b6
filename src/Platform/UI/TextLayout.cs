using System.Text;

namespace Platform.UI;

/// <summary>
/// A text broken into lines and coloured pieces inside a rectangle. Lines break at explicit line feeds and, when
/// wrapping, where <see cref="TextBreakRules"/> allows, as late as still fits; a word too long for a line of its own
/// is broken between characters. Positions are measured from the rectangle's top-left corner, x right, y down.
/// </summary>
public sealed class TextLayout
{
    private readonly List<RichTextSpan> _spans = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextPiece> _pieces = new();
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;
    private TextLayoutSettings _settings;

    private TextLayout() => PlainText = "";

    /// <summary>The text as shown: colour tags taken out.</summary>
    public string PlainText { get; private set; }

    /// <summary>The coloured stretches of <see cref="PlainText"/>.</summary>
    public IReadOnlyList<RichTextSpan> Spans => _spans;

    /// <summary>At least one line (an empty text has one empty line).</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>What to draw: every non-blank stretch of a line in one colour, in reading order.</summary>
    public IReadOnlyList<TextPiece> Pieces => _pieces;

    public TextLayoutSettings Settings => _settings;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the block of lines.</summary>
    public float Height { get; private set; }

    public float LineHeight => _settings.FontSize * _settings.LineSpacing;

    /// <summary>The lines read back, joined by line feeds, for messages and tests.</summary>
    public string LinesText
    {
        get
        {
            var text = new StringBuilder();
            for (int i = 0; i < _lines.Count; i++)
            {
                if (i > 0) text.Append('\n');
                text.Append(PlainText, _lines[i].Start, _lines[i].Length);
            }
            return text.ToString();
        }
    }

    public static TextLayout Build(string text, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        var layout = new TextLayout();
        layout.Rebuild(text, settings, measurer);
        return layout;
    }

    /// <summary>Lays the text out again, reusing this object's lists.</summary>
    public void Rebuild(string text, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        _settings = settings;
        _measurer = measurer;
        if (settings.RichText) PlainText = RichText.Parse(text ?? "", _spans);
        else
        {
            _spans.Clear();
            PlainText = text ?? "";
        }
        BreakLines();
        Place();
    }

    private float Measure(int start, int end) =>
        end <= start ? 0f : _measurer.MeasureWidth(PlainText.AsSpan(start, end - start), _settings.FontSize, _settings.Family);

    private int TrimEnd(int start, int end)
    {
        while (end > start && TextBreakRules.IsSpace(PlainText[end - 1])) end--;
        return end;
    }

    private void BreakLines()
    {
        _lines.Clear();
        string s = PlainText;
        int start = 0;
        while (true)
        {
            int feed = s.IndexOf('\n', start);
            int paragraphEnd = feed < 0 ? s.Length : feed;
            int contentEnd = paragraphEnd > start && s[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (_settings.Wrap) Wrap(start, contentEnd);
            else AddLine(start, contentEnd);
            if (feed < 0) return;
            start = feed + 1;
        }
    }

    private void Wrap(int start, int end)
    {
        float max = _settings.Size.X;
        int lineStart = start;
        while (true)
        {
            if (Measure(lineStart, TrimEnd(lineStart, end)) <= max)
            {
                AddLine(lineStart, end);
                return;
            }
            // The latest break that still fits; widths only grow along the line, so the first misfit ends the search.
            int best = -1;
            for (int b = lineStart + 1; b < end; b++)
            {
                if (!TextBreakRules.CanBreakBefore(PlainText, b)) continue;
                int contentEnd = TrimEnd(lineStart, b);
                if (contentEnd == lineStart) continue;
                if (Measure(lineStart, contentEnd) > max) break;
                best = b;
            }
            int next;
            if (best < 0)
            {
                // The first word alone is too wide: break it where it overflows, keeping at least one character.
                int cut = NextCharacter(lineStart);
                while (cut < end)
                {
                    int further = NextCharacter(cut);
                    if (Measure(lineStart, further) > max) break;
                    cut = further;
                }
                AddLine(lineStart, cut);
                next = cut;
            }
            else
            {
                AddLine(lineStart, TrimEnd(lineStart, best));
                next = best;
            }
            while (next < end && TextBreakRules.IsSpace(PlainText[next])) next++;
            if (next >= end) return;
            lineStart = next;
        }
    }

    private int NextCharacter(int index) =>
        index + 1 < PlainText.Length && char.IsHighSurrogate(PlainText[index]) && char.IsLowSurrogate(PlainText[index + 1]) ? index + 2 : index + 1;

    private void AddLine(int start, int end) =>
        _lines.Add(new TextLine(start, end - start, Measure(start, TrimEnd(start, end)), 0f, 0f));

    private void Place()
    {
        _pieces.Clear();
        float lineHeight = LineHeight;
        Height = _lines.Count * lineHeight;
        float horizontal = UIAlignmentMath.Horizontal(_settings.Alignment);
        float top = (_settings.Size.Y - Height) * UIAlignmentMath.Vertical(_settings.Alignment);
        float glyphInset = (lineHeight - _settings.FontSize) * 0.5f;
        float widest = 0f;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = (_settings.Size.X - line.Width) * horizontal;
            float lineTop = top + i * lineHeight;
            _lines[i] = line with { X = x, Top = lineTop };
            widest = MathF.Max(widest, line.Width);
            AddPieces(line.Start, line.Start + line.Length, x, lineTop + glyphInset);
        }
        Width = widest;
    }

    private void AddPieces(int start, int end, float lineX, float top)
    {
        int position = start;
        int span = 0;
        while (position < end)
        {
            while (span < _spans.Count && _spans[span].End <= position) span++;
            bool coloured = span < _spans.Count && _spans[span].Start <= position;
            int pieceEnd = coloured ? Math.Min(end, _spans[span].End)
                : span < _spans.Count ? Math.Min(end, _spans[span].Start) : end;
            int visibleEnd = TrimEnd(position, pieceEnd);
            if (visibleEnd > position && !IsBlank(position, visibleEnd))
            {
                string text = PlainText.Substring(position, visibleEnd - position);
                _pieces.Add(new TextPiece(text, Codepoints(text), lineX + Measure(start, position), top,
                    Measure(position, visibleEnd), coloured, coloured ? _spans[span].Colour : default));
            }
            position = pieceEnd;
        }
    }

    private bool IsBlank(int start, int end)
    {
        for (int i = start; i < end; i++)
            if (!TextBreakRules.IsSpace(PlainText[i]) && PlainText[i] != '\r') return false;
        return true;
    }

    private static int[] Codepoints(string text)
    {
        int count = 0;
        foreach (var _ in text.EnumerateRunes()) count++;
        var codepoints = new int[count];
        int k = 0;
        foreach (var rune in text.EnumerateRunes()) codepoints[k++] = rune.Value;
        return codepoints;
    }
}
