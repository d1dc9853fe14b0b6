using Mirel.Language;

namespace Mirel.UI;

/// <summary>What a line of the credits shows: the message of a "Credits_" key in the current language, else the text itself.</summary>
public static class CreditsText
{
    public const string KEY_PREFIX = "Credits_";

    public static string Of(string line) => IsKey(line) ? LanguageManager.I.GetMessage(line) : line;

    public static bool IsKey(string line) => line.StartsWith(KEY_PREFIX, StringComparison.Ordinal);
}
