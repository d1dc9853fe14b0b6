using Platform.Services;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>
/// A hidden room's moments, one after another (the lamp comes on, the room answers, the lamp breaks): one state at
/// a time, each timed from its entry on the wall clock, as a pause is no reason to hold the room's moment back.
/// </summary>
public sealed class RoomSequence<TState>(TState idle) where TState : struct, Enum
{
    private readonly FiniteState<TState> _state = new(idle);
    private DateTime _since;

    public TState Current => _state.Current;

    /// <summary>True in the frame that entered the current state.</summary>
    public bool Entering => _state.Entering;

    /// <summary>Carries out a pending change; call once a frame.</summary>
    public TState Tick() => _state.Tick();

    /// <summary>Moves on to <paramref name="next"/> at the next tick, and starts its time now.</summary>
    public void Transit(TState next, IClock clock)
    {
        _since = clock.Now;
        _state.Transit(next);
    }

    /// <summary>Wall-clock seconds since the last <see cref="Transit"/>.</summary>
    public double Waited(IClock clock) => (clock.Now - _since).TotalSeconds;
}
