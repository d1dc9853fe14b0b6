using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>Raised by a level trigger; the level manager loads the next chapter or unloads the one left behind.</summary>
public sealed class LevelEvent : IDomainEvent
{
    public LevelEvent(LevelEventType type) => Type = type;

    public LevelEventType Type { get; }
}
