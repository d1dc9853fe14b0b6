namespace Platform.Video;

/// <summary>Time texts of the video players.</summary>
public static class StringHelper
{
    /// <summary>
    /// Seconds as minutes:seconds, each at least two digits: 90 s is "01:30", 59.6 s rounds to "01:00". The whole
    /// time is rounded first (halves away from zero), so the seconds never show 60.
    /// </summary>
    public static string GetMinuteSecondTime(double time)
    {
        long total = (long)Math.Round(Math.Max(0, time), MidpointRounding.AwayFromZero);
        return $"{total / 60:00}:{total % 60:00}";
    }
}
