/*
 * Turns the text of the settings file into a GameSettings plus raw foreign sections, and turns
 * both back into bytes. Read loads the text and hands it to Parse, which walks the top-level
 * properties and passes the known ones to small readers; Write goes the other way through
 * Serialize and an atomic file replacement. No state is kept between calls: findings travel in
 * Result, and complaints go line by line to the problem callback. GameSettingsModule counts those
 * complaints and saves the file again when there is at least one, so reporting a problem also
 * leads to a rewrite.
 */
using System.Text;
using System.Text.Json;
using Mirel.Language;
using Platform.Storage;

namespace Mirel.Settings;

/// <summary>
/// Reads and writes settings.json:
/// <code>
/// { "audio": { "music": 0.8, "sound": 1.0 },
///   "display": { "fullScreen": false, "brightness": 0.0, "screenShake": true },
///   "language": "system" | "english" | "chinese",
///   "analytics": true,
///   ...other sections (such as "controls"), kept as they are }
/// </code>
/// Every field that cannot be read is reported with the file and the field and takes its default; the sections this
/// class does not know are kept raw and written back unchanged, so that another part of the game can own them.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>
    /// These names serve both reading and writing. If one is changed, a section under the old name
    /// in an existing file counts as unknown and is carried along raw, while its settings fall back
    /// to the defaults.
    /// </summary>
    private const string Audio = "audio";
    private const string Display = "display";
    private const string LanguageField = "language";
    private const string AnalyticsField = "analytics";

    /// <summary>What a read found: the settings, the sections kept raw, and whether the file was unreadable as a whole.</summary>
    public sealed record Result(GameSettings Settings, IReadOnlyList<KeyValuePair<string, JsonElement>> Sections, bool Unreadable);

    /// <summary>
    /// Lets the file hold comments and trailing commas; neither survives a rewrite, because
    /// Serialize builds the text anew.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads <paramref name="path"/>; a missing file gives the defaults silently.</summary>
    public static Result Read(string path, Action<string> problem)
    {
        if (!File.Exists(path)) return new Result(GameSettings.Defaults, [], false);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem($"{path}: cannot be read ({ex.Message}); the settings are the defaults this run.");
            return new Result(GameSettings.Defaults, [], true);
        }
        return Parse(text, path, problem);
    }

    public static Result Parse(string text, string source, Action<string> problem)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException ex)
        {
            problem($"{source}: not valid JSON (line {(ex.LineNumber ?? 0) + 1}); the settings go back to their defaults.");
            // The true flag makes GameSettingsModule try to copy the file aside before its save
            // replaces it with the defaults.
            return new Result(GameSettings.Defaults, [], true);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem($"{source}: expected an object of sections, found {Describe(root)}; the settings go back to their defaults.");
                return new Result(GameSettings.Defaults, [], true);
            }
            // Each reader returns a changed copy, so fields the file omits keep their defaults and
            // a repeated one takes the last result: analytics false followed by analytics true
            // gives true.
            var settings = GameSettings.Defaults;
            var sections = new List<KeyValuePair<string, JsonElement>>();
            foreach (var property in root.EnumerateObject())
            {
                // Names match by exact case: "Audio" falls to the default case and is kept as a
                // foreign section without a report.
                switch (property.Name)
                {
                    case Audio: settings = ReadAudio(property.Value, settings, source, problem); break;
                    case Display: settings = ReadDisplay(property.Value, settings, source, problem); break;
                    case LanguageField: settings = settings with { Language = ReadLanguage(property.Value, source, problem) }; break;
                    case AnalyticsField: settings = settings with { Analytics = Bool(property.Value, AnalyticsField, GameSettings.Defaults.Analytics, source, problem) }; break;
                    // The clone outlives the document, which is disposed when this method returns;
                    // an uncloned element would throw when read later. Repeated names are all
                    // added, and GameSettingsModule.Section returns the first.
                    default: sections.Add(new(property.Name, property.Value.Clone())); break;
                }
            }
            return new Result(settings, sections, false);
        }
    }

    /// <summary>
    /// Starts from the settings passed in, so a section with only music 0.3 gives music 0.3 and
    /// leaves sound at 1.
    /// </summary>
    private static GameSettings ReadAudio(JsonElement section, GameSettings s, string source, Action<string> problem)
    {
        if (!IsSection(section, Audio, source, problem)) return s;
        foreach (var p in section.EnumerateObject())
        {
            switch (p.Name)
            {
                case "music": s = s with { MusicVolume = Number(p.Value, "audio.music", 0f, 1f, GameSettings.Defaults.MusicVolume, source, problem) }; break;
                case "sound": s = s with { SoundVolume = Number(p.Value, "audio.sound", 0f, 1f, GameSettings.Defaults.SoundVolume, source, problem) }; break;
                // Unlike an unknown top-level section, an unknown field is not stored, so it is
                // gone from the file after the next write.
                default: problem($"{source}: field 'audio.{p.Name}': unknown (known: music, sound); it is left out."); break;
            }
        }
        return s;
    }

    private static GameSettings ReadDisplay(JsonElement section, GameSettings s, string source, Action<string> problem)
    {
        if (!IsSection(section, Display, source, problem)) return s;
        foreach (var p in section.EnumerateObject())
        {
            switch (p.Name)
            {
                case "fullScreen": s = s with { FullScreen = Bool(p.Value, "display.fullScreen", GameSettings.Defaults.FullScreen, source, problem) }; break;
                case "screenShake": s = s with { ScreenShake = Bool(p.Value, "display.screenShake", GameSettings.Defaults.ScreenShake, source, problem) }; break;
                case "brightness":
                    s = s with { Brightness = Number(p.Value, "display.brightness", GameSettings.MinBrightness, GameSettings.MaxBrightness, GameSettings.Defaults.Brightness, source, problem) };
                    break;
                default: problem($"{source}: field 'display.{p.Name}': unknown (known: fullScreen, brightness, screenShake); it is left out."); break;
            }
        }
        return s;
    }

    /// <summary>
    /// Null means follow the system, and stands for both "system" and a value that cannot be read;
    /// only the second is reported. A JSON null is reported too, because it is not a string.
    /// </summary>
    private static LanguageKey? ReadLanguage(JsonElement value, string source, Action<string> problem)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            if (text.Equals("system", StringComparison.OrdinalIgnoreCase)) return null;
            if (LanguageChoice.Parse(text) is { } language) return language;
        }
        problem($"{source}: field 'language': expected \"system\", \"english\" or \"chinese\", found {Describe(value)}; the system's language is used.");
        return null;
    }

    private static bool IsSection(JsonElement section, string name, string source, Action<string> problem)
    {
        if (section.ValueKind == JsonValueKind.Object) return true;
        problem($"{source}: field '{name}': expected an object, found {Describe(section)}; its settings are the defaults.");
        return false;
    }

    private static float Number(JsonElement value, string field, float min, float max, float fallback, string source, Action<string> problem)
    {
        // The kind is checked first because TryGetDouble throws on anything but a number. A number
        // too large for a double can come out as infinity, hence the finite check. Values outside
        // the range are refused rather than clamped: a music volume of 1.5 gives the default 0.8,
        // not 1.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        problem(FormattableString.Invariant($"{source}: field '{field}': expected a number from {min} to {max}, found {Describe(value)}; the default {fallback} is used."));
        return fallback;
    }

    private static bool Bool(JsonElement value, string field, bool fallback, string source, Action<string> problem)
    {
        // Only the JSON literals count; the text "true" or the number 1 gives the fallback.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        problem($"{source}: field '{field}': expected true or false, found {Describe(value)}; the default {(fallback ? "true" : "false")} is used.");
        return fallback;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => Quote(value.GetString()!),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    // A text from the file is shown short and with its control characters escaped, so that a message stays one line.
    private static string Quote(string text)
    {
        var sb = new StringBuilder("\"");
        // Cuts after 40 UTF-16 units and adds an ellipsis, so a 50-character text shows its first
        // 40; a newline becomes \x0a.
        foreach (char c in text.Length > 40 ? text[..40] + "…" : text)
            sb.Append(char.IsControl(c) ? $"\\x{(int)c:x2}" : c.ToString());
        return sb.Append('"').ToString();
    }

    /// <summary>The file's text for <paramref name="settings"/>, with <paramref name="sections"/> after the known ones, unchanged.</summary>
    public static byte[] Serialize(GameSettings settings, IReadOnlyList<KeyValuePair<string, JsonElement>> sections)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes its buffer into the stream;
        // the newline added afterwards would otherwise land before unwritten JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(Audio);
            // 0.8 held as a float widens to about 0.800000012, which Round turns back into 0.8 for
            // the file.
            w.WriteNumber("music", Round(settings.MusicVolume));
            w.WriteNumber("sound", Round(settings.SoundVolume));
            w.WriteEndObject();
            w.WriteStartObject(Display);
            w.WriteBoolean("fullScreen", settings.FullScreen);
            w.WriteNumber("brightness", Round(settings.Brightness));
            w.WriteBoolean("screenShake", settings.ScreenShake);
            w.WriteEndObject();
            // A null Language is written as "system", which ReadLanguage turns back into null.
            w.WriteString(LanguageField, settings.Language switch
            {
                LanguageKey.English => "english",
                LanguageKey.Chinese => "chinese",
                _ => "system",
            });
            w.WriteBoolean(AnalyticsField, settings.Analytics);
            foreach (var (name, value) in sections)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    // Slider steps give values such as 0.70000005; the file keeps what the player chose.
    private static double Round(float value) => Math.Round(value, 3);

    /// <summary>Replaces the file in one step (a temporary file renamed over it), so that a crash never leaves half a file.</summary>
    public static void Write(string path, GameSettings settings, IReadOnlyList<KeyValuePair<string, JsonElement>> sections) =>
        new AtomicFileWriter(path, DiskFileSystem.Instance).Write(Serialize(settings, sections));
}
