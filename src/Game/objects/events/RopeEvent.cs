using System.Numerics;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A rope's state change for the character manager; the character's rope action raises <see cref="RopeState.LeaveTouch"/>
/// itself, with no handler. <see cref="Value"/> is the direction the character leaves in; zero lets go.
/// </summary>
public sealed class RopeEvent : IDomainEvent
{
    public RopeEvent(RopeState state, RopeHandler? handler)
    {
        State = state;
        Handler = handler;
    }

    public RopeEvent(RopeState state, RopeHandler? handler, Vector3 value) : this(state, handler) => Value = value;

    public RopeState State { get; }

    public RopeHandler? Handler { get; }

    public Vector3 Value { get; }
}
