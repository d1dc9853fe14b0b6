using Mirel.Levels;
using Platform.Core;

namespace Mirel.UI;

/// <summary>
/// Where the story screens meet the UI root and the menu: the chapter title handler, the recording of the chapter
/// the character is in, and the report of the credits' easter egg. Found in the loaded scenes for now; once the UI
/// root offers them these become its accessors.
/// </summary>
internal static class StorySeams
{
    public static ChapterTitleHandler? ChapterTitle => Engine.Current?.Scenes.FindFirst<ChapterTitleHandler>();

    /// <summary>The character crossed into the chapter of <paramref name="index"/> (0-based): the menu and the save record follow.</summary>
    public static void UpdateLevelParam(int index) => SaveFileManager.I?.UpdateLevelData(index);

    /// <summary>The credits' easter egg was seen.</summary>
    public static void ReportEasterEgg() => App.I.AnalyticsManager.SendEvent("LevelEndTrigger", "EasterEgg");
}
