namespace Mirel.Characters;

/// <summary>The free character's action: the base reading, unchanged.</summary>
public sealed class CharacterActionNormal : CharacterActionBase;
