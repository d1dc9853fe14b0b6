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

/// <summary>The engine's log: three levels, any number of sinks, counts per level.</summary>
public sealed class Logger
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly int[] _counts = new int[3];
    private readonly List<string> _firstErrors = new();

    /// <summary>How many error lines the report keeps.</summary>
    public const int KeptErrorLines = 20;

    public int InfoCount => _counts[(int)LogLevel.Info];
    public int WarningCount => _counts[(int)LogLevel.Warning];
    public int ErrorCount => _counts[(int)LogLevel.Error];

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
