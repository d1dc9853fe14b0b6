namespace Mirel.Characters;

/// <summary>The kind of animator parameter a <see cref="CharacterAnimatorEvent"/> writes.</summary>
public enum CharacterAnimatorType
{
    Unknown = 0,
    Trigger = 1,
    Bool = 2,
    Float = 3,
}
