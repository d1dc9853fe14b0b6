/*
 * Builds one layer of a controller from its JSON, which is either an entry of the layers list or
 * the file's top level. Read first turns the state entries into an indexed state table, then hands
 * the layer with that table to AnimatorTransitionReader for each state's transitions and the
 * any-state ones, and picks the default state last. Clips are looked up by name in the shared
 * ControllerReadContext, so they have to be read before any layer. ReadBehaviours resolves class
 * names to types and keeps them as definitions, not live instances.
 */
using System.Text.Json;
using Platform.Content;

namespace Platform.Animation;

/// <summary>Reads one layer of a controller: its states (clip, speed, tag, behaviours), their transitions and the default state.</summary>
internal static class AnimatorLayerReader
{
    private static readonly string[] StateKeys = ["name", "clip", "speed", "tag", "behaviours", "transitions"];
    private static readonly string[] BehaviourKeys = ["type", "fields"];

    /// <summary>The layer, or null (reported) when it has no state.</summary>
    public static AnimatorLayer? Read(StrictObject json, int index, string layerName, ControllerReadContext context)
    {
        var layer = new AnimatorLayer(index, layerName);
        if (!json.Has("states"))
        {
            json.Problem("missing key 'states'; the layer is left out");
            return null;
        }
        if (json.List("states") is not { } stateList) return null;

        // States first, so that transitions may name states further down the list.
        var states = new List<AnimatorState>();
        // Runs parallel to the state list: a rejected entry is added to neither, so the second
        // pass can pair them by index.
        var stateJson = new List<StrictObject>();
        // Keyed by hash because FindState looks states up that way; IndexStates keeps only the
        // first state of a hash, so a second one could not be found by it.
        var hashes = new Dictionary<int, string>();
        int i = 0;
        foreach (var item in stateList.EnumerateArray())
        {
            // Counts rejected entries too, so the reported place matches the file. If states[1] is
            // rejected, the entry at states[2] is still reported as such but gets state index 1.
            string where = StrictObject.Named(Below(json.Place, $"states[{i++}]"), item, "name");
            if (!StrictObject.TryOpen(item, context.Problems, where, "an object", StateKeys, out var entry)) continue;
            string? name = entry.RequiredText("name");
            if (name is null) continue;
            int hash = Animator.StringToHash(name);
            if (hashes.TryGetValue(hash, out var other))
            {
                entry.Problem(other == name
                    ? "a state of this name already exists in the layer; this one is left out"
                    : $"its name hash equals that of state '{other}'; rename one of them");
                continue;
            }
            // From here on the state is kept; a bad clip or speed falls back to a default.
            hashes[hash] = name;
            var clip = AnimationClip.Empty;
            bool hasClip = false;
            if (entry.Text("clip") is { } clipName)
            {
                if (context.ClipByName.TryGetValue(clipName, out var found)) { clip = found; hasClip = true; }
                else entry.Problem($"unknown clip '{clipName}'; the state plays nothing for one second");
            }
            // Zero is accepted and holds the state's time still, since playback advances it by dt
            // times speed.
            float speed = entry.Number("speed") ?? 1f;
            if (speed < 0f)
            {
                entry.Problem("key 'speed': must not be negative; using 1");
                speed = 1f;
            }
            string tag = entry.Text("tag") ?? "";
            // The index must equal the position in StateArray, because the hash table stores it
            // and playback indexes its states with it.
            var state = new AnimatorState(states.Count, name, layerName, clip, hasClip, speed, tag)
            {
                BehaviourArray = ReadBehaviours(entry, context),
            };
            states.Add(state);
            stateJson.Add(entry);
        }
        if (states.Count == 0)
        {
            json.Problem("no states; the layer is left out");
            return null;
        }
        layer.StateArray = states.ToArray();
        // Needs StateArray to be set; until this runs FindState returns -1 for every hash.
        layer.IndexStates();

        for (int s = 0; s < states.Count; s++)
        {
            var entry = stateJson[s];
            states[s].TransitionArray = entry.List("transitions") is { } list
                ? AnimatorTransitionReader.Read(list, layer, entry.Place + ".transitions", fromAnyState: false, context)
                : [];
        }
        layer.AnyStateArray = json.List("anyState") is { } anyList
            ? AnimatorTransitionReader.Read(anyList, layer, Below(json.Place, "anyState"), fromAnyState: true, context)
            : [];

        // Index 0 is the first state that was kept, which need not be the first in the file.
        layer.DefaultState = 0;
        if (json.Text("defaultState") is { } defaultName)
        {
            // Searches kept states only, so naming a rejected state counts as not existing.
            int found = Array.FindIndex(layer.StateArray, st => st.Name == defaultName);
            if (found >= 0) layer.DefaultState = found;
            else json.Problem($"default state '{defaultName}' does not exist; starting in '{states[0].Name}'");
        }
        return layer;
    }

    /// <summary>A place inside <paramref name="place"/>; the file's top level has no name of its own.</summary>
    internal static string Below(string place, string child) => place.Length == 0 ? child : $"{place}.{child}";

    private static StateBehaviourDefinition[] ReadBehaviours(StrictObject state, ControllerReadContext context)
    {
        if (state.List("behaviours") is not { } list) return [];
        var result = new List<StateBehaviourDefinition>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string where = $"{state.Place}.behaviours[{i++}]";
            string? typeName;
            JsonElement? fields = null;
            if (item.ValueKind == JsonValueKind.String) typeName = item.GetString();
            else if (StrictObject.TryOpen(item, context.Problems, where, "a class name or an object", BehaviourKeys, out var entry))
            {
                typeName = entry.RequiredText("type");
                if (typeName is null) continue;
                // The clone outlives the JsonDocument, which ReadFile disposes on return while the
                // definition stays in the controller.
                if (entry.Object("fields") is { } given) fields = given.Clone();
            }
            else continue;
            if (string.IsNullOrEmpty(typeName))
            {
                context.Problem(where, "a behaviour needs a class name");
                continue;
            }
            var type = context.BehaviourTypes.Find(typeName, out var problem);
            if (type is null)
            {
                context.Problem(where, problem!);
                continue;
            }
            // The trial is discarded after filling; the definition is added even if a field was
            // reported.
            if (fields is { } values)
            {
                // Fill a trial instance now, so that a bad field is reported once, at load.
                var trial = (StateBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
                MemberFiller.Fill(trial, values, new ReadScope().Begin(context.Problems, where, type.Name, context.TemplateExists));
            }
            result.Add(new StateBehaviourDefinition(type, fields));
        }
        return result.ToArray();
    }
}
