/*
 * Checks that content mistakes become precise error messages and do as little damage as possible.
 * A bad field, component or object costs one error while the rest of the scene loads; a file that
 * is missing or is not JSON loads nothing and leaves the loaded scenes alone. Tests write faulty
 * content through LoadFixture, load it and compare the engine's collected errors, mostly word for
 * word, so a change to a message in the loader must be made here too. The last test covers the
 * check calls, which return problems instead of logging them.
 */
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class LoadErrorTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file-writing call further down
    /// spells out the namespace.
    /// </summary>
    private const string File = "Scenes/Level01.scene.json";

    /// <summary>
    /// Level01 holds Ground/Slope (a ValueProbe with Speed 3, plus the case's extra fields and components) and Other
    /// (a ValueProbe with Speed 5, an EventTarget), plus the case's extra root objects.
    /// </summary>
    private static void WriteLevel(LoadFixture f, string extraFields, string extraComponents, string extraObjects, string slopeKeys = "")
    {
        // The inserted pieces must keep the JSON valid: extra fields, components and objects
        // follow an existing item and so start with a comma, while slopeKeys comes before
        // "components" and so ends with one.
        f.Scene("Level01", $$"""
            {
              "objects": [
                { "name": "Ground", "children": [
                  { "name": "Slope", {{slopeKeys}}
                    "components": [ { "type": "ValueProbe", "fields": { "Speed": 3 {{extraFields}} } } {{extraComponents}} ] } ] },
                { "name": "Other", "components": [ { "type": "ValueProbe", "fields": { "Speed": 5 } }, { "type": "EventTarget" } ] }
                {{extraObjects}}
              ]
            }
            """);
    }

    /// <summary>
    /// Each row breaks one thing and leaves the other slots empty. The message runs from file to
    /// object path, then component and field where they apply. List positions count from 0, so the
    /// "x" in [1, "x", 3] is reported as 'Numbers[1]', and nested members are joined with a dot, as
    /// in 'Info.Count'.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> Problems => new()
    {
        // case, extra fields on Slope's ValueProbe, extra components on Slope, extra root objects, extra keys on Slope, message
        { "unknown component type", "", ", { \"type\": \"Nope\" }", "", "",
            $"{File}: Ground/Slope: unknown component type 'Nope'" },
        { "ambiguous short type name", "", ", { \"type\": \"Twin\" }", "", "",
            $"{File}: Ground/Slope: component type 'Twin' is ambiguous (Platform.Tests.Loading.Fixtures.Twin, Platform.Tests.Loading.Fixtures.Twins.Twin); use the full name" },
        { "unknown field", ", \"Sped\": 4", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: unknown field 'Sped' (no such field on ValueProbe)" },
        { "engine internals are not fields", ", \"_enabled\": false", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: unknown field '_enabled' (no such field on ValueProbe)" },
        { "read-only member", ", \"Count\": 2", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: unknown field 'Count' (ValueProbe.Count is read-only)" },
        { "wrong value type", ", \"Size\": \"big\"", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'Size': expected a vector [x, y], found a text" },
        { "fraction for a whole number", ", \"m_count\": 1.5", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'm_count': expected a whole number, found 1.5" },
        { "bad colour", ", \"Tint\": \"#12345\"", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'Tint': expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found a text" },
        { "unknown enum member", ", \"Side\": \"Up\"", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'Side': 'Up' is not a member of Facing (None, Left, Right)" },
        { "bad curve key", ", \"Ease\": [[0, 0], [1]]", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'Ease': key 1: expected [time, value] or [time, value, inTangent, outTangent] (either may end with \"smooth\", \"linear\" or \"step\") or an object with \"time\" and \"value\"" },
        { "nested member", ", \"Info\": { \"Count\": \"many\" }", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'Info.Count': expected a whole number, found a text" },
        { "unknown nested member", ", \"Info\": { \"Colour\": 1 }", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: unknown field 'Info.Colour' (no such field on ProbeSettings)" },
        { "template name with no template", ", \"Effect\": \"Smoke\"", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'Effect': no template 'Smoke' (no file Templates/Smoke.template.json)" },
        { "list element", ", \"Numbers\": [1, \"x\", 3]", "", "", "",
            $"{File}: Ground/Slope: ValueProbe: field 'Numbers[1]': expected a whole number, found a text" },
        { "reference to a missing object", "", ", { \"type\": \"LinkProbe\", \"fields\": { \"Target\": { \"ref\": \"Nowhere/Thing\" } } }", "", "",
            $"{File}: Ground/Slope: LinkProbe: field 'Target': no object 'Nowhere/Thing' in this scene" },
        { "reference to a missing child", "", ", { \"type\": \"LinkProbe\", \"fields\": { \"Anchor\": { \"ref\": \"Ground/Flat\" } } }", "", "",
            $"{File}: Ground/Slope: LinkProbe: field 'Anchor': no object 'Ground/Flat' in this scene" },
        { "reference to a missing component", "", ", { \"type\": \"LinkProbe\", \"fields\": { \"Values\": { \"ref\": \"Ground\" } } }", "", "",
            $"{File}: Ground/Slope: LinkProbe: field 'Values': object 'Ground' has no ValueProbe" },
        { "reference in a nested list", "", ", { \"type\": \"LinkProbe\", \"fields\": { \"Items\": [ { \"ref\": \"Other\" }, { \"ref\": \"Gone\" } ] } }", "", "",
            $"{File}: Ground/Slope: LinkProbe: field 'Items[1]': no object 'Gone' in this scene" },
        { "not a reference", "", ", { \"type\": \"LinkProbe\", \"fields\": { \"Target\": \"Other\" } }", "", "",
            $"{File}: Ground/Slope: LinkProbe: field 'Target': expected a reference {{\"ref\": \"Path/To/Object\"}}, found a text" },
        { "bad scene event", "", ", { \"type\": \"LinkProbe\", \"fields\": { \"OnUse\": [ { \"target\": \"Other\", \"component\": \"EventTarget\", \"method\": \"Pnig\" } ] } }", "", "",
            $"{File}: Ground/Slope: LinkProbe: field 'OnUse[0]': EventTarget has no public method 'Pnig'" },
        { "failed check of the component's own", "", ", { \"type\": \"CheckedProbe\", \"fields\": { \"Size\": -1 } }", "", "",
            $"{File}: Ground/Slope: CheckedProbe: Size must not be negative" },
        { "unknown entry key", "", "", "", "\"positon\": [1, 2],",
            $"{File}: Ground/Slope: unknown key 'positon' (known: name, template, tag, layer, active, position, rotation, scale, components, children, overrides)" },
        { "bad transform value", "", "", "", "\"position\": [1, \"2\"],",
            $"{File}: Ground/Slope: key 'position': expected a vector [x, y] or [x, y, z], found a list" },
        { "missing template", "", "", ", { \"template\": \"Missing\", \"name\": \"Spare\" }", "",
            $"{File}: Spare: template 'Missing' not found (no file Templates/Missing.template.json)" },
        { "object without a name", "", "", ", { \"tag\": \"x\" }", "",
            $"{File}: (unnamed): missing key 'name' (or 'template')" },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Each_problem_is_one_error_naming_file_object_and_field_and_the_rest_loads(
        string kind, string extraFields, string extraComponents, string extraObjects, string slopeKeys, string message)
    {
        using var f = new LoadFixture();
        WriteLevel(f, extraFields, extraComponents, extraObjects, slopeKeys);

        // Calls the loader directly because the fixture's LoadScene would throw on null before the
        // case could be named.
        var scene = f.Loader.LoadScene("Level01");

        // The kind text is used only here, as the failure message that tells which case loaded
        // nothing.
        Assert.True(scene is not null, kind);
        // Compares the whole list, so a second error caused by the first also fails the case.
        Assert.Equal([message], f.Errors);
        // Slope's probe is the one that gets the faulty extra fields, so Speed 3 shows that a bad
        // field does not cost its component the good ones.
        Assert.Equal(3f, LoadFixture.Find(scene, "Ground/Slope").GetComponent<ValueProbe>()!.Speed);
        Assert.Equal(5f, LoadFixture.Find(scene, "Other").GetComponent<ValueProbe>()!.Speed);
    }

    [Fact]
    public void A_bad_list_element_keeps_its_place_and_the_others_load()
    {
        using var f = new LoadFixture();
        // Both lists have a bad middle element, one a text among numbers and the other a number
        // among texts.
        WriteLevel(f, ", \"Numbers\": [1, \"x\", 3], \"Names\": [\"a\", 2, \"c\"]", "", "");

        var probe = LoadFixture.Find(f.LoadScene("Level01"), "Ground/Slope").GetComponent<ValueProbe>()!;

        // The bad element becomes the default of its type, 0 for int and null for string. Dropping
        // it would give [1, 3] and move the later elements to other indexes.
        Assert.Equal([1, 0, 3], probe.Numbers!);
        Assert.Equal(new string?[] { "a", null, "c" }, probe.Names!);
        // One error for each bad element, not one for each list or component.
        Assert.Equal(2, f.Errors.Count);
    }

    public static TheoryData<string, int> BrokenJson => new()
    {
        { "{\n  \"objects\": [\n    { \"name\": \"A\" \n    { \"name\": \"B\" }\n  ]\n}", 4 },
        { "{ \"objects\": [ ] ", 1 },
        { "\n\nnot json at all", 3 },
    };

    [Theory]
    [MemberData(nameof(BrokenJson))]
    public void A_file_that_is_not_json_is_one_error_with_its_line_and_loads_nothing(string text, int line)
    {
        using var f = new LoadFixture();
        f.Scene("Broken", text);
        // ToArray takes a snapshot, so a later change to the list of loaded scenes cannot change
        // what it is compared with.
        var before = f.Engine.Scenes.LoadedScenes.ToArray();

        var scene = f.Loader.LoadScene("Broken");

        Assert.Null(scene);
        var error = Assert.Single(f.Errors);
        // Only the start is compared, so the column and the text after it are left open.
        Assert.StartsWith($"Scenes/Broken.scene.json: not valid JSON at line {line}, column ", error);
        Assert.Equal(before, f.Engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void A_scene_using_a_broken_template_loads_with_a_stand_in_and_reports_the_template_once()
    {
        using var f = new LoadFixture();
        // The text stops after a comma, so the template cannot be parsed at all. That differs from
        // a template with one bad field.
        f.Template("Crate", "{ \"name\": \"Crate\", ");
        f.SceneOf("Yard",
            """{ "template": "Crate", "name": "First", "position": [1, 0] }""",
            """{ "template": "Crate", "name": "Second" }""",
            """{ "name": "Watcher", "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Second" } } } ] }""");

        var scene = f.LoadScene("Yard");

        // Two objects use the template, yet its error must appear once.
        var error = Assert.Single(f.Errors);
        Assert.StartsWith("Templates/Crate.template.json: not valid JSON at line 1", error);
        Assert.Equal(1f, LoadFixture.Find(scene, "First").Transform.LocalPosition.X);
        // It also takes its name, so a reference to "Second" finds it and causes no further error.
        Assert.Same(LoadFixture.Find(scene, "Second"), LoadFixture.Find(scene, "Watcher").GetComponent<LinkProbe>()!.Target);
    }

    [Fact]
    public void A_missing_scene_is_one_clear_error_and_the_loaded_scenes_stay_as_they_were()
    {
        using var f = new LoadFixture();
        f.SceneOf("Here", """{ "name": "A" }""");
        // A scene is loaded first so that there is something a failed load could disturb.
        f.LoadScene("Here");
        var before = f.Engine.Scenes.LoadedScenes.ToArray();

        var scene = f.Loader.LoadScene("Level09");
        var operation = f.Loader.LoadSceneAsync("Level10");
        // The asynchronous load needs a frame to find that the file is missing. It then counts as
        // done, with a null Scene, so waiting code does not hang.
        f.Frames(1);

        Assert.Null(scene);
        Assert.True(operation.IsDone);
        Assert.Null(operation.Scene);
        Assert.Equal(
            ["Scene 'Level09' not found (no file Scenes/Level09.scene.json); the loaded scenes stay as they are.",
             "Scene 'Level10' not found (no file Scenes/Level10.scene.json); the loaded scenes stay as they are."],
            f.Errors);
        Assert.Equal(before, f.Engine.Scenes.LoadedScenes);
    }

    /// <summary>
    /// One name climbs out with "..", the other is an absolute path on Unix. Both must give null
    /// and one error.
    /// </summary>
    [Theory]
    [InlineData("../Outside")]
    [InlineData("/etc/passwd")]
    public void A_scene_name_cannot_reach_outside_the_scenes_folder(string name)
    {
        using var f = new LoadFixture();
        // This is a valid scene exactly where "../Outside" leads from the Scenes folder, so the
        // null below cannot be explained by a missing or broken file.
        System.IO.File.WriteAllText(Path.Combine(f.Root, "Outside.scene.json"), "{ \"objects\": [ { \"name\": \"A\" } ] }");

        Assert.Null(f.Loader.LoadScene(name));
        Assert.Single(f.Errors);
    }

    [Fact]
    public void A_content_check_returns_the_problems_without_logging_and_leaves_no_scene_behind()
    {
        using var f = new LoadFixture();
        // The fault sits in the template, which two objects of the scene use, while C has a fault
        // of its own in the scene file.
        f.Template("Crate", """{ "name": "Crate", "components": [ { "type": "ValueProbe", "fields": { "Speed": "fast" } } ] }""");
        f.SceneOf("Yard",
            """{ "template": "Crate", "name": "A" }""",
            """{ "template": "Crate", "name": "B" }""",
            """{ "name": "C", "components": [ { "type": "LifeProbe", "fields": { "Value": true } } ] }""");
        var before = f.Engine.Scenes.LoadedScenes.ToArray();

        // The template's problem is listed once although A and B both use it, and it names the
        // template file because that is where it must be corrected.
        var sceneProblems = f.Loader.CheckScene("Yard");
        // Checking the template afterwards reports the same problem again, so the earlier scene
        // check does not silence it.
        var templateProblems = f.Loader.CheckTemplate("Crate");

        Assert.Equal(
            ["Templates/Crate.template.json: Crate: ValueProbe: field 'Speed': expected a number, found a text",
             "Scenes/Yard.scene.json: C: LifeProbe: field 'Value': expected a whole number, found a bool"],
            sceneProblems);
        Assert.Equal(["Templates/Crate.template.json: Crate: ValueProbe: field 'Speed': expected a number, found a text"], templateProblems);
        Assert.Empty(f.Errors);
        // C holds a LifeProbe, which would write a line if the check ran its callbacks.
        Assert.Empty(Journal.Lines);
        Assert.Equal(before, f.Engine.Scenes.LoadedScenes);
    }
}
