using System.Text.Json;
using Platform.Input.Controls;
using Platform.Services;

namespace Desktop.Input;

/// <summary>
/// The player's controls from the "controls" section of the settings file ($XDG_CONFIG_HOME/mirel/settings.json,
/// else ~/.config/mirel/settings.json). Reads the file only; the settings page owns writing it. No file, or a file
/// without the section, means the default controls; a file that cannot be read is reported and the defaults apply.
/// </summary>
internal static class ControlsFile
{
    public const string Section = "controls";

    /// <summary>Where the settings file is, or null when there is no home to put it in.</summary>
    public static string? SettingsPath()
    {
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            config = Path.Combine(home, ".config");
        }
        return Path.Combine(config, "mirel", "settings.json");
    }

    /// <summary>The controls to play with; every problem goes to the log as a warning.</summary>
    public static ControlMapping Load(Logger log)
    {
        string? path = SettingsPath();
        if (path is null || !File.Exists(path)) return ControlMapping.Default;
        try
        {
            using var stream = File.OpenRead(path);
            using var document = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(Section, out var section)) return ControlMapping.Default;
            var problems = new List<string>();
            var mapping = ControlMapping.FromJson(section, path, problems);
            foreach (var problem in problems) log.Warning(problem);
            return mapping;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"{path}: cannot read the controls: {ex.Message}; the default controls are used.");
            return ControlMapping.Default;
        }
    }
}
