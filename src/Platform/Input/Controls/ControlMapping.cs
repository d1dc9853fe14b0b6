using System.Text.Json;

namespace Platform.Input.Controls;

/// <summary>
/// Which keys and gamepad controls each <see cref="ControlAction"/> listens to. Read from, and written back to, the
/// "controls" section of the settings file: an object whose keys are action names and whose values are lists of
/// bindings (see <see cref="ControlBinding"/>), for example <c>{ "jump": ["Up", "W", "Space", "pad:South"] }</c>.
/// An action the section leaves out keeps its default; an action with a bad entry is reported and keeps its default.
/// </summary>
public sealed class ControlMapping
{
    private readonly ControlBinding[][] _bindings;

    private ControlMapping(ControlBinding[][] bindings) => _bindings = bindings;

    /// <summary>The controls a new player gets.</summary>
    public static ControlMapping Default { get; } = new(DefaultBindings());

    /// <summary>The name an action has in the settings file: camel case, as the section writes it.</summary>
    public static string NameOf(ControlAction action)
    {
        string name = action.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    public IReadOnlyList<ControlBinding> Bindings(ControlAction action) => _bindings[(int)action];

    /// <summary>How far the action is pressed, 0 to 1: the most any of its bindings is.</summary>
    public float Amount(ControlAction action, DeviceState devices)
    {
        float most = 0f;
        var bindings = _bindings[(int)action];
        for (int i = 0; i < bindings.Length; i++) most = Math.Max(most, bindings[i].Amount(devices));
        return most;
    }

    /// <summary>The action is on: one of its keys or buttons is down, or one of its axes is pushed past half way.</summary>
    public bool IsPressed(ControlAction action, DeviceState devices)
    {
        var bindings = _bindings[(int)action];
        for (int i = 0; i < bindings.Length; i++)
            if (bindings[i].IsPressed(devices)) return true;
        return false;
    }

    /// <summary>A key or button of the action is down (not only an axis): the action is pressed all the way.</summary>
    public bool IsHeldDigitally(ControlAction action, DeviceState devices)
    {
        var bindings = _bindings[(int)action];
        for (int i = 0; i < bindings.Length; i++)
            if (!bindings[i].IsAnalog && bindings[i].IsPressed(devices)) return true;
        return false;
    }

    /// <summary>This mapping with one action bound anew.</summary>
    public ControlMapping With(ControlAction action, params ControlBinding[] bindings)
    {
        var copy = (ControlBinding[][])_bindings.Clone();
        copy[(int)action] = (ControlBinding[])bindings.Clone();
        return new ControlMapping(copy);
    }

    /// <summary>
    /// Reads the "controls" section. Every problem is one line in <paramref name="problems"/>, "FILE: controls.ACTION:
    /// what", and the action it concerns keeps its default. A section that is not an object keeps every default.
    /// </summary>
    public static ControlMapping FromJson(JsonElement section, string file, List<string> problems)
    {
        var bindings = DefaultBindings();
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{file}: controls: expected an object of actions and their keys, found {Describe(section.ValueKind)}; the default controls are used");
            return new ControlMapping(bindings);
        }
        foreach (var property in section.EnumerateObject())
        {
            string where = $"{file}: controls.{property.Name}: ";
            if (!TryAction(property.Name, out var action))
            {
                problems.Add(where + $"unknown action (expected {string.Join(", ", Enum.GetValues<ControlAction>().Select(NameOf))}); ignored");
                continue;
            }
            if (ReadBindings(property.Value, where, problems) is { } read) bindings[(int)action] = read;
        }
        return new ControlMapping(bindings);
    }

