using System.Globalization;
using System.Text.Json;
using Platform.Mathematics;
using Platform.Resources;

namespace Platform.Animation;

/// <summary>
/// Reads an animator controller file (the format is described in assets/Animators/FORMAT.md). Every problem is
/// reported as "file: where: what" (where is a path such as layers[0].states[2].transitions[1]) and the rest still
/// loads: a bad entry is left out, a bad value keeps its default.
/// </summary>
public static class AnimatorControllerReader
{
    private const string DefaultLayerName = "Base";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads a controller file; null (reported) when the file cannot be read or is not a JSON object.</summary>
    public static AnimatorController? ReadFile(string file, string name, string shown, StateBehaviourTypes types, Action<string> report)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (IOException ex) { report($"{shown}: cannot be read: {ex.Message}"); return null; }
        catch (UnauthorizedAccessException ex) { report($"{shown}: cannot be read: {ex.Message}"); return null; }
        return Read(text, name, shown, types, report);
    }

    /// <summary>Reads a controller from JSON text; <paramref name="shown"/> names the source in messages.</summary>
    public static AnimatorController? Read(string json, string name, string shown, StateBehaviourTypes types, Action<string> report)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException ex)
        {
            report($"{shown}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}");
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                report($"{shown}: expected a JSON object, found {document.RootElement.ValueKind}");
                return null;
            }
            return new Context(name, shown, types, report).ReadController(document.RootElement);
        }
    }

    private sealed class Context
    {
        private readonly string _name;
        private readonly string _shown;
        private readonly StateBehaviourTypes _types;
        private readonly Action<string> _report;
        private readonly List<AnimatorParameter> _parameters = new();
        private readonly Dictionary<string, int> _parameterByName = new(StringComparer.Ordinal);
        private readonly List<CurveTarget> _targets = new();
        private readonly Dictionary<(string, string), CurveTarget> _targetByKey = new();
        private readonly Dictionary<CurveTarget, bool> _targetAllSteps = new();
        private readonly List<AnimationClip> _clips = new();
        private readonly Dictionary<string, AnimationClip> _clipByName = new(StringComparer.Ordinal);
        private int _eventCount;

        public Context(string name, string shown, StateBehaviourTypes types, Action<string> report)
        {
            _name = name;
            _shown = shown;
            _types = types;
            _report = report;
        }

        private void Problem(string where, string what) => _report($"{_shown}: {where}: {what}");

        public AnimatorController ReadController(JsonElement root)
        {
            CheckFields(root, "(top)", "parameters", "clips", "layers", "states", "defaultState", "anyState");
            if (root.TryGetProperty("parameters", out var parameters)) ReadParameters(parameters);
            if (root.TryGetProperty("clips", out var clips)) ReadClips(clips);

            var layers = new List<AnimatorLayer>();
            bool hasLayers = root.TryGetProperty("layers", out var layerList);
            bool hasStates = root.TryGetProperty("states", out _);
            if (hasLayers && (hasStates || root.TryGetProperty("defaultState", out _) || root.TryGetProperty("anyState", out _)))
                Problem("(top)", "give either 'layers' or a single layer's 'states', 'defaultState' and 'anyState', not both; the top-level ones are ignored");
            if (hasLayers)
            {
                if (ExpectArray(layerList, "layers"))
                {
                    int i = 0;
                    foreach (var layer in layerList.EnumerateArray())
                    {
                        string where = $"layers[{i++}]";
                        if (!ExpectObject(layer, where)) continue;
                        CheckFields(layer, where, "name", "states", "defaultState", "anyState");
                        string layerName = OptionalString(layer, "name", where) ?? (layers.Count == 0 ? DefaultLayerName : $"Layer{layers.Count}");
                        if (layers.Exists(l => l.Name == layerName))
                        {
                            Problem(where, $"a layer named '{layerName}' already exists; this one is left out");
                            continue;
                        }
                        var read = ReadLayer(layer, layers.Count, layerName, where);
                        if (read is not null) layers.Add(read);
                    }
                }
            }
            else if (hasStates)
            {
                var read = ReadLayer(root, 0, DefaultLayerName, "(top)");
                if (read is not null) layers.Add(read);
            }
            if (layers.Count == 0) Problem("(top)", "no layer with states; the animator will do nothing");

            foreach (var target in _targets)
                if (!target.IsDiscrete && _targetAllSteps.TryGetValue(target, out bool allSteps) && allSteps)
                    target.IsDiscrete = true;

            return new AnimatorController(_name, _shown, _parameters.ToArray(), layers.ToArray(), _targets.ToArray(),
                _clips.ToArray(), _eventCount);
        }

        // ---- parameters -----------------------------------------------------------------------------

        private void ReadParameters(JsonElement list)
        {
            if (!ExpectArray(list, "parameters")) return;
            int i = 0;
            var hashes = new Dictionary<int, string>();
            foreach (var item in list.EnumerateArray())
            {
                string where = $"parameters[{i++}]";
                if (!ExpectObject(item, where)) continue;
                CheckFields(item, where, "name", "type", "default");
                string? name = RequiredString(item, "name", where);
                if (name is null) continue;
                where = $"{where} '{name}'";
                string? typeName = RequiredString(item, "type", where);
                if (typeName is null) continue;
                AnimatorParameterKind? parsed = typeName switch
                {
                    "Trigger" => AnimatorParameterKind.Trigger,
                    "Bool" => AnimatorParameterKind.Bool,
                    "Int" => AnimatorParameterKind.Int,
                    "Float" => AnimatorParameterKind.Float,
                    _ => null,
                };
                if (parsed is not { } kind)
                {
                    Problem(where, $"unknown type '{typeName}' (Trigger, Bool, Int or Float)");
                    continue;
                }
                if (_parameterByName.ContainsKey(name))
                {
                    Problem(where, "a parameter of this name already exists; this one is left out");
                    continue;
                }
                int hash = Animator.StringToHash(name);
                if (hashes.TryGetValue(hash, out var other))
                {
                    Problem(where, $"its name hash equals that of '{other}'; rename one of them");
                    continue;
                }
                hashes[hash] = name;
                float f = 0f; int n = 0; bool b = false;
                if (item.TryGetProperty("default", out var def))
                {
                    switch (kind)
                    {
                        case AnimatorParameterKind.Trigger:
                        case AnimatorParameterKind.Bool:
                            if (def.ValueKind is JsonValueKind.True or JsonValueKind.False) b = def.GetBoolean();
                            else Problem(where, "'default' must be true or false");
                            if (kind == AnimatorParameterKind.Trigger && b)
                            {
                                Problem(where, "a trigger always starts unset; 'default' is ignored");
                                b = false;
                            }
                            break;
                        case AnimatorParameterKind.Int:
                            if (def.ValueKind == JsonValueKind.Number && def.TryGetInt32(out int iv)) n = iv;
                            else Problem(where, "'default' must be a whole number");
                            break;
                        default:
                            if (def.ValueKind == JsonValueKind.Number) f = def.GetSingle();
                            else Problem(where, "'default' must be a number");
                            break;
                    }
                }
                var parameter = new AnimatorParameter(_parameters.Count, name, kind, f, n, b);
                _parameterByName[name] = parameter.Index;
                _parameters.Add(parameter);
            }
        }

        // ---- clips ----------------------------------------------------------------------------------

        private void ReadClips(JsonElement clips)
        {
            if (clips.ValueKind != JsonValueKind.Object)
            {
                Problem("clips", $"expected an object of clips by name, found {clips.ValueKind}");
                return;
            }
            foreach (var entry in clips.EnumerateObject())
            {
                string where = $"clips.{entry.Name}";
                if (_clipByName.ContainsKey(entry.Name))
                {
                    Problem(where, "a clip of this name already exists; this one is left out");
                    continue;
                }
                if (!ExpectObject(entry.Value, where)) continue;
                var clip = ReadClip(entry.Name, entry.Value, where);
                _clipByName[entry.Name] = clip;
                _clips.Add(clip);
            }
        }

        private AnimationClip ReadClip(string name, JsonElement json, string where)
        {
            CheckFields(json, where, "length", "loop", "curves", "events");
            bool loop = OptionalBool(json, "loop", where) ?? false;
            var curves = new List<ClipCurve>();
            float lastTime = 0f;
            if (json.TryGetProperty("curves", out var curveList) && ExpectArray(curveList, where + ".curves"))
            {
                int i = 0;
                foreach (var item in curveList.EnumerateArray())
                {
                    var curve = ReadCurve(item, $"{where}.curves[{i++}]");
                    if (curve is null) continue;
                    if (curves.Exists(c => c.Target == curve.Target))
                    {
                        Problem($"{where}.curves[{i - 1}]", $"'{curve.Target.Path}' {curve.Target.Property} is already animated by this clip; this curve is left out");
                        continue;
                    }
                    curves.Add(curve);
                    lastTime = Math.Max(lastTime, curve.Curve.EndTime);
                }
            }

            var rawEvents = new List<(float Time, string Method, AnimationEventArgument Arg, float F, int N, string? S)>();
            if (json.TryGetProperty("events", out var eventList) && ExpectArray(eventList, where + ".events"))
            {
                int i = 0;
                foreach (var item in eventList.EnumerateArray())
                {
                    string at = $"{where}.events[{i++}]";
                    if (!ExpectObject(item, at)) continue;
                    CheckFields(item, at, "time", "method", "float", "int", "string");
                    float? time = RequiredNumber(item, "time", at);
                    string? method = RequiredString(item, "method", at);
                    if (time is null || method is null) continue;
                    if (time < 0f)
                    {
                        Problem(at, "'time' must not be negative");
                        continue;
                    }
                    var arg = AnimationEventArgument.None;
                    float f = 0f; int n = 0; string? s = null;
                    int given = 0;
                    if (item.TryGetProperty("float", out var fv))
                    {
                        given++;
                        if (fv.ValueKind == JsonValueKind.Number) { arg = AnimationEventArgument.Float; f = fv.GetSingle(); }
                        else Problem(at, "'float' must be a number");
                    }
                    if (item.TryGetProperty("int", out var iv))
                    {
                        given++;
                        if (iv.ValueKind == JsonValueKind.Number && iv.TryGetInt32(out int nv)) { arg = AnimationEventArgument.Int; n = nv; }
                        else Problem(at, "'int' must be a whole number");
                    }
                    if (item.TryGetProperty("string", out var sv))
                    {
                        given++;
                        if (sv.ValueKind == JsonValueKind.String) { arg = AnimationEventArgument.String; s = sv.GetString(); }
                        else Problem(at, "'string' must be a text");
                    }
                    if (given > 1)
                    {
                        Problem(at, "give at most one of 'float', 'int' and 'string'; the event is left out");
                        continue;
                    }
                    rawEvents.Add((time.Value, method, arg, f, n, s));
                    lastTime = Math.Max(lastTime, time.Value);
                }
            }

            float length;
            float? givenLength = OptionalNumber(json, "length", where);
            if (givenLength is { } l && l > 0f) length = l;
            else
            {
                if (givenLength is not null) Problem(where, "'length' must be above zero");
                length = lastTime > 0f ? lastTime : 1f;
            }
            foreach (var e in rawEvents)
                if (e.Time > length) Problem(where, $"event '{e.Method}' at {Show(e.Time)} s lies after the clip's end ({Show(length)} s) and never fires");

            // Events fire in time order; a stable sort keeps authored order for events at one time.
            var ordered = rawEvents.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e);
            var events = new List<AnimationEvent>();
            foreach (var e in ordered)
                events.Add(new AnimationEvent(_eventCount++, e.Time, e.Method, e.Arg, e.F, e.N, e.S));
            return new AnimationClip(name, length, loop, curves.ToArray(), events.ToArray());
        }

        private ClipCurve? ReadCurve(JsonElement json, string where)
        {
            if (!ExpectObject(json, where)) return null;
            CheckFields(json, where, "path", "property", "interpolation", "keys");
            string path = OptionalString(json, "path", where) ?? "";
            path = path.Trim('/');
            string? propertyName = RequiredString(json, "property", where);
            if (propertyName is null) return null;
            string? property = AnimatedPropertyNames.Canonical(propertyName);
            if (property is null)
            {
                Problem(where, $"unknown property '{propertyName}' (known: {string.Join(", ", AnimatedPropertyNames.All)})");
                return null;
            }
            bool discrete = AnimatedPropertyNames.IsDiscrete(property);
            var defaultMode = KeyInterpolation.Smooth;
            if (OptionalString(json, "interpolation", where) is { } modeName)
            {
                if (ParseMode(modeName) is { } mode) defaultMode = mode;
                else Problem(where, $"unknown interpolation '{modeName}' (smooth, linear or step)");
            }
            if (discrete) defaultMode = KeyInterpolation.Step;

            if (!json.TryGetProperty("keys", out var keyList))
            {
                Problem(where, "missing field 'keys'");
                return null;
            }
            if (!ExpectArray(keyList, where + ".keys")) return null;
            var keys = new List<(CurveKey Key, bool AutoIn, bool AutoOut)>();
            int i = 0;
            foreach (var item in keyList.EnumerateArray())
            {
                var key = ReadKey(item, defaultMode, $"{where}.keys[{i++}]");
                if (key is null) continue;
                var k = key.Value;
                if (discrete) k = (k with { Key = k.Key with { Interpolation = KeyInterpolation.Step } });
                keys.Add(k);
            }
            if (keys.Count == 0)
            {
                Problem(where, "no keys; the curve is left out");
                return null;
            }
            var sorted = keys.Select((k, n) => (k, n)).OrderBy(p => p.k.Key.Time).ThenBy(p => p.n).Select(p => p.k).ToList();
            var plain = sorted.Select(k => k.Key).ToList();
            for (int n = 0; n < sorted.Count; n++)
            {
                float auto = Curve.AutoTangent(plain, n);
                var k = plain[n];
                plain[n] = k with
                {
                    InTangent = sorted[n].AutoIn ? auto : k.InTangent,
                    OutTangent = sorted[n].AutoOut ? auto : k.OutTangent,
                };
            }
            var curve = new Curve(plain);
            var target = Target(path, property, discrete);
            _targetAllSteps[target] = (!_targetAllSteps.TryGetValue(target, out bool before) || before) && curve.IsAllSteps;
            return new ClipCurve(target, curve);
        }

        private (CurveKey Key, bool AutoIn, bool AutoOut)? ReadKey(JsonElement json, KeyInterpolation defaultMode, string where)
        {
            float time, value;
            float? inTangent = null, outTangent = null;
            var mode = defaultMode;
            if (json.ValueKind == JsonValueKind.Array)
            {
                // [time, value], [time, value, "mode"], [time, value, in, out] or [time, value, in, out, "mode"]
                var items = json.EnumerateArray().ToArray();
                int count = items.Length;
                string? modeName = count > 2 && items[count - 1].ValueKind == JsonValueKind.String ? items[count - 1].GetString() : null;
                int numbers = modeName is null ? count : count - 1;
                if (numbers is not (2 or 4) || !AllNumbers(items, numbers))
                {
                    Problem(where, "a key is [time, value], [time, value, \"mode\"], [time, value, in, out] or [time, value, in, out, \"mode\"]");
                    return null;
                }
                time = items[0].GetSingle();
                value = items[1].GetSingle();
                if (numbers == 4)
                {
                    inTangent = items[2].GetSingle();
                    outTangent = items[3].GetSingle();
                }
                if (modeName is not null)
                {
                    if (ParseMode(modeName) is { } m) mode = m;
                    else Problem(where, $"unknown interpolation '{modeName}' (smooth, linear or step)");
                }
            }
            else if (json.ValueKind == JsonValueKind.Object)
            {
                CheckFields(json, where, "time", "value", "in", "out", "interpolation");
                float? t = RequiredNumber(json, "time", where);
                float? v = RequiredNumber(json, "value", where);
                if (t is null || v is null) return null;
                time = t.Value;
                value = v.Value;
                inTangent = OptionalNumber(json, "in", where);
                outTangent = OptionalNumber(json, "out", where);
                if (OptionalString(json, "interpolation", where) is { } modeName)
                {
                    if (ParseMode(modeName) is { } m) mode = m;
                    else Problem(where, $"unknown interpolation '{modeName}' (smooth, linear or step)");
                }
            }
            else
            {
                Problem(where, $"expected a key as an array or an object, found {json.ValueKind}");
                return null;
            }
            if (time < 0f || !float.IsFinite(time) || !float.IsFinite(value))
            {
                Problem(where, "a key's time must be a finite number of seconds, not negative, and its value finite");
                return null;
            }
            return (new CurveKey(time, value, inTangent ?? 0f, outTangent ?? 0f, mode), inTangent is null, outTangent is null);
        }

        private static bool AllNumbers(JsonElement[] items, int count)
        {
            for (int i = 0; i < count; i++)
                if (items[i].ValueKind != JsonValueKind.Number) return false;
            return true;
        }

        private static KeyInterpolation? ParseMode(string name) => name switch
        {
            "smooth" => KeyInterpolation.Smooth,
            "linear" => KeyInterpolation.Linear,
            "step" => KeyInterpolation.Step,
            _ => null,
        };

        private CurveTarget Target(string path, string property, bool discrete)
        {
            if (_targetByKey.TryGetValue((path, property), out var target)) return target;
            target = new CurveTarget(_targets.Count, path, property, discrete);
            _targets.Add(target);
            _targetByKey[(path, property)] = target;
            return target;
        }

        // ---- layers, states, transitions ------------------------------------------------------------

        private AnimatorLayer? ReadLayer(JsonElement json, int index, string layerName, string where)
        {
            var layer = new AnimatorLayer(index, layerName);
            if (!json.TryGetProperty("states", out var stateList))
            {
                Problem(where, "missing field 'states'; the layer is left out");
                return null;
            }
            if (!ExpectArray(stateList, where + ".states")) return null;

            // States first, so that transitions may name states further down the list.
            var states = new List<AnimatorState>();
            var stateJson = new List<(JsonElement Json, string Where)>();
            var hashes = new Dictionary<int, string>();
            int i = 0;
            foreach (var item in stateList.EnumerateArray())
            {
                string at = $"{where}.states[{i++}]";
                if (!ExpectObject(item, at)) continue;
                CheckFields(item, at, "name", "clip", "speed", "tag", "behaviours", "transitions");
                string? name = RequiredString(item, "name", at);
                if (name is null) continue;
                at = $"{at} '{name}'";
                int hash = Animator.StringToHash(name);
                if (hashes.TryGetValue(hash, out var other))
                {
                    Problem(at, other == name
                        ? "a state of this name already exists in the layer; this one is left out"
                        : $"its name hash equals that of state '{other}'; rename one of them");
                    continue;
                }
                hashes[hash] = name;
                var clip = AnimationClip.Empty;
                bool hasClip = false;
                if (OptionalString(item, "clip", at) is { } clipName)
                {
                    if (_clipByName.TryGetValue(clipName, out var found)) { clip = found; hasClip = true; }
                    else Problem(at, $"unknown clip '{clipName}'; the state plays nothing for one second");
                }
                float speed = OptionalNumber(item, "speed", at) ?? 1f;
                if (speed < 0f || !float.IsFinite(speed))
                {
                    Problem(at, "'speed' must not be negative; using 1");
                    speed = 1f;
                }
                string tag = OptionalString(item, "tag", at) ?? "";
                var state = new AnimatorState(states.Count, name, layerName, clip, hasClip, speed, tag);
                state.BehaviourArray = ReadBehaviours(item, at);
                states.Add(state);
                stateJson.Add((item, at));
            }
            if (states.Count == 0)
            {
                Problem(where, "no states; the layer is left out");
                return null;
            }
            layer.StateArray = states.ToArray();
            layer.IndexStates();

            for (int s = 0; s < states.Count; s++)
            {
                var (item, at) = stateJson[s];
                states[s].TransitionArray = item.TryGetProperty("transitions", out var list)
                    ? ReadTransitions(list, layer, at + ".transitions", fromAnyState: false)
                    : [];
            }
            layer.AnyStateArray = json.TryGetProperty("anyState", out var anyList)
                ? ReadTransitions(anyList, layer, where + ".anyState", fromAnyState: true)
                : [];

            layer.DefaultState = 0;
            if (OptionalString(json, "defaultState", where) is { } defaultName)
            {
                int found = Array.FindIndex(layer.StateArray, st => st.Name == defaultName);
                if (found >= 0) layer.DefaultState = found;
                else Problem(where, $"default state '{defaultName}' does not exist; starting in '{states[0].Name}'");
            }
            return layer;
        }

        private StateBehaviourDefinition[] ReadBehaviours(JsonElement state, string where)
        {
            if (!state.TryGetProperty("behaviours", out var list)) return [];
            if (!ExpectArray(list, where + ".behaviours")) return [];
            var result = new List<StateBehaviourDefinition>();
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                string at = $"{where}.behaviours[{i++}]";
                string? typeName;
                JsonElement? fields = null;
                if (item.ValueKind == JsonValueKind.String) typeName = item.GetString();
                else if (ExpectObject(item, at))
                {
                    CheckFields(item, at, "type", "fields");
                    typeName = RequiredString(item, "type", at);
                    if (item.TryGetProperty("fields", out var f)) fields = f.Clone();
                }
                else continue;
                if (string.IsNullOrEmpty(typeName))
                {
                    Problem(at, "a behaviour needs a class name");
                    continue;
                }
                var type = _types.Find(typeName, out var problem);
                if (type is null)
                {
                    Problem(at, problem!);
                    continue;
                }
                if (fields is { } values)
                {
                    // Fill a trial instance now, so that a bad field is reported once, at load.
                    var trial = (StateBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
                    JsonMemberReader.Fill(trial, values, $"{_shown}: {at} {type.Name}", _report);
                }
                result.Add(new StateBehaviourDefinition(type, fields));
            }
            return result.ToArray();
        }

        private AnimatorTransition[] ReadTransitions(JsonElement list, AnimatorLayer layer, string where, bool fromAnyState)
        {
            if (!ExpectArray(list, where)) return [];
            var result = new List<AnimatorTransition>();
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                string at = $"{where}[{i++}]";
                if (!ExpectObject(item, at)) continue;
                if (fromAnyState)
                    CheckFields(item, at, "to", "conditions", "exitTime", "hasExitTime", "duration", "offset", "canTransitionToSelf");
                else
                    CheckFields(item, at, "to", "conditions", "exitTime", "hasExitTime", "duration", "offset");
                string? to = RequiredString(item, "to", at);
                if (to is null) continue;
                int destination = Array.FindIndex(layer.StateArray, s => s.Name == to);
                if (destination < 0)
                {
                    Problem(at, $"unknown state '{to}'; the transition is left out");
                    continue;
                }
                var conditions = new List<TransitionCondition>();
                bool conditionsOk = true;
                if (item.TryGetProperty("conditions", out var conditionList) && ExpectArray(conditionList, at + ".conditions"))
                {
                    int c = 0;
                    foreach (var cond in conditionList.EnumerateArray())
                    {
                        var read = ReadCondition(cond, $"{at}.conditions[{c++}]");
                        if (read is null) conditionsOk = false;
                        else conditions.Add(read.Value);
                    }
                }
                if (!conditionsOk)
                {
                    // Dropping only the bad condition would make the transition fire more often than written.
                    Problem(at, "the transition is left out because of the condition above");
                    continue;
                }
                float? exitTime = OptionalNumber(item, "exitTime", at);
                bool hasExitTime = OptionalBool(item, "hasExitTime", at) ?? exitTime is not null;
                if (exitTime is < 0f)
                {
                    Problem(at, "'exitTime' must not be negative; using 1");
                    exitTime = 1f;
                }
                if (fromAnyState && hasExitTime)
                {
                    Problem(at, "an any-state transition has no source state to take an exit time from; it is ignored");
                    hasExitTime = false;
                }
                if (!hasExitTime && conditions.Count == 0)
                {
                    Problem(at, "a transition needs a condition or an exit time; the transition is left out");
                    continue;
                }
                float duration = OptionalNumber(item, "duration", at) ?? 0f;
                if (duration < 0f)
                {
                    Problem(at, "'duration' must not be negative; using 0");
                    duration = 0f;
                }
                float offset = OptionalNumber(item, "offset", at) ?? 0f;
                if (offset < 0f)
                {
                    Problem(at, "'offset' must not be negative; using 0");
                    offset = 0f;
                }
                bool toSelf = fromAnyState && (OptionalBool(item, "canTransitionToSelf", at) ?? false);
                result.Add(new AnimatorTransition(destination, conditions.ToArray(), hasExitTime, exitTime ?? 1f, duration, offset, toSelf));
            }
            return result.ToArray();
        }

        private TransitionCondition? ReadCondition(JsonElement json, string where)
        {
            string? name;
            ConditionMode mode;
            float threshold = 0f;
            if (json.ValueKind == JsonValueKind.String)
            {
                if (!ParseConditionText(json.GetString()!, where, out name, out mode, out threshold)) return null;
            }
            else if (ExpectObject(json, where))
            {
                CheckFields(json, where, "parameter", "mode", "value");
                name = RequiredString(json, "parameter", where);
                if (name is null) return null;
                mode = ConditionMode.IsSet;
                if (OptionalString(json, "mode", where) is { } modeName)
                {
                    switch (modeName)
                    {
                        case "set": case "true": mode = ConditionMode.IsSet; break;
                        case "false": mode = ConditionMode.IsNotSet; break;
                        case "greater": mode = ConditionMode.Greater; break;
                        case "less": mode = ConditionMode.Less; break;
                        case "equals": mode = ConditionMode.EqualTo; break;
                        case "notEquals": mode = ConditionMode.NotEqualTo; break;
                        default:
                            Problem(where, $"unknown mode '{modeName}' (set, true, false, greater, less, equals, notEquals)");
                            return null;
                    }
                }
                bool comparison = mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.EqualTo or ConditionMode.NotEqualTo;
                float? value = OptionalNumber(json, "value", where);
                if (comparison)
                {
                    if (value is null)
                    {
                        Problem(where, $"mode '{mode}' needs a 'value'");
                        return null;
                    }
                    threshold = value.Value;
                }
                else if (value is not null) Problem(where, "'value' is only used by comparisons; it is ignored");
            }
            else return null;

            if (!_parameterByName.TryGetValue(name, out int index))
            {
                Problem(where, $"unknown parameter '{name}'");
                return null;
            }
            var kind = _parameters[index].Kind;
            bool isComparison = mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.EqualTo or ConditionMode.NotEqualTo;
            bool fits = kind switch
            {
                AnimatorParameterKind.Trigger => mode == ConditionMode.IsSet,
                AnimatorParameterKind.Bool => !isComparison,
                _ => isComparison,
            };
            if (!fits)
            {
                string wanted = kind switch
                {
                    AnimatorParameterKind.Trigger => "a trigger can only be asked whether it is set",
                    AnimatorParameterKind.Bool => "a bool can only be asked whether it is true or false",
                    _ => $"a {kind} parameter needs a comparison (>, <, ==, !=)",
                };
                Problem(where, $"'{name}': {wanted}");
                return null;
            }
            return new TransitionCondition(index, mode, threshold);
        }

        /// <summary>"OnJump" (trigger set or bool true), "!IsRun" (bool false), "xSpeed > 0.1", "Count == 2", "Count != 2", "y &lt; 0".</summary>
        private bool ParseConditionText(string text, string where, out string name, out ConditionMode mode, out float threshold)
        {
            text = text.Trim();
            threshold = 0f;
            string[] operators = ["==", "!=", ">", "<"];
            foreach (var op in operators)
            {
                int at = text.IndexOf(op, StringComparison.Ordinal);
                if (at < 0) continue;
                name = text[..at].Trim();
                string number = text[(at + op.Length)..].Trim();
                mode = op switch
                {
                    "==" => ConditionMode.EqualTo,
                    "!=" => ConditionMode.NotEqualTo,
                    ">" => ConditionMode.Greater,
                    _ => ConditionMode.Less,
                };
                if (name.Length == 0 || number.StartsWith('=') ||
                    !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold))
                {
                    Problem(where, $"cannot read condition '{text}' (write it as 'name > 0.5', 'name == 2', 'name', or '!name')");
                    return false;
                }
                return true;
            }
            if (text.StartsWith('!'))
            {
                name = text[1..].Trim();
                mode = ConditionMode.IsNotSet;
            }
            else
            {
                name = text;
                mode = ConditionMode.IsSet;
            }
            if (name.Length == 0 || name.Contains(' '))
            {
                Problem(where, $"cannot read condition '{text}' (write it as 'name > 0.5', 'name == 2', 'name', or '!name')");
                return false;
            }
            return true;
        }

        // ---- small JSON helpers ---------------------------------------------------------------------

        private void CheckFields(JsonElement json, string where, params string[] allowed)
        {
            foreach (var property in json.EnumerateObject())
                if (Array.IndexOf(allowed, property.Name) < 0)
                    Problem(where, $"unknown field '{property.Name}' (known: {string.Join(", ", allowed)})");
        }

        private bool ExpectArray(JsonElement json, string where)
        {
            if (json.ValueKind == JsonValueKind.Array) return true;
            Problem(where, $"expected a list, found {json.ValueKind}");
            return false;
        }

        private bool ExpectObject(JsonElement json, string where)
        {
            if (json.ValueKind == JsonValueKind.Object) return true;
            Problem(where, $"expected an object, found {json.ValueKind}");
            return false;
        }

        private string? RequiredString(JsonElement json, string field, string where)
        {
            if (!json.TryGetProperty(field, out _))
            {
                Problem(where, $"missing field '{field}'");
                return null;
            }
            var value = OptionalString(json, field, where);
            if (value is { Length: 0 })
            {
                Problem(where, $"field '{field}' is empty");
                return null;
            }
            return value;
        }

        private string? OptionalString(JsonElement json, string field, string where)
        {
            if (!json.TryGetProperty(field, out var value)) return null;
            if (value.ValueKind == JsonValueKind.String) return value.GetString();
            Problem(where, $"field '{field}' must be a text, found {value.ValueKind}");
            return null;
        }

        private float? RequiredNumber(JsonElement json, string field, string where)
        {
            if (json.TryGetProperty(field, out _)) return OptionalNumber(json, field, where);
            Problem(where, $"missing field '{field}'");
            return null;
        }

        private float? OptionalNumber(JsonElement json, string field, string where)
        {
            if (!json.TryGetProperty(field, out var value)) return null;
            if (value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle())) return value.GetSingle();
            Problem(where, $"field '{field}' must be a number, found {value.ValueKind}");
            return null;
        }

        private bool? OptionalBool(JsonElement json, string field, string where)
        {
            if (!json.TryGetProperty(field, out var value)) return null;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            Problem(where, $"field '{field}' must be true or false, found {value.ValueKind}");
            return null;
        }

        private static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
