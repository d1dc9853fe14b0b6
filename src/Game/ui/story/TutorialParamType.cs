namespace Mirel.UI;

/// <summary>What a tutorial event sets: a bool of the hint's animator, or (<see cref="Active"/>) whether one hint is on at all.</summary>
public enum TutorialParamType
{
    Bool = 0,
    Trigger = 1,
    Integer = 2,
    Active = 3,
}
