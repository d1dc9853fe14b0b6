using System.Globalization;

namespace Mirel.Language;

/// <summary>
/// The message keys the program itself builds or names; every other key comes from a scene, a template or a setting.
/// The message table's header lists the naming scheme and the prefixes kept for screens still to come.
/// </summary>
public static class MessageKeys
{
    public const string Select_Chapter = "Select_Chapter";
    public const string Restart_Chapter = "Restart_Chapter";
    public const string Dialog_Select_Chapter = "Dialog_Select_Chapter";
    public const string Dialog_Restart_Chapter = "Dialog_Restart_Chapter";

    /// <summary>The caption when the chapters have run out.</summary>
    public const string Caption_ToBeContinued = "Caption_ToBeContinued";

    /// <summary>The description of an achievement not yet unlocked.</summary>
    public const string Lock = "Lock";

    /// <summary>Prefixes of the keys kept for the screens that are not built yet; the content test accepts them unused.</summary>
    public static readonly string[] ReservedPrefixes = ["Screen_", "Tutorial_", "Credits_", "Dialog_", "Chapter_Title_"];

    /// <summary>"Chapter_Number_01" for chapter 1: the chapter's number as the menu shows it.</summary>
    public static string ChapterNumber(int chapter) => "Chapter_Number_" + chapter.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The keys above, with the chapter numbers of <paramref name="chapters"/> chapters.</summary>
    public static IEnumerable<string> ProgramKeys(int chapters)
    {
        yield return Select_Chapter;
        yield return Restart_Chapter;
        yield return Dialog_Select_Chapter;
        yield return Dialog_Restart_Chapter;
        yield return Lock;
        yield return Caption_ToBeContinued;
        for (int i = 1; i <= chapters; i++) yield return ChapterNumber(i);
    }
}
