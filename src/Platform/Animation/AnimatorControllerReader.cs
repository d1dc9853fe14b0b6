using System.Text.Json;
using Platform.Content;

namespace Platform.Animation;

/// <summary>
/// Reads an animator controller file (the format is described in assets/Animators/FORMAT.md): the top level and
/// its layers here, parameters, clips, layers and transitions by their own readers. Every problem is reported as
/// "FILE: WHERE: what" (where is a path such as layers[0].states[2] 'Run'.transitions[1]) and the rest still
/// loads: a bad entry is left out, a bad value keeps its default.
/// </summary>
public static class AnimatorControllerReader
{
    private const string DefaultLayerName = "Base";

    private static readonly string[] TopKeys = ["parameters", "clips", "layers", "states", "defaultState", "anyState"];
    private static readonly string[] LayerKeys = ["name", "states", "defaultState", "anyState"];

    /// <summary>Reads a controller file; null (reported) when the file cannot be read or is not a JSON object.</summary>
    public static AnimatorController? ReadFile(string file, string name, string shown, StateBehaviourTypes types, Action<string> report,
        Func<string, bool>? templateExists = null)
    {
        using var document = JsonFile.Parse(file, shown, report);
        return document is null ? null : Read(document, name, shown, types, report, templateExists);
    }

    private static AnimatorController? Read(JsonDocument document, string name, string shown, StateBehaviourTypes types, Action<string> report,
        Func<string, bool>? templateExists)
    {
        var context = new ControllerReadContext(new FileProblems(shown, report), types, templateExists);
        if (!StrictObject.TryOpen(document.RootElement, context.Problems, "", "an object", TopKeys, out var top)) return null;

        if (top.List("parameters") is { } parameters) AnimatorParameterReader.Read(parameters, context);
        if (top.Object("clips") is { } clips) AnimationClipReader.ReadClips(clips, context);

        var layers = new List<AnimatorLayer>();
        bool singleLayer = top.Has("states") || top.Has("defaultState") || top.Has("anyState");
        if (top.Has("layers"))
        {
            if (singleLayer)
                top.Problem("give either 'layers' or a single layer's 'states', 'defaultState' and 'anyState', not both; the top-level ones are ignored");
            if (top.List("layers") is { } list)
            {
                int i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    string where = $"layers[{i++}]";
                    if (!StrictObject.TryOpen(item, context.Problems, where, "an object", LayerKeys, out var layer)) continue;
                    string layerName = layer.Text("name") ?? (layers.Count == 0 ? DefaultLayerName : $"Layer{layers.Count}");
                    if (layers.Exists(l => l.Name == layerName))
                    {
                        layer.Problem($"a layer named '{layerName}' already exists; this one is left out");
                        continue;
                    }
                    if (AnimatorLayerReader.Read(layer, layers.Count, layerName, context) is { } read) layers.Add(read);
                }
            }
        }
        else if (top.Has("states") && AnimatorLayerReader.Read(top, 0, DefaultLayerName, context) is { } read)
        {
            layers.Add(read);
        }
        if (layers.Count == 0) top.Problem("no layer with states; the animator will do nothing");

        context.MarkSteppedTargets();
        return new AnimatorController(name, shown, context.Parameters.ToArray(), layers.ToArray(), context.Targets.ToArray(),
            context.Clips.ToArray(), context.EventCount);
    }
}
