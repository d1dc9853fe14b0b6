/*
 * Checks that faulty values and keys in scene, template, animator and settings files give errors
 * of one common shape. One theory puts each bad value into all four kinds of file through Load,
 * which writes the file, loads it by that kind's own route and returns the values its owner
 * received. The other writes complete faulty texts and looks for the expected message. Files go
 * below the LoadFixture's root and errors are read from its Errors list, so a file must be written
 * before it is loaded.
 */
using Platform.Animation;
using Platform.Scenes;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Reading;

/// <summary>
/// Scenes, templates, animators and settings are read by the same readers: a bad value is one error of the same
/// shape in every kind of file, "FILE: PLACE: Owner: field 'name': what", and the other values still load.
/// </summary>
public sealed class ProblemMessageTests : IDisposable
{
    /// <summary>
    /// Marks a row whose message is the same in each kind of file; Outside() then falls back to the
    /// main message.
    /// </summary>
    private const string EveryKind = "";
    private readonly LoadFixture _f = new();

    /// <summary>
    /// Animator files name ReadingBehaviour as text, so this assembly's behaviour types have to be
    /// registered before a controller is loaded.
    /// </summary>
    public ProblemMessageTests() => AnimationModule.Of(_f.Engine).BehaviourTypes.Register(typeof(ProblemMessageTests).Assembly);

    public void Dispose() => _f.Dispose();

    public enum FileKind { Scene, Template, Animator, Settings }

