using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>A board's state changed; the character manager answers it.</summary>
public sealed class BoardEvent : IDomainEvent
{
    public BoardEvent(BoardState state, BoardHandler handler)
    {
        State = state;
        Handler = handler;
    }

    public BoardState State { get; }

    public BoardHandler Handler { get; }
}
