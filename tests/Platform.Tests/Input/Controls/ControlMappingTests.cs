/*
 * Checks the default controls, the reading and writing of the controls section, and the amount an
 * axis binding yields. Mappings are compared through Names, as binding names joined by spaces, so
 * the order of the bindings counts as well as their presence. Read turns JSON text into a mapping
 * and gathers complaints in the caller's list, which lets a test check both what was kept and what
 * was reported. The first text of a table row states its rule and serves only the failure message.
 */
using System.Text.Json;
using Platform.Input.Controls;

namespace Platform.Tests.Input.Controls;

public class ControlMappingTests
{
    /// <summary>
    /// The document is disposed on return, so callers use the mapping after its JSON is gone. Text
    /// that is not valid JSON throws in the parse and never reaches the list of problems.
    /// </summary>
    private static ControlMapping Read(string json, List<string> problems)
    {
        using var document = JsonDocument.Parse(json);
        return ControlMapping.FromJson(document.RootElement, "settings.json", problems);
    }

    private static string Names(ControlMapping mapping, ControlAction action) => string.Join(" ", mapping.Bindings(action));

    /// <summary>
    /// An axis appears with the sign of the direction that counts, so LeftY+ is the stick pushed
    /// down. The triggers are listed twice, as buttons and as axes.
    /// </summary>
    public static TheoryData<string, ControlAction, string> Defaults => new()
    {
        { "arrows, A/D, the d-pad and the left stick", ControlAction.Left, "Left A pad:DpadLeft pad:LeftX-" },
        { "arrows, A/D, the d-pad and the left stick", ControlAction.Right, "Right D pad:DpadRight pad:LeftX+" },
        { "Up, W, Space, the south button (and the d-pad's up)", ControlAction.Jump, "Up W Space pad:South pad:DpadUp" },
        { "Down, S, the d-pad and the stick pushed down", ControlAction.Down, "Down S pad:DpadDown pad:LeftY+" },
        { "Shift or E, the west button or a trigger", ControlAction.Grab,
            "LeftShift RightShift E pad:West pad:LeftTrigger pad:RightTrigger pad:LeftTrigger+ pad:RightTrigger+" },
        { "Esc and the start button", ControlAction.Menu, "Escape pad:Start" },
        { "Enter and the south button", ControlAction.Confirm, "Enter KeypadEnter pad:South" },
        { "arrows and the d-pad walk the buttons", ControlAction.FocusUp, "Up pad:DpadUp pad:LeftY-" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_controls_are(string rule, ControlAction action, string bindings) =>
        Assert.True(bindings == Names(ControlMapping.Default, action), $"{rule}: {Names(ControlMapping.Default, action)}");

    [Fact]
    public void A_mapping_written_back_reads_as_the_same_mapping()
    {
        // The new bindings replace the action's whole list, so Jump keeps none of its default
        // keys.
        var changed = ControlMapping.Default.With(ControlAction.Jump, ControlBinding.Of(InputKey.K), ControlBinding.Of(PadAxis.RightY, -1));
        var problems = new List<string>();
        var read = Read(changed.ToJson().GetRawText(), problems);
        Assert.Empty(problems);
        // The loop covers the untouched actions too, so one that was lost or reordered in writing
        // would show.
        foreach (var action in Enum.GetValues<ControlAction>()) Assert.Equal(Names(changed, action), Names(read, action));
        Assert.Equal("K pad:RightY-", Names(read, ControlAction.Jump));
    }

    /// <summary>
    /// Columns: the rule, the JSON section, the expected bindings as "action=names" joined by " |
    /// ", and the start of the one expected problem, or nothing for none. One bad entry discards
    /// the action's whole list: "Up" beside "Spacebar" gives back the full default, not "Up" alone.
    /// </summary>
    public static TheoryData<string, string, string, string> Sections => new()
    {
        { "names are read ignoring case; a single name serves as a list", """{ "JUMP": "space", "grab": ["pad:west", "e"] }""",
            "jump=Space | grab=pad:West E | left=Left A pad:DpadLeft pad:LeftX-", "" },
        { "an unknown key keeps the action's default and names the file, the action and the key",
            """{ "jump": ["Up", "Spacebar"] }""", "jump=Up W Space pad:South pad:DpadUp",
            "settings.json: controls.jump: unknown key or gamepad control 'Spacebar'" },
        { "an axis needs its direction", """{ "left": ["pad:LeftX"] }""", "left=Left A pad:DpadLeft pad:LeftX-",
            "settings.json: controls.left: unknown key or gamepad control 'pad:LeftX'" },
        { "two names in one entry are not a key", """{ "jump": ["A, B"] }""", "jump=Up W Space pad:South pad:DpadUp",
            "settings.json: controls.jump: unknown key or gamepad control 'A, B'" },
        { "a number is not a key", """{ "down": [40] }""", "down=Down S pad:DpadDown pad:LeftY+",
            "settings.json: controls.down: expected a key's name, found a number" },
        { "an action that is not a list keeps its default", """{ "menu": { "key": "Escape" } }""", "menu=Escape pad:Start",
            "settings.json: controls.menu: expected a list of keys, found an object" },
        { "an unknown action is reported and the rest is read", """{ "fly": ["F"], "confirm": ["Space"] }""", "confirm=Space",
            "settings.json: controls.fly: unknown action" },
        { "an empty list unbinds the action", """{ "grab": [] }""", "grab=", "" },
        { "a section that is not an object keeps every default", """[ "Up" ]""", "jump=Up W Space pad:South pad:DpadUp",
            "settings.json: controls: expected an object" },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void The_controls_section_is_read_action_by_action(string rule, string json, string expected, string problem)
    {
        var problems = new List<string>();
        var mapping = Read(json, problems);
        foreach (var pair in expected.Split(" | "))
        {
            // The cut is at the first equals sign. For "grab=" the bindings are empty text, which
            // is what Names gives for an action without bindings.
            var (name, bindings) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(ControlBinding.TryName(name, out ControlAction action), name);
            Assert.True(bindings == Names(mapping, action), $"{rule}: {name} is '{Names(mapping, action)}'");
        }
        // Exactly one problem is allowed, so a fault reported twice fails as well.
        if (problem == "") Assert.Empty(problems);
        else Assert.True(problems.Count == 1 && problems[0].StartsWith(problem, StringComparison.Ordinal), $"{rule}: {string.Join(" / ", problems)}");
    }

    /// <summary>
    /// A trigger travels from -1 at rest to 1 pulled, so 0 is half its way and gives 0.5. A stick
    /// rests at 0: -0.6 gives 0.6 to the minus direction, and 0.6 the other way gives it 0.
    /// </summary>
    [Theory]
    [InlineData("pad:RightTrigger+", -1f, 0f)]
    [InlineData("pad:RightTrigger+", 0f, 0.5f)]
    [InlineData("pad:RightTrigger+", 1f, 1f)]
    [InlineData("pad:LeftX-", -0.6f, 0.6f)]
    [InlineData("pad:LeftX-", 0.6f, 0f)]
    public void An_axis_binding_is_the_share_of_its_travel_that_way(string binding, float axisValue, float amount)
    {
        Assert.True(ControlBinding.TryParse(binding, out var parsed));
        var devices = new DeviceState();
        // The rows use only these two axes; a row for another one needs a further case here.
        devices.Set(binding.Contains("Trigger") ? PadAxis.RightTrigger : PadAxis.LeftX, axisValue);
        Assert.Equal(amount, parsed!.Value.Amount(devices), 4);
    }
}
