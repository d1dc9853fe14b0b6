using System.Text.Json;
using Platform.Animation;
using Platform.Content;
using Platform.Mathematics;

namespace Platform.Skeletal;

/// <summary>
/// Reads a skeleton file: "animations", written exactly as an animator controller's "clips" (assets/Animators/FORMAT.md),
/// and "materials", each a name and the colour [r, g, b] or [r, g, b, a] it tints the skeleton's graphics with.
/// Every problem is one line "FILE: WHERE: what"; the bad entry is left out and the rest loads.
/// </summary>
public static class SkeletonDataReader
{
    private static readonly string[] TopKeys = ["animations", "materials"];

    public static SkeletonData? ReadFile(string file, string name, string shown, Action<string> report)
    {
        using var document = JsonFile.Parse(file, shown, report);
        return document is null ? null : Read(document.RootElement, name, shown, report);
    }

    public static SkeletonData? Read(JsonElement root, string name, string shown, Action<string> report)
    {
        var context = new ControllerReadContext(new FileProblems(shown, report), new StateBehaviourTypes(), null);
        if (!StrictObject.TryOpen(root, context.Problems, "", "an object", TopKeys, out var top)) return null;
        if (top.Object("animations") is { } animations) AnimationClipReader.ReadClips(animations, context, "animations");
        else top.Problem("missing key 'animations'");
        var materials = new Dictionary<string, Color>(StringComparer.Ordinal);
        if (top.Object("materials") is { } list)
            foreach (var entry in list.EnumerateObject())
            {
                if (ReadColour(entry.Value) is { } colour) materials[entry.Name] = colour;
                else context.Problem($"materials.{entry.Name}", $"expected a colour [r, g, b] or [r, g, b, a] of numbers from 0 to 1, found {JsonForms.Describe(entry.Value)}");
            }
        context.MarkSteppedTargets();
        return new SkeletonData(name, shown, context.Clips.ToArray(), context.Targets.ToArray(), materials);
    }

    private static Color? ReadColour(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array) return null;
        int n = json.GetArrayLength();
        if (n is not (3 or 4)) return null;
        Span<float> c = stackalloc float[4];
        c[3] = 1f;
        for (int i = 0; i < n; i++)
        {
            var item = json[i];
            if (item.ValueKind != JsonValueKind.Number) return null;
            float v = item.GetSingle();
            if (!(v >= 0f && v <= 1f)) return null;
            c[i] = v;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }
}
