using System.Globalization;

namespace Mirel.Language;

/// <summary>
/// The language a run starts in: the command line's choice, else the environment's (the first of LC_ALL, LC_MESSAGES
/// and LANG that is set, as the C library reads them; Chinese when it starts with "zh", English for anything else).
/// </summary>
public static class LanguageChoice
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static LanguageKey FromEnvironment(Func<string, string?> variable)
    {
        foreach (string name in Variables)
        {
            string? value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? LanguageKey.Chinese : LanguageKey.English;
        }
        return LanguageKey.English;
    }

    /// <summary>The language named on the command line ("english", "chinese", in any case), or null.</summary>
    public static LanguageKey? Parse(string text) => text.ToLowerInvariant() switch
    {
        "english" => LanguageKey.English,
        "chinese" => LanguageKey.Chinese,
        _ => null,
    };

    /// <summary>The culture the application services report for a language, so that the UI picks it up as the system language.</summary>
    public static CultureInfo CultureOf(LanguageKey language) =>
        CultureInfo.GetCultureInfo(language == LanguageKey.Chinese ? "zh-CN" : "en-US");
}
