using Platform.Core;

namespace Tavrik.Utils;

/// <summary>Measures laps of game time (it stands still while the game is paused).</summary>
public sealed class StopWatch
{
    private double m_time;
    private readonly List<float> m_ticks = new();

    public StopWatch() => Start();

    /// <summary>Starts a new lap from now.</summary>
    public void Start() => m_time = GameTime();

    /// <summary>Records the lap from the last start until now.</summary>
    public void Stop() => m_ticks.Add((float)(GameTime() - m_time));

    /// <summary>The sum of the recorded laps, in game seconds.</summary>
    public float Total
    {
        get
        {
            float total = 0f;
            for (int i = 0; i < m_ticks.Count; i++) total += m_ticks[i];
            return total;
        }
    }

    private static double GameTime() => Engine.Current?.Time.PreciseTime ?? 0.0;
}
