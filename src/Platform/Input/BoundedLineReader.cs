using System.Text;

namespace Platform.Input;

/// <summary>
/// Splits text into lines without ever holding more than one line of <see cref="InputScriptParser.MaxLineLength"/>
/// characters: a line that runs past it comes back as null (its start kept for the message), so an endless line
/// costs no more memory than a short one.
/// </summary>
internal sealed class BoundedLineReader(TextReader reader)
{
    private readonly StringBuilder _line = new();
    private readonly char[] _buffer = new char[4096];
    private int _at, _count;
    private bool _ended;

    /// <summary>Characters read so far, line ends included.</summary>
    public long Total { get; private set; }

    /// <summary>The beginning of the last line that was too long.</summary>
    public string Start { get; private set; } = "";

    /// <summary>
    /// The next line, without its end; false at the end of the text. A line longer than the cap gives true and a
    /// null <paramref name="line"/>; the reader is not to be read further then.
    /// </summary>
    public bool Next(out string? line)
    {
        _line.Clear();
        line = null;
        while (true)
        {
            if (_at == _count)
            {
                if (_ended) break;
                _count = reader.Read(_buffer, 0, _buffer.Length);
                _at = 0;
                if (_count == 0)
                {
                    _ended = true;
                    break;
                }
            }
            char c = _buffer[_at++];
            Total++;
            if (c == '\n')
            {
                line = _line.ToString();
                return true;
            }
            if (_line.Length == InputScriptParser.MaxLineLength)
            {
                Start = _line.ToString(0, InputScriptParser.MaxQuotedLength + 1);
                return true;
            }
            _line.Append(c);
        }
        // The text after the last line end is a line too, as splitting the text would give it; then nothing.
        if (_finished) return false;
        _finished = true;
        line = _line.ToString();
        return true;
    }

    private bool _finished;
}
