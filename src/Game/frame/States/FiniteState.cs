using Platform.Core;

namespace Tavrik.Cores;

/// <summary>
/// A state holder whose transitions take effect at its owner's next <see cref="Tick"/>: the owner ticks once a
/// frame, switches on the returned state, runs entry work while <see cref="Entering"/> is true and asks for the
/// next state with <see cref="Transit"/>. Every transition is seen entered exactly once, at a frame boundary.
/// </summary>
public sealed class FiniteState<T> where T : struct, Enum
{
    private readonly object m_lock = new();
    private T m_state;
    private T m_nextState;
    private bool m_transitting;
    private bool m_entering;
    private double m_enterTime;

    public FiniteState(T state) => Init(state);

    public T Current
    {
        get { lock (m_lock) return m_state; }
    }

    /// <summary>True only between the tick that entered the current state and the next tick.</summary>
    public bool Entering
    {
        get { lock (m_lock) return m_entering; }
    }

    /// <summary>Game time (seconds) at which the current state was entered.</summary>
    public float EnterTime => (float)m_enterTime;

    /// <summary>Asks for <paramref name="newState"/> at the next tick; the last request before a tick wins.</summary>
    public void Transit(T newState)
    {
        lock (m_lock)
        {
            m_nextState = newState;
            m_transitting = true;
        }
    }

    /// <summary>Carries out a pending transition and returns the current state.</summary>
    public T Tick()
    {
        lock (m_lock)
        {
            if (m_transitting)
            {
                m_enterTime = GameTime();
                m_state = m_nextState;
                m_transitting = false;
                m_entering = true;
            }
            else
            {
                m_entering = false;
            }
            return m_state;
        }
    }

    /// <summary>Restarts the time spent in the current state from now.</summary>
    public void ResetEnterTime() => m_enterTime = GameTime();

    private void Init(T state)
    {
        m_state = state;
        m_nextState = state;
        m_transitting = true;
        m_entering = false;
    }

    private static double GameTime() => Engine.Current?.Time.PreciseTime ?? 0.0;
}
