using System.Numerics;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>
/// A ladder's state change for the character manager. <see cref="Value"/> is the direction the character leaves
/// in (x, y; z is 0); zero means letting go without a direction.
/// </summary>
public sealed class LadderEvent : IDomainEvent
{
    public LadderEvent(LadderState state, LadderHandler? handler)
    {
        State = state;
        Handler = handler;
    }

    public LadderEvent(LadderState state, LadderHandler? handler, Vector3 value) : this(state, handler) => Value = value;

    public LadderState State { get; } = LadderState.Idle;

    public LadderHandler? Handler { get; }

    public Vector3 Value { get; }
}
