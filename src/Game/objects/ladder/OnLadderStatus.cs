namespace Mirel.Objects;

/// <summary>Where the character is on a ladder, from the areas at its ends.</summary>
public enum OnLadderStatus
{
    Unknown = 0,
    OnTop = 1,
    OnBottom = 2,
    OnNormal = 3,
}
