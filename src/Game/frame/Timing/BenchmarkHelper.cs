using System.Globalization;
using Platform.Services;

namespace Tavrik.Utils;

/// <summary>Measures a stretch of wall-clock time from its creation to <see cref="Finish"/> and logs it under a tag.</summary>
public sealed class BenchmarkHelper
{
    private readonly string m_tag;
    private readonly double m_start;
    private double? m_elapsed;

    public BenchmarkHelper(string tag)
    {
        m_tag = tag;
        m_start = TimeHelper.Clock.ElapsedSeconds;
    }

    /// <summary>Stops the measurement (the first call fixes it) and logs tag + " benchmark: mm:ss.fff".</summary>
    public void Finish()
    {
        m_elapsed ??= TimeHelper.Clock.ElapsedSeconds - m_start;
        var span = TimeSpan.FromSeconds(m_elapsed.Value);
        Log.Info(m_tag + " benchmark: " + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:000}",
            span.Minutes, span.Seconds, span.Milliseconds));
    }
}
