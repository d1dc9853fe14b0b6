using System.Numerics;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>A movement request: the character manager keeps the latest as its pending movement and applies it every physics step.</summary>
public sealed class MoveEvent : IDomainEvent
{
    public MoveEvent() { }

    public MoveEvent(MoveType type, Vector2 movement)
    {
        Type = type;
        Movement = movement;
    }

    public MoveType Type { get; }

    public Vector2 Movement { get; }
}
