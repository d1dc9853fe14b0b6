namespace Platform.Services;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One written log line, as tests capture it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's log: three levels, any number of sinks, counts per level. A line written again and again (the same
/// complaint from the same place every frame) reaches the sinks <see cref="RepeatsShown"/> times, then once more
/// as a note that its repeats are hidden; the counts still include every one.
/// </summary>
public sealed class Logger
{
    /// <summary>How many times one line is passed on before its repeats are hidden.</summary>
    public const int RepeatsShown = 10;

    // Lines remembered for spotting repeats; past this many different ones, new lines are not tracked.
    private const int TrackedLines = 4096;

    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly int[] _counts = new int[3];
    private readonly List<string> _firstErrors = new();
    private readonly Dictionary<string, int> _repeats = new(StringComparer.Ordinal);

    /// <summary>How many error lines the report keeps.</summary>
    public const int KeptErrorLines = 20;

    public int InfoCount => _counts[(int)LogLevel.Info];
    public int WarningCount => _counts[(int)LogLevel.Warning];
    public int ErrorCount => _counts[(int)LogLevel.Error];

    /// <summary>Lines not passed on to the sinks because they repeated a line shown <see cref="RepeatsShown"/> times.</summary>
    public int HiddenRepeats { get; private set; }

    /// <summary>The first error lines written, at most <see cref="KeptErrorLines"/>.</summary>
    public IReadOnlyList<string> FirstErrors => _firstErrors;

    /// <summary>Adds a sink that receives every line from now on.</summary>
    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<LogLevel, string> sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        _counts[(int)level]++;
        if (level == LogLevel.Error && _firstErrors.Count < KeptErrorLines)
            _firstErrors.Add(text);
        int seen = CountRepeat(text);
        if (seen > RepeatsShown)
        {
            HiddenRepeats++;
            return;
        }
        Deliver(level, text);
        if (seen == RepeatsShown)
            Deliver(level, $"(the line above was written {RepeatsShown} times; its repeats are not shown, only counted)");
    }

    /// <summary>Writes how many repeated lines were hidden, if any; hosts call it at the end of a run.</summary>
    public void WriteHiddenRepeats()
    {
        if (HiddenRepeats > 0)
            Deliver(LogLevel.Info, $"{HiddenRepeats} repeated log lines were not shown.");
    }

    private int CountRepeat(string text)
    {
        if (_repeats.TryGetValue(text, out int seen)) return _repeats[text] = seen + 1;
        if (_repeats.Count < TrackedLines) _repeats[text] = 1;
        return 1;
    }

    private void Deliver(LogLevel level, string text)
    {
        for (int i = 0; i < _sinks.Count; i++)
            _sinks[i](level, text);
    }

    /// <summary>A sink that writes "[level] text" to standard error.</summary>
    public static void StandardErrorSink(LogLevel level, string text) =>
        Console.Error.WriteLine($"[{LevelName(level)}] {text}");

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
