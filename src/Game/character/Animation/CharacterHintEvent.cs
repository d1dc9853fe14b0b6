using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Shows or hides a hint over the character's hand or head, or reports how long the character has idled.</summary>
public sealed class CharacterHintEvent : IDomainEvent
{
    public CharacterHintEvent(HintEventType type, bool isHint)
    {
        Type = type;
        IsHint = isHint;
    }

    /// <summary><paramref name="immediate"/> cuts a hand hint off at once instead of letting it fade.</summary>
    public CharacterHintEvent(HintEventType type, bool isHint, bool immediate)
    {
        Type = type;
        IsHint = isHint;
        IsImmidiate = immediate;
    }

    /// <summary>The idle time in seconds (<see cref="HintEventType.IdleHint"/>).</summary>
    public CharacterHintEvent(HintEventType type, float time)
    {
        Type = type;
        Time = time;
    }

    public HintEventType Type { get; }

    public bool IsHint { get; }

    public bool IsImmidiate { get; }

    /// <remarks>The idle hint is raised every frame with a new time: its raiser fills one record again each time.</remarks>
    public float Time { get; internal set; }
}
