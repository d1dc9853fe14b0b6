using Mirel.Levels;
using Mirel.Utilities;
using Platform.Core;

namespace Mirel.UI;

/// <summary>
/// Where the story screens meet the UI root and the menu: the chapter title handler (found in the loaded scenes
/// until the UI root offers it), the recording of the chapter the character is in (through the menu, which also
/// updates the save record; straight to the save record when no menu is built), and the report of the credits'
/// easter egg.
/// </summary>
internal static class StorySeams
{
    public static ChapterTitleHandler? ChapterTitle => Engine.Current?.Scenes.FindFirst<ChapterTitleHandler>();

    /// <summary>The character crossed into the chapter of <paramref name="index"/> (0-based): the menu and the save record follow.</summary>
    public static void UpdateLevelParam(int index)
    {
        if (UIManager.I?.Menu is { } menu) menu.UpdateLevelParam(index);
        else SaveFileManager.I?.UpdateLevelData(index);
    }

    /// <summary>The credits' easter egg was seen.</summary>
    public static void ReportEasterEgg() => OrvaneAnalyticManager.I?.OnLevelEndTrigger(LevelEnd.EasterEgg);
}
