namespace Platform.Services;

/// <summary>A log sink that appends lines to a file; opened once, flushed per line so a crash keeps them.</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly IClock _clock;

    public LogFile(string path, IClock clock)
    {
        _clock = clock;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
    }

    public void Write(LogLevel level, string text)
    {
        _writer.Write(_clock.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        _writer.Write(" [");
        _writer.Write(Logger.LevelName(level));
        _writer.Write("] ");
        _writer.WriteLine(text);
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
