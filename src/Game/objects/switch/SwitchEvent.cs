/*
 * Carries a lever's new state together with the lever itself; SwitchHandler raises it after
 * storing that state, and only when it differs from the previous one.
 */
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>A lever's state changed; the character manager answers it.</summary>
public sealed class SwitchEvent : IDomainEvent
{
    public SwitchEvent(SwitchState state, SwitchHandler handler)
    {
        State = state;
        Handler = handler;
    }

    public SwitchEvent(SwitchState state, SwitchHandler handler, float value)
    {
        State = state;
        Handler = handler;
        Value = value;
    }

    public SwitchState State { get; }

    public SwitchHandler Handler { get; }

    /// <summary>
    /// Stays 0 through the two-argument constructor, which SwitchHandler uses.
    /// </summary>
    public float Value { get; }
}
