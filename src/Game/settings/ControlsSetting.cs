using Platform.Input.Controls;
using Platform.Services;

namespace Mirel.Settings;

/// <summary>
/// The player's controls: the "controls" section of settings.json, read through the settings so that the file is
/// read in one place. Without the section the default controls apply; a bad entry is reported with the file and
/// the action, and that action keeps its default.
/// </summary>
public static class ControlsSetting
{
    public const string Section = "controls";

    public static ControlMapping Load(GameSettingsModule settings, Logger log)
    {
        if (settings.Section(Section) is not { } section) return ControlMapping.Default;
        var problems = new List<string>();
        var mapping = ControlMapping.FromJson(section, settings.FilePath ?? SettingsFile.FileName, problems);
        foreach (var problem in problems) log.Warning(problem);
        return mapping;
    }
}
