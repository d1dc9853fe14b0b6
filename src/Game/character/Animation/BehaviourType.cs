namespace Mirel.Characters;

/// <summary>Which moment of an animation state a <see cref="BehaviourEvent"/> reports.</summary>
public enum BehaviourType
{
    Unknown = 0,
    Enter = 1,
    Update = 2,
    Exit = 3,
}
