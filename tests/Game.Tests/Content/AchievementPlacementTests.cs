/*
 * Compares two sets of achievement keys in both directions. The authored keys come from the
 * achievement settings, loaded by an engine; the placed keys are gathered by PlacedKeys, which
 * parses the scene files as plain JSON and walks them with Collect, without loading a scene.
 */
using System.Text.Json;
using Mirel.Achievement;
using Platform.Core;

namespace Game.Tests.Content;

/// <summary>Every authored achievement can be earned somewhere, and everything placed to earn one names an authored one.</summary>
public sealed class AchievementPlacementTests
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The keys set on achievement triggers in the scenes, and the keys of the run watcher when a scene has one.</summary>
    private static HashSet<string> PlacedKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        bool watcher = false;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repository.Assets, "Scenes"), "*.scene.json", SearchOption.TopDirectoryOnly))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
            Collect(document.RootElement, keys, ref watcher);
        }
        // The watcher's keys are read from a new instance's field defaults, not from the scene,
        // and are added once however many scenes hold one.
        if (watcher)
        {
            var defaults = new RunAchievementWatcher();
            keys.Add(defaults.m_firstDeathKey);
            keys.Add(defaults.m_deathlessChapterKey);
        }
        return keys;
    }

    /// <summary>
    /// Walks arrays and objects to any depth. The flag is passed by reference, so one find in any
    /// scene stays set for the rest.
    /// </summary>
    private static void Collect(JsonElement element, HashSet<string> keys, ref bool watcher)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray()) Collect(item, keys, ref watcher);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object) return;
        if (element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String)
        {
            if (type.GetString() == nameof(RunAchievementWatcher)) watcher = true;
            // A trigger with no fields, no Key or an empty Key adds nothing.
            if (type.GetString() == nameof(AchievementTrigger) && element.TryGetProperty("fields", out var fields)
                && fields.TryGetProperty("Key", out var key) && key.GetString() is { Length: > 0 } text)
                keys.Add(text);
        }
        // Goes on into matched objects as well, so whatever is nested in them is reached.
        foreach (var property in element.EnumerateObject()) Collect(property.Value, keys, ref watcher);
    }

    [Fact]
    public void Every_achievement_is_placed_and_every_placed_key_is_authored()
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Repository.Assets });
        HashSet<string> authored;
        try
        {
            // ToHashSet copies the keys out at once, before the engine is shut down.
            authored = engine.Resources.LoadSettings<AchievementSetting>(Mirel.GameDefine.SETTING_ACHIEVEMENT)!.List
                .Select(i => i.Key).ToHashSet(StringComparer.Ordinal);
        }
        finally
        {
            engine.Shutdown();
        }
        var placed = PlacedKeys();
        Assert.True(authored.SetEquals(placed),
            $"authored but placed nowhere: {string.Join(", ", authored.Except(placed))}; placed but not authored: {string.Join(", ", placed.Except(authored))}");
    }
}
