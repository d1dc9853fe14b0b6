/*
 * Checks that JSON values in scene files and settings assets end up in the right members with the
 * right types. The table-driven test writes one field of a ValueProbe, loads the scene and reads
 * the member back through a delegate. The other tests cover fields left out, the keys of an object
 * entry and a settings class that is not a component. They also check that no error was logged
 * where values are read, since a bad field is reported as an error and does not stop the load.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes.Loading;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class FieldValueTests
{
    /// <summary>
    /// Each row holds a field name, its raw JSON, a reader and the expected value. Private fields
    /// are named as declared (m_count) but read through a public property. Two rows need working
    /// out. Ease from [0, 0] to [1, 2] at 0.25 is 2 × (3 × 0.0625 − 2 × 0.015625) = 0.3125. Ease
    /// with value 1 at both ends and outTangent 4 at 0.5 is 1 + 0.125 × 4 = 1.5.
    /// </summary>
    public static TheoryData<string, string, Func<ValueProbe, object?>, object?> Values => new()
    {
        { "Speed", "2.5", p => p.Speed, 2.5f },
        { "m_count", "7", p => p.Count, 7 },
        { "m_count", "7.0", p => p.Count, 7 },
        { "Big", "9000000000", p => p.Big, 9000000000L },
        { "Flag", "true", p => p.Flag, true },
        { "Label", "\"a text\"", p => p.Label, "a text" },
        { "Label", "null", p => p.Label, null },
        { "m_resourcePath", "\"Settings/CharacterSetting\"", p => p.ResourcePath, "Settings/CharacterSetting" },
        { "m_baseValue", "4", p => p.BaseValue, 4f },
        { "Height", "1.5", p => p.Height, 1.5f },
        { "Size", "[1, -2]", p => p.Size, new Vector2(1f, -2f) },
        { "Offset", "[1, 2]", p => p.Offset, new Vector3(1f, 2f, 0f) },
        { "Offset", "[1, 2, 3]", p => p.Offset, new Vector3(1f, 2f, 3f) },
        { "Tint", "\"#FF000080\"", p => p.Tint, new Color(1f, 0f, 0f, 128f / 255f) },
        { "Tint", "\"#336699\"", p => p.Tint, new Color(0.2f, 0.4f, 0.6f, 1f) },
        { "Tint", "[0.5, 0.25, 1, 0.75]", p => p.Tint, new Color(0.5f, 0.25f, 1f, 0.75f) },
        { "Tint", "[0.5, 0.25, 1]", p => p.Tint, new Color(0.5f, 0.25f, 1f, 1f) },
        { "Side", "\"Left\"", p => p.Side, Facing.Left },
        { "Side", "2", p => p.Side, Facing.Right },
        { "Open", "\"Top, Left\"", p => p.Open, Sides.Top | Sides.Left },
        { "Ease", "[[0, 0], [1, 2]]", p => p.Ease!.Evaluate(0.25f), 2f * 0.15625f },
        { "Ease", "[{\"time\": 0, \"value\": 1, \"outTangent\": 4}, [1, 1, 0, 0]]", p => p.Ease!.Evaluate(0.5f), 1.5f },
        { "Numbers", "[1, 2, 3]", p => p.Numbers, new[] { 1, 2, 3 } },
        { "Numbers", "[]", p => p.Numbers, Array.Empty<int>() },
        { "Names", "[\"a\", \"b\"]", p => p.Names, new List<string> { "a", "b" } },
        { "Names", "null", p => p.Names, null },
        { "Points", "[[0, 1], [2, 3]]", p => p.Points, new List<Vector2> { new(0f, 1f), new(2f, 3f) } },
        { "Info", "{\"Title\": \"x\"}", p => (p.Info.Title, p.Info.Count), ("x", 5) },
        { "Window", "{\"Min\": 1, \"Max\": 4}", p => p.Window, new ProbeRange { Min = 1f, Max = 4f } },
        { "Ranges", "[{\"Max\": 2}, {\"Min\": -1}]", p => p.Ranges, new List<ProbeRange> { new() { Max = 2f }, new() { Min = -1f } } },
        { "Weights", "{\"jump\": 1.5, \"run\": 2}", p => p.Weights, new Dictionary<string, float> { ["jump"] = 1.5f, ["run"] = 2f } },
        { "MaybeSpeed", "3", p => p.MaybeSpeed, 3f },
        { "MaybeSpeed", "null", p => p.MaybeSpeed, null },
        { "Effect", "\"Effects/Dust\"", p => p.Effect, new TemplateName("Effects/Dust") },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_field_value_of_each_kind_is_read_into_its_member(string field, string json, Func<ValueProbe, object?> read, object? expected)
    {
        using var f = new LoadFixture();
        // The Effect row names this template, and a name with no template file is an error. The
        // other rows ignore it.
        f.Template("Effects/Dust", """{ "name": "Dust" }""");
        // The JSON goes in as it stands, so text rows bring their own quotes. With $$ only double
        // braces are replaced, and single ones stay JSON.
        f.SceneOf("Values", $$"""{ "name": "A", "components": [ { "type": "ValueProbe", "fields": { "{{field}}": {{json}} } } ] }""");

        var scene = f.LoadScene("Values");

        Assert.Empty(f.Errors);
        // xUnit compares arrays, lists and dictionaries by content, so the expected collections
        // need not be the same instances.
        Assert.Equal(expected, read(LoadFixture.Find(scene, "A").GetComponent<ValueProbe>()!));
    }

    [Fact]
    public void Fields_not_named_in_the_file_keep_the_values_the_component_starts_with()
    {
        using var f = new LoadFixture();
        f.SceneOf("Values", """{ "name": "A", "components": [ { "type": "ValueProbe", "fields": { "Speed": 1 } } ] }""");

        var probe = LoadFixture.Find(f.LoadScene("Values"), "A").GetComponent<ValueProbe>()!;

        // These are the initializers of ValueProbe. Info.Count is 5 from there, not the 1 that
        // ProbeSettings sets for itself.
        Assert.Equal(-1, probe.Count);
        Assert.Equal("default", probe.Label);
        Assert.Equal(Color.White, probe.Tint);
        Assert.Equal(["default"], probe.Names!);
        Assert.Equal(5, probe.Info.Count);
    }

    [Fact]
    public void The_object_entry_sets_name_tag_layer_active_flag_transform_and_children()
    {
        using var f = new LoadFixture();
        // The entries cover short and long forms: a position of two or three numbers, and a scale
        // given as a list or as one number.
        f.SceneOf("Objects",
            """
            { "name": "Root", "tag": "Ground", "layer": 8, "position": [1, 2], "rotation": 90, "scale": [2, 3],
              "children": [
                { "name": "Off", "active": false, "position": [0, 1, 5], "scale": 0.5 },
                { "name": "On", "components": [ { "type": "LifeProbe", "enabled": false } ] }
              ] }
            """);

        var scene = f.LoadScene("Objects");

        Assert.Empty(f.Errors);
        var root = LoadFixture.Find(scene, "Root");
        Assert.Equal(("Ground", 8), (root.Tag, root.Layer));
        // A position of two numbers leaves z at 0.
        Assert.Equal(new Vector3(1f, 2f, 0f), root.Transform.LocalPosition);
        Assert.Equal(90f, root.Transform.LocalRotation);
        // A scale of two numbers leaves z at 1, so depth is not flattened.
        Assert.Equal(new Vector3(2f, 3f, 1f), root.Transform.LocalScale);
        var off = LoadFixture.Find(scene, "Root/Off");
        Assert.False(off.ActiveSelf);
        Assert.Equal(new Vector3(0f, 1f, 5f), off.Transform.LocalPosition);
        // A single number scales x and y only; z stays 1 here too.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), off.Transform.LocalScale);
        Assert.Equal(["Off", "On"], root.Transform.Children.Select(c => c.SceneObject.Name));
        var disabled = LoadFixture.Find(scene, "Root/On").GetComponent<LifeProbe>()!;
        Assert.False(disabled.Enabled);
        // A disabled component is still created but gets no Enable line. The 0 is Value, which the
        // file does not set.
        Assert.Equal(["On.Create 0"], Journal.Lines);
    }

    [Fact]
    public void Settings_assets_read_vectors_colours_and_curves_in_the_same_forms()
    {
        using var f = new LoadFixture();
        // The fixture makes only the Scenes and Templates folders, so this one must exist before
        // the file is written.
        Directory.CreateDirectory(Path.Combine(f.Root, "Resources", "Settings"));
        File.WriteAllText(Path.Combine(f.Root, "Resources", "Settings", "Look.json"),
            """{ "Size": [1, 2], "Tint": "#00FF00", "Ease": [[0, 0], [1, 1, 0, 0]] }""");

        var look = f.Engine.Resources.LoadSettings<LookSettings>("Settings/Look")!;

        Assert.Empty(f.Errors);
        Assert.Equal(new Vector2(1f, 2f), look.Size);
        Assert.Equal(new Color(0f, 1f, 0f), look.Tint);
        // The short key [0, 0] and the key with explicit zero tangents are both flat, so the curve
        // is the smooth step: 3 × 0.25 − 2 × 0.125 = 0.5.
        Assert.Equal(0.5f, look.Ease!.Evaluate(0.5f), 5);
    }

    /// <summary>
    /// A plain class with no Component base, so these values are read without any scene object.
    /// </summary>
    public sealed class LookSettings
    {
        public Vector2 Size;
        public Color Tint;
        public Curve? Ease;
    }
}
