using Platform.Core;

namespace Platform.Services;

/// <summary>Gives an engine's log its usual sinks: standard error, and "mirel.log" in the data folder.</summary>
public static class LogSetup
{
    public const string FileName = "mirel.log";

    /// <summary>
    /// Adds standard error (unless <paramref name="standardError"/> is false) and, when the engine has a data
    /// folder, the log file, which is closed when the engine shuts down. Gives the log file's path, or null.
    /// </summary>
    public static string? AddStandardSinks(Engine engine, bool standardError = true)
    {
        if (standardError) engine.Log.AddSink(Logger.StandardErrorSink);
        if (engine.DataFolder is null) return null;
        string path = Path.Combine(engine.DataFolder, FileName);
        LogFile file;
        try
        {
            file = new LogFile(path, engine.Clock);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Cannot open the log file '{path}': {ex.Message}; lines go to standard error only.");
            return null;
        }
        Action<LogLevel, string> sink = file.Write;
        engine.Log.AddSink(sink);
        engine.OnShutdown(() =>
        {
            engine.Log.RemoveSink(sink);
            file.Dispose();
        });
        return path;
    }
}
