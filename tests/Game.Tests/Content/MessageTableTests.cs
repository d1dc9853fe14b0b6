/*
 * Compares the message table, a CSV file with one key column and one column per language, with the
 * keys the game shows. UsedKeys gathers those keys from three sources: the JSON of scenes and
 * templates, walked by CollectComponentKeys, the achievement settings, and the keys MessageKeys
 * lists for the program. The tests then check both directions, used keys missing from the table
 * and table keys nothing uses, as well as the table's own shape. Two further tests check that the
 * pictures named by the settings exist and that the JSON walk does find a key.
 */
using System.Text.Json;
using Mirel.Achievement;
using Mirel.Language;
using Mirel.Levels;
using Platform.Core;
using Platform.Services;
using Tavrik.Utils;

namespace Game.Tests.Content;

/// <summary>
/// The message table against everything that shows a text: every key a scene, template, setting or the program
/// uses exists in every language's column, and every key of the table is used by one of them or kept under a
/// prefix reserved for a screen still to come.
/// </summary>
public sealed class MessageTableTests
{
    private static readonly string TableFile = Path.Combine(Repository.Assets, "Resources", "Languages", "LanguageMessages.csv");

    /// <summary>
    /// JsonDocument by default throws on comments and trailing commas; these options let content
    /// files hold both.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Components whose field holds a message key, and that field.</summary>
    private static readonly Dictionary<string, string> KeyFields = new()
    {
        ["LanguageSetter"] = "Key",
        ["MultiLangHyperLinkButton"] = "m_multiLangKey",
    };

    /// <summary>
    /// Each access reads and parses the file again, so a test that needs the rows more than once
    /// keeps them in a local. Row 0 is the header, which is why the key checks skip one row.
    /// </summary>
    private static List<List<string>> Rows => CsvReader.Read(File.ReadAllText(TableFile), null);

