/*
 * Loads character and effect settings through a real engine and checks what it reports. Load
 * writes a JSON file into a temporary content folder and only then starts an engine on it;
 * GameSettingsWith supplies that JSON by changing a few values in the game's own file, so that any
 * report comes from the change. The last test points the engine at the repository's assets instead
 * and expects silence.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirel.Characters;
using Mirel.FX;
using TestSupport;

namespace Game.Tests.Character;

/// <summary>Tuning values that parse but make no sense are told with the file and the field, and play goes on with a sound value.</summary>
public sealed class SettingsValidationTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each case, so each one writes into its own
    /// folder. The engines are disposed at the end of the test method, before this folder goes.
    /// </summary>
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    private EngineFixture Load(string name, string json)
    {
        string folder = Path.Combine(_content.Path, "Resources", "Settings");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".json"), json);
        return new EngineFixture(contentRoot: _content.Path);
    }

    /// <summary>The game's own character settings with some values changed ("RUN_MOVE.Max" reaches into an object).</summary>
    private static string GameSettingsWith(string changes)
    {
        // The settings file may hold comments, which the parser rejects by default.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip };
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Assets, "Resources", "Settings", "CharacterSetting.json")), null, options)!.AsObject();
        foreach (var (path, value) in JsonNode.Parse(changes)!.AsObject())
        {
            // "RUN_MOVE.Max" becomes the owner RUN_MOVE and the field Max; a name without a dot is
            // set on the root. Only one level of nesting is reached.
            string[] parts = path.Split('.');
            var owner = parts.Length == 1 ? root : root[parts[0]]!.AsObject();
            // A JSON node can have only one parent, and this value still belongs to the parsed
            // changes; assigning it without a clone would throw.
            owner[parts[^1]] = value!.DeepClone();
        }
        return root.ToJsonString();
    }

    /// <summary>Values changed in the game's character settings, the field the report names, and the value play goes on with.</summary>
    public static TheoryData<string, string, string, float> BadValues => new()
    {
        { "a negative swipe distance", "{\"JUMP_MIN_Y\": -70}", "JUMP_MIN_Y", 0f },
        { "a negative time", "{\"BOX_HEAVY_TOUCH_TIME\": -1}", "BOX_HEAVY_TOUCH_TIME", 0.1f },
        { "an angle past a right angle", "{\"SLOPE_MAX_ANGLE\": 400}", "SLOPE_MAX_ANGLE", 50f },
        { "slope angles the wrong way round", "{\"SLOPE_MIN_ANGLE\": 60, \"SLOPE_MAX_ANGLE\": 45}", "SLOPE_MIN_ANGLE", 43f },
        { "a drag range with nothing in it, which divides by zero", "{\"RUN_MOVE.Min\": 25, \"RUN_MOVE.Max\": 25}", "RUN_MOVE.Max", 26f },
        { "a negative speed factor", "{\"RUN_MOVE.Offset\": -3}", "RUN_MOVE.Offset", 1f },
    };

    /// <summary>
    /// Turns the field name of a BadValues row into the loaded value. A row with a new field needs
    /// an arm here, or the test throws.
    /// </summary>
    private static float Read(CharacterSetting s, string field) => field switch
    {
        "JUMP_MIN_Y" => s.JUMP_MIN_Y,
        "BOX_HEAVY_TOUCH_TIME" => s.BOX_HEAVY_TOUCH_TIME,
        "SLOPE_MAX_ANGLE" => s.SLOPE_MAX_ANGLE,
        "SLOPE_MIN_ANGLE" => s.SLOPE_MIN_ANGLE,
        "RUN_MOVE.Max" => s.RUN_MOVE.Max,
        "RUN_MOVE.Offset" => s.RUN_MOVE.Offset,
        _ => throw new ArgumentException(field),
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_character_setting_that_makes_no_sense_is_told_by_file_and_field_and_replaced(string rule, string json, string field, float used)
    {
        using var engine = Load("CharacterSetting", GameSettingsWith(json));

        var settings = engine.Engine.Resources.LoadSettings<CharacterSetting>("Settings/CharacterSetting")!;

        // One bad value gives exactly one report, even when two fields clash: with slope angles 60
        // and 45 only SLOPE_MIN_ANGLE is named, and it becomes 43, below the maximum that was
        // kept.
        string error = Assert.Single(engine.Errors);
        Assert.StartsWith("Resources/Settings/CharacterSetting.json: CharacterSetting: ", error);
        Assert.Contains($"'{field}'", error);
        Assert.True(used == Read(settings, field), $"{rule}: {field} is {Read(settings, field)}");
    }

    [Fact]
    public void Effects_without_a_name_or_with_a_name_used_twice_are_told()
    {
        using var engine = Load("CharacterFXSetting",
            "{\"KVPs\": [{\"FXName\": \"Walk\"}, {\"FXName\": \"\"}, {\"FXName\": \"Walk\"}]}");

        engine.Engine.Resources.LoadSettings<CharacterFXSetting>("Settings/CharacterFXSetting");

        // Checks the number and order of reports too. The first "Walk", at index 0, is not
        // reported; only its repeat at index 2 is.
        Assert.Collection(engine.Errors,
            e => Assert.Contains("'KVPs[1].FXName'", e),
            e => Assert.Contains("'KVPs[2].FXName': the name \"Walk\"", e));
    }

    [Fact]
    public void The_settings_that_come_with_the_game_pass()
    {
        using var engine = new EngineFixture(contentRoot: Repository.Assets);

        engine.Engine.Resources.LoadSettings<CharacterSetting>("Settings/CharacterSetting");
        engine.Engine.Resources.LoadSettings<CharacterFXSetting>("Settings/CharacterFXSetting");

        Assert.Empty(engine.Lines);
    }
}
