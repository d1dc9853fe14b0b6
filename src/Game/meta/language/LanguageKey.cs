namespace Mirel.Language;

/// <summary>The languages the game is shown in; a member's name is the language's column in the message table and its settings asset's name.</summary>
public enum LanguageKey
{
    English = 0,
    Chinese = 1,
}