    /// <summary>rule, a bad member of <see cref="ReadingValues"/>, the message after the owner, and (when it differs) the message outside scene and template files.</summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        { "unknown key", "\"Sped\": 4", "unknown field 'Values.Sped' (no such field on ReadingValues)", EveryKind },
        { "wrong type", "\"Speed\": \"fast\"", "field 'Values.Speed': expected a number, found a text", EveryKind },
        { "fraction for a whole number", "\"Count\": 1.5", "field 'Values.Count': expected a whole number, found 1.5", EveryKind },
        { "bad vector", "\"Size\": [1, 2, 3]", "field 'Values.Size': expected a vector [x, y], found a list", EveryKind },
        { "bad colour", "\"Tint\": \"#12345\"", "field 'Values.Tint': expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found a text", EveryKind },
        { "bad enum name", "\"Side\": \"Up\"", "field 'Values.Side': 'Up' is not a member of Facing (None, Left, Right)", EveryKind },
        { "bad curve key", "\"Ease\": [[0, 0], [1, \"x\"]]",
            "field 'Values.Ease': key 1: expected [time, value] or [time, value, inTangent, outTangent] (either may end with \"smooth\", \"linear\" or \"step\") or an object with \"time\" and \"value\"", EveryKind },
        { "bad curve mode", "\"Ease\": [[0, 0, \"cubic\"], [1, 1]]", "field 'Values.Ease': key 0: unknown interpolation 'cubic' (smooth, linear or step)", EveryKind },
        { "template name with no template", "\"Effect\": \"Smoke\"", "field 'Values.Effect': no template 'Smoke' (no file Templates/Smoke.template.json)", EveryKind },
        { "bad reference", "\"Target\": { \"ref\": \"Nowhere\" }", "field 'Values.Target': no object 'Nowhere' in this {0}",
            "field 'Values.Target': a SceneObject can only be set in a scene or template file" },
        { "unknown key in a reference", "\"Target\": { \"ref\": \"Holder\", \"compnent\": \"ReadingProbe\" }",
            "field 'Values.Target': unknown key 'compnent' (known: ref, component)",
            "field 'Values.Target': a SceneObject can only be set in a scene or template file" },
    };

    /// <summary>
    /// Crosses the 11 rows with the 4 kinds of file to make 44 cases. The kind is put in front of
    /// the row's own values to match the order of the test's parameters.
    /// </summary>
    public static IEnumerable<object[]> BadValuesInEveryKind()
    {
        foreach (var row in BadValues)
            foreach (var kind in Enum.GetValues<FileKind>())
                yield return [kind, .. row];
    }

    [Theory]
    [MemberData(nameof(BadValuesInEveryKind))]
    public void A_bad_value_is_one_error_of_the_same_shape_in_every_kind_of_file_and_the_rest_loads(
        FileKind kind, string rule, string member, string message, string messageOutsideScenes)
    {
        // Label is a good value beside the bad one. It comes back as "kept" only if the reader
        // went on past the error.
        var values = Load(kind, $"{{ \"Label\": \"kept\", {member} }}");

        // The place differs by format: scenes and templates give the object's name, animators the
        // path to the behaviour, and settings have none. For the first two the message goes
        // through string.Format to fill {0} with the kind of file, so a literal brace in a message
        // would have to be doubled.
        string expected = kind switch
        {
            FileKind.Scene => "Scenes/Yard.scene.json: Holder: ReadingProbe: " + string.Format(message, "scene"),
            FileKind.Template => "Templates/Crate.template.json: Holder: ReadingProbe: " + string.Format(message, "template"),
            FileKind.Animator => "Animators/Rig.animator.json: states[0] 'A'.behaviours[0]: ReadingBehaviour: " + Outside(),
            _ => "Resources/Settings/Probe.json: ReadingSettings: " + Outside(),
        };
        // Exactly one error is allowed, so a bad value that also sets off a second message fails
        // here.
        Assert.True(_f.Errors.Count == 1 && _f.Errors[0] == expected, $"{rule} in a {kind}: expected\n{expected}\ngot\n{string.Join("\n", _f.Errors)}");
        Assert.Equal("kept", values.Label);
        return;

        // The text is used without formatting, so a row whose message contains {0} needs a
        // separate message for animators and settings.
        string Outside() => messageOutsideScenes.Length == 0 ? message : messageOutsideScenes;
    }

    /// <summary>
    /// The test picks its loader by comparing with these paths, and the loaders are called with the
    /// bare names Yard, Rig and Crate. A path and its name have to change together.
    /// </summary>
    private const string Scene = "Scenes/Yard.scene.json";
    private const string Controller = "Animators/Rig.animator.json";
    private const string Template = "Templates/Crate.template.json";

    /// <summary>rule, file, its text, and the one message it must give (among others its problem leads to).</summary>
    public static TheoryData<string, string, string, string> BadKeys => new()
    {
        { "unknown key in a scene entry", Scene, """{ "objects": [ { "name": "Holder", "positon": [1, 2] } ] }""",
            $"{Scene}: Holder: unknown key 'positon' (known: name, template, tag, layer, active, position, rotation, scale, components, children, overrides)" },
        { "unknown key in a template's component", Template, """{ "name": "Holder", "components": [ { "type": "ReadingProbe", "enabeld": false } ] }""",
            $"{Template}: Holder: ReadingProbe: unknown key 'enabeld' (known: type, enabled, fields)" },
        { "unknown key in an animator state", Controller, """{ "states": [ { "name": "A", "sped": 2 } ] }""",
            $"{Controller}: states[0] 'A': unknown key 'sped' (known: name, clip, speed, tag, behaviours, transitions)" },
        { "wrong type in a scene entry", Scene, """{ "objects": [ { "name": "Holder", "active": "yes" } ] }""",
            $"{Scene}: Holder: key 'active': expected true or false, found a text" },
        { "wrong type in an animator state", Controller, """{ "states": [ { "name": "A", "speed": "fast" } ] }""",
            $"{Controller}: states[0] 'A': key 'speed': expected a number, found a text" },
        { "wrong type of a whole number in an animator", Controller, """{ "parameters": [ { "name": "N", "type": "Int", "default": 1.5 } ], "states": [ { "name": "A" } ] }""",
            $"{Controller}: parameters[0] 'N': key 'default': expected a whole number, found 1.5" },
        { "missing key in a scene component", Scene, """{ "objects": [ { "name": "Holder", "components": [ { "fields": {} } ] } ] }""",
            $"{Scene}: Holder: missing key 'type'" },
        { "missing key in an animator transition", Controller, """{ "states": [ { "name": "A", "transitions": [ { "exitTime": 1 } ] } ] }""",
            $"{Controller}: states[0] 'A'.transitions[0]: missing key 'to'" },
        { "bad vector in a scene entry", Scene, """{ "objects": [ { "name": "Holder", "position": [1] } ] }""",
            $"{Scene}: Holder: key 'position': expected a vector [x, y] or [x, y, z], found a list" },
        { "bad curve key in an animator clip", Controller,
            """{ "clips": { "C": { "curves": [ { "property": "alpha", "keys": [[0, 1], [1, "x"]] } ] } }, "states": [ { "name": "A", "clip": "C" } ] }""",
            $"{Controller}: clips.C.curves[0].keys: key 1: expected [time, value] or [time, value, inTangent, outTangent] (either may end with \"smooth\", \"linear\" or \"step\") or an object with \"time\" and \"value\"" },
        { "bad curve mode in an animator clip", Controller,
            """{ "clips": { "C": { "curves": [ { "property": "alpha", "keys": [[0, 1, "cubic"]] } ] } }, "states": [ { "name": "A", "clip": "C" } ] }""",
            $"{Controller}: clips.C.curves[0].keys: key 0: unknown interpolation 'cubic' (smooth, linear or step)" },
        { "an object where a list belongs", Controller, """{ "states": { "name": "A" } }""",
            $"{Controller}: key 'states': expected a list, found an object" },
        { "an object where a list belongs in a scene", Scene, """{ "objects": { "name": "A" } }""",
            $"{Scene}: key 'objects': expected a list, found an object" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_bad_key_of_a_format_is_reported_with_its_file_and_place_in_the_same_words(string rule, string file, string text, string message)
    {
        Write(file, text);

        // Each format is loaded by its own entry point. The return values are ignored because only
        // the logged errors matter here.
        if (file == Scene) _f.Loader.LoadScene("Yard");
        else if (file == Template) _f.Loader.Instantiate("Crate");
        else AnimationModule.Of(_f.Engine).GetController("Rig");

        // Looks for the message among the errors instead of asking for it alone, since a missing
        // or misread key can cause further ones.
        Assert.True(_f.Errors.Contains(message), $"{rule}: expected\n{message}\ngot\n{string.Join("\n", _f.Errors)}");
        // Follow-up errors are allowed, but they too must start with the file they come from.
        Assert.All(_f.Errors, e => Assert.StartsWith(file + ": ", e));
    }

    /// <summary>Writes one file of <paramref name="kind"/> whose owner's Values are <paramref name="values"/>, loads it and gives what its owner got.</summary>
    private ReadingValues Load(FileKind kind, string values)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON.
        // Scenes and templates share this component text; the other two kinds wrap the values
        // themselves.
        string component = $$"""{ "type": "ReadingProbe", "fields": { "Values": {{values}} } }""";
        switch (kind)
        {
            case FileKind.Scene:
                // The object is called Holder because the expected messages name it, and because
                // the row with a misspelt key inside a reference points at Holder. That reference
                // finds its object, which leaves the key as the only mistake.
                _f.SceneOf("Yard", $$"""{ "name": "Holder", "components": [ {{component}} ] }""");
                return LoadFixture.Find(_f.LoadScene("Yard"), "Holder").GetComponent<ReadingProbe>()!.Values;
            case FileKind.Template:
                _f.Template("Crate", $$"""{ "name": "Holder", "components": [ {{component}} ] }""");
                return _f.Loader.Instantiate("Crate")!.GetComponent<ReadingProbe>()!.Values;
            case FileKind.Animator:
                Write("Animators/Rig.animator.json",
                    $$"""{ "states": [ { "name": "A", "behaviours": [ { "type": "ReadingBehaviour", "fields": { "Values": {{values}} } } ] } ] }""");
                var rig = _f.Host.Create("Rig");
                Animator animator;
                // The controller's name is set before the construction scope closes, so the
                // animator already has it when its construction ends. The variable is declared
                // outside because it is read after the scope.
                using (_f.Engine.Lifecycle.BeginConstruction())
                {
                    animator = rig.AddComponent<Animator>();
                    animator.Controller = "Rig";
                }
                // Runs one frame before the animator is asked for the behaviours of its state.
                _f.Frames(1);
                // Single also demands that the behaviour was created in spite of its bad field,
                // and created just once.
                return ((ReadingBehaviour)animator.GetStateBehaviours("A").Single()).Values;
            default:
                Write("Resources/Settings/Probe.json", $$"""{ "Values": {{values}} }""");
                // Settings are asked for by their path below Resources and without the extension,
                // so "Settings/Probe" is the file written just above.
                return _f.Engine.Resources.LoadSettings<ReadingSettings>("Settings/Probe")!.Values;
        }
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_f.Root, relative);
        // A file may be the first in its folder. CreateDirectory makes the missing levels and does
        // nothing when the folder is already there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
