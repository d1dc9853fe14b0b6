/*
 * Walks the JSON of the level layouts and reports each template name that has no file behind it.
 * LayoutFiles turns the layouts folder into one theory case per file, and MissingTemplates does
 * the search. It takes the existence check as a delegate, so the same walk runs against the real
 * templates folder or a short list of names held in a test. The last two tests try the search
 * itself, on a small handwritten layout and on real layouts with one name misspelt, because a walk
 * that found nothing would otherwise pass.
 */
using System.Text.Json;

namespace Game.Tests.Chapters;

/// <summary>Every template a chapter layout places exists, so that no layout depends on a piece that is gone.</summary>
public sealed class LayoutTemplateTests
{
    private static readonly string Layouts = Path.Combine(TestSupport.Repository.Root, "tools", "levels", "layouts");
    private static readonly string Templates = Path.Combine(TestSupport.Repository.Root, "assets", "Templates");

    /// <summary>The templates a layout names that have no file, as "path: name"; each step into a list names the item as the generator does ("objects[1] (Group)").</summary>
    public static List<string> MissingTemplates(string layoutText, Func<string, bool> exists)
    {
        // Layouts allow whole-line comments.
        string json = string.Join('\n', layoutText.Split('\n').Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        // Elements can be read only until the document is disposed; the returned list holds plain
        // strings, so it may outlive it.
        using var doc = JsonDocument.Parse(json);
        var missing = new List<string>();
        void Walk(JsonElement e, string path)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        // Decor is drawn by the generator, not placed from templates.
                        if (path.Length == 0 && p.Name == "decor") continue;
                        // The path is still that of the object holding the property, so the report
                        // points at the placed object and not at its "template" member. A value
                        // that is not a string is not looked up, only walked.
                        if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String && !exists(p.Value.GetString()!))
                            missing.Add($"{path}: {p.Value.GetString()}");
                        Walk(p.Value, path.Length == 0 ? p.Name : $"{path}/{p.Name}");
                    }
                    break;
                case JsonValueKind.Array:
                    int i = 0;
                    // Indexes count from zero, and an item with neither name nor template adds the
                    // index alone.
                    foreach (var item in e.EnumerateArray()) Walk(item, $"{path}[{i++}]{NameOf(item)}");
                    break;
            }
        }
        // The empty path stands for the root: it keeps a leading slash off the first names and
        // limits the decor exception to the top level, so a "decor" further down is searched.
        Walk(doc.RootElement, "");
        return missing;
    }

    /// <summary>" (name)" for a placed object: its name, or the last part of its template's.</summary>
    private static string NameOf(JsonElement item)
    {
        // TryGetProperty throws on anything but an object, so plain numbers or strings in a list
        // must leave here.
        if (item.ValueKind != JsonValueKind.Object) return "";
        if (item.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String) return $" ({name.GetString()})";
        // A template "A/B" gives " (B)"; one without a slash is used whole.
        if (item.TryGetProperty("template", out var template) && template.ValueKind == JsonValueKind.String) return $" ({template.GetString()!.Split('/')[^1]})";
        return "";
    }

    private static bool TemplateExists(string name) => File.Exists(Path.Combine(Templates, name + ".template.json"));

    public static TheoryData<string> LayoutFiles()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the sort keeps the cases in the same sequence everywhere.
        foreach (string file in Directory.GetFiles(Layouts, "*.layout.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(LayoutFiles))]
    public void Every_template_a_layout_places_exists(string layout)
    {
        var missing = MissingTemplates(File.ReadAllText(Path.Combine(Layouts, layout)), TemplateExists);
        Assert.True(missing.Count == 0, $"tools/levels/layouts/{layout} names templates that do not exist: {string.Join(", ", missing)}");
    }

    [Fact]
    public void A_template_missing_anywhere_in_a_layout_is_found_with_its_place()
    {
        const string Layout = """
            // A comment line.
            { "chapter": "X", "objects": [ { "template": "Box" },
              { "name": "Group", "children": [ { "template": "NoSuchRock" } ] } ],
              "checkpoints": [ { "template": "CheckPoint" } ],
              "decor": { "backdrop": [ { "template": "NotPlaced" } ] } }
            """;
        var missing = MissingTemplates(Layout, name => name is "Box" or "CheckPoint");
        // NoSuchRock is the first child of the second object, hence [1] and [0]. NotPlaced is
        // unknown to the delegate too, yet is absent because it sits under the top-level decor.
        Assert.Equal(["objects[1] (Group)/children[0] (NoSuchRock): NoSuchRock"], missing);
    }

    [Theory]
    [InlineData("Level02.layout.json", "Rope")]
    [InlineData("Level03.layout.json", "Lever")]
    public void A_real_layout_with_a_placement_misspelt_is_rejected_naming_the_placement(string layout, string template)
    {
        string text = File.ReadAllText(Path.Combine(Layouts, layout));
        string placed = $"\"template\": \"{template}\"";
        // Finds the first placement only, and only with exactly this spacing, so a single name is
        // altered and a single report is expected.
        int at = text.IndexOf(placed, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{layout} places no {template}");
        string broken = text[..at] + $"\"template\": \"{template}x\"" + text[(at + placed.Length)..];

        var missing = MissingTemplates(broken, TemplateExists);

        // The place ends in the placement itself, by its name: "objects[3] (Climbables)/children[4] (ShaftRope): Ropex".
        Assert.True(missing.Count == 1 && System.Text.RegularExpressions.Regex.IsMatch(missing[0], $@"\[\d+\] \([^()/]+\): {template}x$"), string.Join(", ", missing));
    }
}
