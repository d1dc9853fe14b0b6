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

    /// <summary>The request, as <paramref name="last"/> when that already asks the same, so that a movement held from step to step is not a new record each step.</summary>
    public static MoveEvent Of(MoveEvent? last, MoveType type, Vector2 movement) =>
        last is not null && last.Type == type && SameBits(last.Movement, movement) ? last : new MoveEvent(type, movement);

    internal static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
