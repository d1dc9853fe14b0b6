using System.Text.Json;
using Mirel.Language;
using Platform.Core;

namespace Mirel.Settings;

/// <summary>
/// The player's settings for the running engine: read once from settings.json in the config folder, changed by the
/// settings page (each change is applied by <see cref="SettingsApplier"/> and written at once). A broken file is
/// reported, kept aside as settings.json.broken and replaced by the defaults; the save lives elsewhere and is never
/// touched. Sections of the file that belong to other parts of the game (such as "controls") are kept and handed
/// out raw. Without a folder (tests that build an engine of their own) the settings live in memory only.
/// </summary>
public sealed class GameSettingsModule : EngineModule
{
    private readonly List<KeyValuePair<string, JsonElement>> _sections = new();
    private bool _loaded;

    /// <param name="folder">The config folder; null keeps the settings in memory.</param>
    /// <param name="explicitLanguage">The language the command line asked for; it wins over the file for this run.</param>
    public GameSettingsModule(string? folder, LanguageKey? explicitLanguage = null)
    {
        FilePath = folder is null ? null : Path.Combine(folder, SettingsFile.FileName);
        ExplicitLanguage = explicitLanguage;
    }

    /// <summary>The engine's settings, made in memory when the host gave none.</summary>
    public static GameSettingsModule Of(Engine engine) => engine.GetModule<GameSettingsModule>() ?? engine.AddModule(new GameSettingsModule(null));

    public string? FilePath { get; }

    public LanguageKey? ExplicitLanguage { get; }

    private GameSettings _current = GameSettings.Defaults;

    public GameSettings Current
    {
        get
        {
            EnsureLoaded();
            return _current;
        }
    }

    /// <summary>Raised after every change, with the new settings.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>A section of the file this module does not read (e.g. "controls"), as it stands there; null when absent.</summary>
    public JsonElement? Section(string name)
    {
        EnsureLoaded();
        foreach (var (key, value) in _sections)
            if (key == name) return value;
        return null;
    }

    /// <summary>Stores a section owned by another part of the game and writes the file.</summary>
    public void SetSection(string name, JsonElement value)
    {
        EnsureLoaded();
        int index = _sections.FindIndex(s => s.Key == name);
        var entry = new KeyValuePair<string, JsonElement>(name, value.Clone());
        if (index >= 0) _sections[index] = entry;
        else _sections.Add(entry);
        Save();
    }

    /// <summary>Changes the settings: applied by the listeners, then written.</summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        EnsureLoaded();
        var next = change(_current);
        if (next == _current) return;
        _current = next;
        Changed?.Invoke(next);
        Save();
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (FilePath is null) return;
        Load(FilePath);
    }

    // Apart from EnsureLoaded, which runs every frame: the reader's lambda makes its closure on entry to the method.
    private void Load(string path)
    {
        var log = Engine?.Log;
        int problems = 0;
        var result = SettingsFile.Read(path, line =>
        {
            problems++;
            log?.Warning(line);
        });
        _current = result.Settings;
        _sections.AddRange(result.Sections);
        if (result.Unreadable) KeepAside(path);
        // The file is put right at once: what could not be read is written back as its default.
        if (problems > 0) Save();
    }

    private void KeepAside(string path)
    {
        string aside = path + ".broken";
        try
        {
            File.Copy(path, aside, overwrite: true);
            Engine?.Log.Warning($"The unreadable settings were kept as {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine?.Log.Warning($"The unreadable settings could not be kept aside as {aside}: {ex.Message}");
        }
    }

    private void Save()
    {
        if (FilePath is null) return;
        try
        {
            SettingsFile.Write(FilePath, _current, _sections);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine?.Log.Warning($"{FilePath}: the settings cannot be written ({ex.Message}); they last until the game quits.");
        }
    }
}