    /// <summary>Every key used, with where it is used.</summary>
    private static List<(string Key, string Where)> UsedKeys()
    {
        var used = new List<(string, string)>();
        foreach (var folder in new[] { "Scenes", "Templates" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Assets, folder), "*.json", SearchOption.AllDirectories))
            {
                // Elements are valid only until the document is disposed at the end of each pass.
                // The walk stores plain strings, so the collected list outlives it.
                using var document = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
                CollectComponentKeys(document.RootElement, Path.GetFileName(file), used);
            }
        var achievements = LoadSettings<AchievementSetting>(Mirel.GameDefine.SETTING_ACHIEVEMENT);
        foreach (var info in achievements.List)
        {
            used.Add((info.Title, $"AchievementSetting {info.Key}.Title"));
            used.Add((info.Content, $"AchievementSetting {info.Key}.Content"));
        }
        // The number of chapters comes from the level setting, so the program's keys are asked for
        // as many chapters as the game has.
        int chapters = LoadSettings<LevelSetting>(LevelSetting.ResourcePath).Levels.Count;
        foreach (var key in MessageKeys.ProgramKeys(chapters)) used.Add((key, "the program"));
        return used;
    }

    /// <summary>
    /// Starts an engine just for this one read and shuts it down even when the setting is missing
    /// and the throw leaves the method. Callers use the returned object after that shutdown.
    /// </summary>
    private static T LoadSettings<T>(string path) where T : class
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Repository.Assets });
        try
        {
            return engine.Resources.LoadSettings<T>(path) ?? throw new InvalidOperationException($"No settings at {path}.");
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>
    /// Knows nothing of the scene layout: it visits every nested value, so a component is found at
    /// any depth, in children as well as in root objects. Strings, numbers and other plain values
    /// end the recursion.
    /// </summary>
    private static void CollectComponentKeys(JsonElement element, string file, List<(string, string)> used)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                // An object counts as a component when its "type" is a string listed in KeyFields.
                // An absent field, a JSON null or an empty string adds nothing, while a number in
                // the key's place makes GetString throw and so fails the test.
                if (element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                    && KeyFields.TryGetValue(type.GetString()!, out var field)
                    && element.TryGetProperty("fields", out var fields) && fields.TryGetProperty(field, out var key)
                    && key.GetString() is { Length: > 0 } text)
                    used.Add((text, $"{file}: {type.GetString()}.{field}"));
                // Goes on below a matched component too, because the object may hold further ones.
                foreach (var property in element.EnumerateObject()) CollectComponentKeys(property.Value, file, used);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CollectComponentKeys(item, file, used);
                break;
        }
    }

    [Fact]
    public void The_header_names_every_language_and_documents_every_reserved_prefix()
    {
        var header = Rows[0];
        // Order matters as well as names: the columns after the first must follow the order in
        // which Enum.GetNames gives the languages.
        Assert.Equal(Enum.GetNames<LanguageKey>(), header.Skip(1));
        foreach (var prefix in MessageKeys.ReservedPrefixes) Assert.Contains(prefix, header[0]);
    }

    [Fact]
    public void Every_key_is_unique_and_has_a_text_in_every_language()
    {
        var rows = Rows;
        // The header sets the width: with a header of three cells, languages is 2, and a row of
        // two cells is reported as having 1 texts, not 2.
        int languages = rows[0].Count - 1;
        var problems = new List<string>();
        // Ordinal comparison keeps keys that differ only in case apart, as the other key sets here
        // do.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows.Skip(1))
        {
            if (!seen.Add(row[0])) problems.Add($"'{row[0]}' is given twice");
            // The width is checked first, so blank texts are looked for only in rows of full width
            // and a row gets one of the two messages, not both.
            if (row.Count != languages + 1) problems.Add($"'{row[0]}' has {row.Count - 1} texts, not {languages}");
            else if (row.Skip(1).Any(string.IsNullOrWhiteSpace)) problems.Add($"'{row[0]}' has an empty text");
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_key_used_exists_in_both_languages()
    {
        // Three cells are the key and two texts, a fixed number here, unlike the width taken from
        // the header above. A key whose row has another width is left out and so reported as
        // missing if something uses it.
        var keys = Rows.Skip(1).Where(r => r.Count == 3).Select(r => r[0]).ToHashSet(StringComparer.Ordinal);
        var missing = UsedKeys().Where(u => !keys.Contains(u.Key)).Select(u => $"'{u.Key}' ({u.Where})").ToList();
        Assert.True(missing.Count == 0, "Keys missing from the table: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_key_of_the_table_is_used_or_reserved_for_a_screen_to_come()
    {
        var used = UsedKeys().Select(u => u.Key).ToHashSet(StringComparer.Ordinal);
        // A key passes if it is used or merely starts with a reserved prefix; the prefix alone is
        // enough.
        var unused = Rows.Skip(1).Select(r => r[0])
            .Where(k => !used.Contains(k) && !MessageKeys.ReservedPrefixes.Any(p => k.StartsWith(p, StringComparison.Ordinal)))
            .ToList();
        Assert.True(unused.Count == 0, "Keys nothing uses: " + string.Join(", ", unused));
    }

    [Fact]
    public void Every_language_setting_chapter_title_picture_and_achievement_icon_exists()
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Repository.Assets });
        var problems = new List<string>();
        // Added before the first load, so that warnings about any setting read below are caught
        // even where the load returns an object.
        engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) problems.Add(text); });
        try
        {
            foreach (var language in Enum.GetNames<LanguageKey>())
            {
                var setting = engine.Resources.LoadSettings<LanguageSetting>("Languages/" + language);
                Assert.NotNull(setting);
                var t = setting.ChapterTitleImages;
                foreach (var picture in new[] { t.Chapter1, t.Chapter2, t.Chapter3, t.Chapter4 })
                    Assert.True(engine.Resources.FindFile(picture, ".png") is not null, $"{language}: no chapter title picture '{picture}'");
            }
            foreach (var info in engine.Resources.LoadSettings<AchievementSetting>(Mirel.GameDefine.SETTING_ACHIEVEMENT)!.List)
            {
                Assert.False(info.Key.Contains(','), $"{info.Key}: a key may not hold a comma");
                Assert.True(engine.Resources.FindFile(info.Icon, ".png") is not null, $"{info.Key}: no icon '{info.Icon}'");
            }
        }
        finally
        {
            engine.Shutdown();
        }
        // Checked after the shutdown, so messages logged while the engine closes count too.
        Assert.Empty(problems);
    }

    /// <summary>
    /// Guards the collector itself: if it found nothing, the test for missing keys would pass
    /// whatever the scenes held. The key sits two arrays deep, under objects and then components,
    /// so the recursion is exercised along with the match.
    /// </summary>
    [Fact]
    public void The_content_check_sees_a_key_that_a_scene_uses_and_the_table_lacks()
    {
        var used = new List<(string, string)>();
        using var document = JsonDocument.Parse(
            """{ "objects": [ { "name": "T", "components": [ { "type": "LanguageSetter", "fields": { "Key": "Nowhere" } } ] } ] }""");
        CollectComponentKeys(document.RootElement, "Probe.scene.json", used);
        Assert.Equal([("Nowhere", "Probe.scene.json: LanguageSetter.Key")], used);
    }
}