    /// <summary>Writes the mapping as the "controls" section's value: every action, in a stable order.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            writer.WriteStartArray(NameOf(action));
            foreach (var binding in _bindings[(int)action]) writer.WriteStringValue(binding.ToString());
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    /// <summary>The mapping as a JSON element, to be handed back to the settings file.</summary>
    public JsonElement ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) WriteJson(writer);
        using var document = JsonDocument.Parse(stream.ToArray());
        return document.RootElement.Clone();
    }

    private static ControlBinding[]? ReadBindings(JsonElement value, string where, List<string> problems)
    {
        if (value.ValueKind == JsonValueKind.String) return ReadOne(value.GetString()!, where, problems) is { } one ? [one] : null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add(where + $"expected a list of keys, found {Describe(value.ValueKind)}; the default is used");
            return null;
        }
        var read = new List<ControlBinding>();
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String)
            {
                problems.Add(where + $"expected a key's name, found {Describe(entry.ValueKind)}; the default is used");
                return null;
            }
            if (ReadOne(entry.GetString()!, where, problems) is not { } binding) return null;
            if (!read.Contains(binding)) read.Add(binding);
        }
        return read.ToArray();
    }

    private static ControlBinding? ReadOne(string text, string where, List<string> problems)
    {
        if (ControlBinding.TryParse(text, out var binding)) return binding;
        problems.Add(where + $"unknown key or gamepad control {InputScriptParser.Quote(text)} (a key such as 'Space', "
                     + "'pad:' and a button such as 'pad:South', or an axis such as 'pad:LeftX-'); the default is used");
        return null;
    }

    private static bool TryAction(string name, out ControlAction action) => ControlBinding.TryName(name, out action);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static ControlBinding[][] DefaultBindings()
    {
        var b = new ControlBinding[Enum.GetValues<ControlAction>().Length][];
        b[(int)ControlAction.Left] =
            [Key(InputKey.Left), Key(InputKey.A), Pad(PadButton.DpadLeft), Axis(PadAxis.LeftX, -1)];
        b[(int)ControlAction.Right] =
            [Key(InputKey.Right), Key(InputKey.D), Pad(PadButton.DpadRight), Axis(PadAxis.LeftX, 1)];
        b[(int)ControlAction.Jump] =
            [Key(InputKey.Up), Key(InputKey.W), Key(InputKey.Space), Pad(PadButton.South), Pad(PadButton.DpadUp)];
        b[(int)ControlAction.Down] =
            [Key(InputKey.Down), Key(InputKey.S), Pad(PadButton.DpadDown), Axis(PadAxis.LeftY, 1)];
        b[(int)ControlAction.Grab] =
            [Key(InputKey.LeftShift), Key(InputKey.RightShift), Key(InputKey.E), Pad(PadButton.West),
             Pad(PadButton.LeftTrigger), Pad(PadButton.RightTrigger), Axis(PadAxis.LeftTrigger, 1), Axis(PadAxis.RightTrigger, 1)];
        b[(int)ControlAction.Menu] = [Key(InputKey.Escape), Pad(PadButton.Start)];
        b[(int)ControlAction.Confirm] = [Key(InputKey.Enter), Key(InputKey.KeypadEnter), Pad(PadButton.South)];
        b[(int)ControlAction.FocusUp] = [Key(InputKey.Up), Pad(PadButton.DpadUp), Axis(PadAxis.LeftY, -1)];
        b[(int)ControlAction.FocusDown] = [Key(InputKey.Down), Pad(PadButton.DpadDown), Axis(PadAxis.LeftY, 1)];
        b[(int)ControlAction.FocusLeft] = [Key(InputKey.Left), Pad(PadButton.DpadLeft), Axis(PadAxis.LeftX, -1)];
        b[(int)ControlAction.FocusRight] = [Key(InputKey.Right), Pad(PadButton.DpadRight), Axis(PadAxis.LeftX, 1)];
        return b;
    }

    private static ControlBinding Key(InputKey key) => ControlBinding.Of(key);

    private static ControlBinding Pad(PadButton button) => ControlBinding.Of(button);

    private static ControlBinding Axis(PadAxis axis, int sign) => ControlBinding.Of(axis, sign);
}
