using Platform.Services;

namespace TestSupport;

/// <summary>A logger whose lines are kept for the test to read.</summary>
public sealed class CapturedLog
{
    public CapturedLog() => Logger.AddSink((level, text) => Lines.Add(new LogLine(level, text)));

    public Logger Logger { get; } = new();

    public List<LogLine> Lines { get; } = new();

    public List<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public List<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
}
