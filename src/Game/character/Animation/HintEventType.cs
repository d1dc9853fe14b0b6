namespace Mirel.Characters;

/// <summary>Which hint a <see cref="CharacterHintEvent"/> is about.</summary>
public enum HintEventType
{
    Unknown = 0,
    Hand = 1,
    Head = 2,
    IdleHint = 3,
}
