namespace Platform.Services;

/// <summary>The one source of wall-clock readings; game code never reads the system clock itself.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>Seconds since the clock was made, for high-resolution measurements.</summary>
    double ElapsedSeconds { get; }
}

/// <summary>The machine's clock, used in the window.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public DateTime Now => DateTime.Now;

    public double ElapsedSeconds =>
        System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when told to: headless runs advance it with each frame, so runs repeat exactly.</summary>
public sealed class SimulatedClock : IClock
{
    /// <summary>A fixed starting instant so that every headless run reads the same dates.</summary>
    public static readonly DateTime DefaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly DateTime _start;
    private long _elapsedTicks;

    public SimulatedClock() : this(DefaultStart) { }

    public SimulatedClock(DateTime start) => _start = start;

    public DateTime Now => _start.AddTicks(_elapsedTicks);

    public double ElapsedSeconds => _elapsedTicks / (double)TimeSpan.TicksPerSecond;

    public void Advance(double seconds) => _elapsedTicks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
}
