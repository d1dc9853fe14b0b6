/*
 * Tests the reading of controller files: what a correct file turns into, how mistakes are reported
 * and which names are accepted. Text is written through AnimatorFixture, which turns single quotes
 * into double ones, and loaded with GetController on the engine's AnimationModule; no rig is built
 * and no frame runs. Checks look at the returned controller and at the messages the engine
 * collected. The module hands out the same object for repeated requests, so a file has to be
 * written before it is first asked for.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimatorControllerReaderTests
{
    /// <summary>
    /// Mixes the spellings the reader takes: keys as lists and as objects, conditions as text and
    /// as an object, behaviours as a bare name and as a type with fields. The events are out of
    /// time order and the default state is the second one, so the checks can tell sorting and
    /// lookup from plain file order.
    /// </summary>
    private const string Valid = """
    {
      // comments and trailing commas are allowed
      'parameters': [
        { 'name': 'Go', 'type': 'Trigger' },
        { 'name': 'Run', 'type': 'Bool', 'default': true },
        { 'name': 'Count', 'type': 'Int', 'default': 3 },
        { 'name': 'Speed', 'type': 'Float', 'default': 0.5 },
      ],
      'clips': {
        'Wave': {
          'length': 2, 'loop': true,
          'curves': [
            { 'path': 'Arm', 'property': 'rotation', 'keys': [[0, 0], [1, 90, 'linear'], [2, 0]] },
            { 'path': 'Arm/Hand', 'property': 'color.a', 'interpolation': 'linear', 'keys': [{ 'time': 0, 'value': 1 }, { 'time': 2, 'value': 0 }] },
            { 'property': 'visible', 'keys': [[0, 1], [1, 0]] }
          ],
          'events': [ { 'time': 1.5, 'method': 'Late' }, { 'time': 0.5, 'method': 'Early', 'float': 2 } ]
        }
      },
      'layers': [
        {
          'name': 'Base', 'defaultState': 'B',
          'states': [
            { 'name': 'A', 'transitions': [ { 'to': 'B', 'conditions': ['Go', 'Speed > 0.25', '!Run', 'Count != 2'] } ] },
            { 'name': 'B', 'clip': 'Wave', 'speed': 2, 'tag': 'Moving',
              'behaviours': [ 'ProbeBehaviour', { 'type': 'Platform.Tests.Animation.ProbeBehaviour', 'fields': { 'Label': 'b', 'Count': 4 } } ],
              'transitions': [ { 'to': 'A', 'exitTime': 0.5, 'duration': 0.25, 'offset': 0.1 } ] }
          ],
          'anyState': [ { 'to': 'A', 'conditions': [ { 'parameter': 'Count', 'mode': 'equals', 'value': 7 } ], 'canTransitionToSelf': true } ]
        }
      ],
    }
    """;

    [Fact]
    public void A_complete_controller_loads_without_a_report_and_keeps_what_it_says()
    {
        using var f = new AnimatorFixture();
        f.Write("Valid", Valid);
        var c = AnimationModule.Of(f.Engine.Engine).GetController("Valid");

        // Problems holds lines of any level but Info, so a mere warning fails this too.
        Assert.Empty(f.Problems);
        Assert.NotNull(c);
        Assert.Equal(["Go", "Run", "Count", "Speed"], c.Parameters.Select(p => p.Name));
        Assert.True(c.FindParameter("Run")!.DefaultBool);
        Assert.Equal(3, c.FindParameter("Count")!.DefaultInt);
        Assert.Equal(0.5f, c.FindParameter("Speed")!.DefaultFloat);

        var layer = Assert.Single(c.Layers);
        // The file gives the default state by name and the loaded layer holds its index: B is
        // second, hence 1.
        Assert.Equal(1, layer.DefaultState);
        var b = layer.States[1];
        Assert.Equal(("Wave", 2f, "Moving"), (b.Clip.Name, b.Speed, b.Tag));
        Assert.Equal(1f, b.Length); // a 2 s clip at speed 2
        // The bare and the namespace-qualified class name both resolve, because the fixture
        // registered this test assembly for behaviours.
        Assert.Equal(2, b.Behaviours.Count);
        var toA = Assert.Single(b.Transitions);
        Assert.Equal((true, 0.5f, 0.25f, 0.1f), (toA.HasExitTime, toA.ExitTime, toA.Duration, toA.Offset));

        // Conditions refer to parameters by their place in the list (Go 0, Run 1, Count 2, Speed
        // 3) and keep the file's order. The set and not-set modes carry a threshold of 0.
        var conditions = layer.States[0].Transitions[0].Conditions;
        Assert.Equal(
            [(0, ConditionMode.IsSet, 0f), (3, ConditionMode.Greater, 0.25f), (1, ConditionMode.IsNotSet, 0f), (2, ConditionMode.NotEqualTo, 2f)],
            conditions.Select(x => (x.ParameterIndex, x.Mode, x.Threshold)));
        Assert.True(layer.AnyStateTransitions[0].CanTransitionToSelf);

        // Targets: "color.a" is spelt the canonical way; visibility holds its value between keys.
        Assert.Equal([("Arm", "rotation", false), ("Arm/Hand", "colour.a", false), ("", "visible", true)],
            c.Targets.Select(t => (t.Path, t.Property, t.IsDiscrete)));
        // Late stands first in the file at 1.5 s, but events are kept by time, so Early at 0.5 s
        // leads.
        Assert.Equal(["Early", "Late"], b.Clip.Events.Select(e => e.Method));
        // The kind of argument follows from the key that is present, here 'float'.
        Assert.Equal(AnimationEventArgument.Float, b.Clip.Events[0].Argument);
    }

    /// <summary>
    /// Pairs a file's text with a fragment of the error it must cause. A fragment may stop short,
    /// as the first one does before the column number. Rows about parameters or clips also declare
    /// a plain state 'A', because an empty list of states is an error of its own. Indices count
    /// from zero: parameters[1] is the second of two parameters named X.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ 'states': [ { 'name': 'A' } ", "Broken.animator.json: not valid JSON at line 1, column " },
        { "[1, 2]", "animator.json: expected an object, found a list" },
        { "{ 'states': [ { 'name': 'A' } ], 'extra': 1 }", "animator.json: unknown key 'extra' (known: parameters, clips, layers, states, defaultState, anyState)" },
        { "{ 'states': [] }", "animator.json: no states; the layer is left out" },
        { "{ 'parameters': [ { 'name': 'X', 'type': 'Double' } ], 'states': [ { 'name': 'A' } ] }", "parameters[0] 'X': unknown type 'Double'" },
        { "{ 'parameters': [ { 'name': 'X', 'type': 'Int', 'default': 1.5 } ], 'states': [ { 'name': 'A' } ] }", "parameters[0] 'X': key 'default': expected a whole number, found 1.5" },
        { "{ 'parameters': [ { 'name': 'X', 'type': 'Bool' }, { 'name': 'X', 'type': 'Bool' } ], 'states': [ { 'name': 'A' } ] }", "parameters[1] 'X': a parameter of this name already exists" },
        { "{ 'states': [ { 'name': 'A', 'clip': 'Nope' } ] }", "states[0] 'A': unknown clip 'Nope'" },
        { "{ 'states': [ { 'name': 'A' }, { 'name': 'A' } ] }", "states[1] 'A': a state of this name already exists" },
        { "{ 'states': [ { 'name': 'A', 'speed': -1 } ] }", "states[0] 'A': key 'speed': must not be negative; using 1" },
        { "{ 'defaultState': 'Z', 'states': [ { 'name': 'A' } ] }", "animator.json: default state 'Z' does not exist; starting in 'A'" },
        { "{ 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'Q', 'exitTime': 1 } ] } ] }", "states[0] 'A'.transitions[0]: unknown state 'Q'" },
        { "{ 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'A' } ] } ] }", "states[0] 'A'.transitions[0]: a transition needs a condition or an exit time" },
        { "{ 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'A', 'conditions': ['Missing'] } ] } ] }", "states[0] 'A'.transitions[0].conditions[0]: unknown parameter 'Missing'" },
        { "{ 'parameters': [ { 'name': 'F', 'type': 'Float' } ], 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'A', 'conditions': ['F'] } ] } ] }", "'F': a Float parameter needs a comparison" },
        { "{ 'parameters': [ { 'name': 'T', 'type': 'Trigger' } ], 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'A', 'conditions': ['!T'] } ] } ] }", "'T': a trigger can only be asked whether it is set" },
        { "{ 'parameters': [ { 'name': 'F', 'type': 'Float' } ], 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'A', 'conditions': ['F >= 2'] } ] } ] }", "cannot read condition 'F >= 2'" },
        { "{ 'parameters': [ { 'name': 'F', 'type': 'Float' } ], 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'A', 'conditions': [ { 'parameter': 'F', 'mode': 'greater' } ] } ] } ] }", "mode 'Greater' needs a 'value'" },
        { "{ 'states': [ { 'name': 'A' } ], 'anyState': [ { 'to': 'A', 'exitTime': 0.5 } ] }", "anyState[0]: an any-state transition has no source state to take an exit time from" },
        { "{ 'states': [ { 'name': 'A', 'behaviours': [ 'NoSuchBehaviour' ] } ] }", "states[0] 'A'.behaviours[0]: no state behaviour class 'NoSuchBehaviour' among the registered assemblies" },
        { "{ 'states': [ { 'name': 'A', 'behaviours': [ { 'type': 'ProbeBehaviour', 'fields': { 'Lable': 'x' } } ] } ] }", "states[0] 'A'.behaviours[0]: ProbeBehaviour: unknown field 'Lable' (no such field on ProbeBehaviour)" },
        { "{ 'states': [ { 'name': 'A', 'behaviours': [ { 'type': 'ProbeBehaviour', 'fields': { 'Count': 'many' } } ] } ] }", "ProbeBehaviour: field 'Count':" },
        { "{ 'clips': { 'C': { 'curves': [ { 'path': 'X', 'property': 'positon.x', 'keys': [[0, 1]] } ] } }, 'states': [ { 'name': 'A' } ] }", "clips.C.curves[0]: unknown property 'positon.x'" },
        { "{ 'clips': { 'C': { 'curves': [ { 'property': 'alpha', 'keys': [[0, 1, 2]] } ] } }, 'states': [ { 'name': 'A' } ] }", "clips.C.curves[0].keys: key 0: expected [time, value] or [time, value, inTangent, outTangent]" },
        { "{ 'clips': { 'C': { 'curves': [ { 'property': 'alpha', 'keys': [[-1, 1]] } ] } }, 'states': [ { 'name': 'A' } ] }", "clips.C.curves[0].keys: a key's time is in seconds from the clip's start and must not be negative" },
        { "{ 'clips': { 'C': { 'curves': [ { 'property': 'alpha', 'interpolation': 'cubic', 'keys': [[0, 1]] } ] } }, 'states': [ { 'name': 'A' } ] }", "clips.C.curves[0]: unknown interpolation 'cubic'" },
        { "{ 'clips': { 'C': { 'length': 0, 'curves': [] } }, 'states': [ { 'name': 'A' } ] }", "clips.C: key 'length': must be above zero" },
        { "{ 'clips': { 'C': { 'length': 1, 'events': [ { 'time': 2, 'method': 'M' } ] } }, 'states': [ { 'name': 'A' } ] }", "event 'M' at 2 s lies after the clip's end (1 s)" },
        { "{ 'clips': { 'C': { 'length': 1, 'events': [ { 'time': 0, 'method': 'M', 'int': 1, 'string': 's' } ] } }, 'states': [ { 'name': 'A' } ] }", "clips.C.events[0]: give at most one of 'float', 'int' and 'string'" },
        { "{ 'layers': [ { 'name': 'L', 'states': [ { 'name': 'A' } ] }, { 'name': 'L', 'states': [ { 'name': 'B' } ] } ] }", "layers[1]: a layer named 'L' already exists" },
        { "{ 'layers': [ { 'states': [ { 'name': 'A' } ] } ], 'anyState': [ { 'to': 'A', 'exitTime': 1 } ] }", "animator.json: give either 'layers' or a single layer's" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_the_file_and_the_place(string json, string expected)
    {
        using var f = new AnimatorFixture();
        f.Write("Broken", json);
        // The result is left unchecked because a report need not mean that the file was refused: a
        // speed of -1 is replaced by 1, and the unknown default state 'Z' by 'A'.
        AnimationModule.Of(f.Engine.Engine).GetController("Broken");

        // Exactly one error may contain the fragment, so a mistake reported twice fails. Other
        // errors beside it do not.
        var error = Assert.Single(f.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // The path starts at the content folder, so the random name of the temporary folder stays
        // out of the message.
        Assert.StartsWith("Animators/Broken.animator.json: ", error);
    }

    [Fact]
    public void A_transition_with_a_bad_condition_is_left_out_rather_than_loosened()
    {
        using var f = new AnimatorFixture();
        // Exit time 0 makes the transition valid even without a condition. Dropping just the bad
        // condition would therefore let A move to B unconditionally, so the whole transition has
        // to go.
        f.Write("C", "{ 'states': [ { 'name': 'A', 'transitions': [ { 'to': 'B', 'exitTime': 0, 'conditions': ['Missing'] } ] }, { 'name': 'B' } ] }");
        var c = AnimationModule.Of(f.Engine.Engine).GetController("C")!;
        // The mistake costs the transition alone; the layer and state A are still loaded.
        Assert.Empty(c.Layers[0].States[0].Transitions);
        Assert.Contains(f.Errors, e => e.Contains("the transition is left out because of the condition above"));
    }

    [Fact]
    public void Each_file_is_read_once_per_engine_and_a_missing_one_is_reported_once()
    {
        using var f = new AnimatorFixture();
        f.Write("C", "{ 'states': [ { 'name': 'A' } ] }");
        var module = AnimationModule.Of(f.Engine.Engine);
        // The name works with or without the extension, and both spellings lead to one shared
        // object.
        Assert.Same(module.GetController("C"), module.GetController("C.animator.json"));

        Assert.Null(module.GetController("Gone"));
        // The second request must fail quietly. Comparing the whole error list below, instead of
        // searching it, would catch a repeated report.
        Assert.Null(module.GetController("Gone"));
        Assert.Equal(["Animators/Gone.animator.json: animator controller not found."], f.Errors);
    }

    /// <summary>
    /// One name climbs out by a relative step and the other is rooted. Path.Combine discards the
    /// folder in front of a rooted path, so simply joining the name to the folder would not keep it
    /// inside.
    /// </summary>
    [Theory]
    [InlineData("../Outside")]
    [InlineData("/etc/passwd")]
    public void A_controller_name_cannot_leave_the_animators_folder(string name)
    {
        using var f = new AnimatorFixture();
        Assert.Null(AnimationModule.Of(f.Engine.Engine).GetController(name));
        // An acceptable name without a file gives "animator controller not found", so this wording
        // shows that the name itself was refused.
        Assert.Contains(f.Errors, e => e.Contains("not a valid controller name"));
    }
}
