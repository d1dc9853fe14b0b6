using System.Globalization;
using Platform.Core;
using Platform.Services;

namespace Tavrik.Utils;

/// <summary>Wall-clock readings, always through the engine's clock so that headless runs repeat exactly.</summary>
public static class TimeHelper
{
    private static readonly IClock NoEngineClock = new RealClock();

    /// <summary>The engine's clock; the machine's clock only while no engine runs.</summary>
    internal static IClock Clock => Engine.Current?.Clock ?? NoEngineClock;

    /// <summary>The current wall-clock date and time, for measuring durations with <see cref="TotalSeconds"/>.</summary>
    public static DateTime WallClock => Clock.Now;

    /// <summary>Seconds from <paramref name="from"/> to <paramref name="to"/>; negative when <paramref name="to"/> is earlier.</summary>
    public static double TotalSeconds(DateTime from, DateTime to) => (to - from).TotalSeconds;

    /// <summary>The current wall-clock time as log lines show it.</summary>
    public static string Now => Clock.Now.ToString("hh:mm:ss.ffff", CultureInfo.InvariantCulture);
}
