using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>An animation state reports that the character's action of that state was entered or left.</summary>
public sealed class BehaviourEvent : IDomainEvent
{
    public BehaviourEvent(ActionState action, BehaviourType type)
    {
        Action = action;
        Type = type;
    }

    public ActionState Action { get; }

    public BehaviourType Type { get; }
}
