using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>A box's state changed; the character manager shows the hand hint, takes hold or climbs.</summary>
public sealed class BoxEvent : IDomainEvent
{
    public BoxEvent(BoxState state, BoxHandler handler)
    {
        State = state;
        Handler = handler;
    }

    public BoxState State { get; }

    public BoxHandler Handler { get; }
}
