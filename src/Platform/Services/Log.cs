using Platform.Core;

namespace Platform.Services;

/// <summary>Static access to the running engine's log; before an engine exists lines go to standard error.</summary>
public static class Log
{
    private static readonly Logger Fallback = CreateFallback();

    public static Logger Current => Engine.Current?.Log ?? Fallback;

    public static void Info(string text) => Current.Info(text);
    public static void Warning(string text) => Current.Warning(text);
    public static void Error(string text) => Current.Error(text);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(Logger.StandardErrorSink);
        return logger;
    }
}
