/*
 * Builds the AnimatorTransition array for one state or for a layer's any-state list. The outer
 * Read walks the list, the inner one checks a single transition, and ReadCondition resolves each
 * condition, using ParseText for the text form. Names become indexes here, so the layer's states
 * and the context's parameters must already be filled. A bad timing number is reported and
 * replaced, while a bad destination or condition drops the whole transition.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Content;

namespace Platform.Animation;

/// <summary>Reads a list of transitions (a state's own or a layer's any-state ones) and their conditions.</summary>
internal static class AnimatorTransitionReader
{
    private static readonly string[] StateTransitionKeys = ["to", "conditions", "exitTime", "hasExitTime", "duration", "offset"];
    private static readonly string[] AnyStateTransitionKeys = ["to", "conditions", "exitTime", "hasExitTime", "duration", "offset", "canTransitionToSelf"];
    private static readonly string[] ConditionKeys = ["parameter", "mode", "value"];
    private static readonly string[] Operators = ["==", "!=", ">", "<"];

    private const string ConditionForm = "write it as 'name > 0.5', 'name == 2', 'name', or '!name'";

    /// <summary>
    /// Accepted transitions keep their file order. The place counts rejected entries too, so a
    /// reported position matches the file rather than the returned array.
    /// </summary>
    public static AnimatorTransition[] Read(JsonElement list, AnimatorLayer layer, string where, bool fromAnyState, ControllerReadContext context)
    {
        var result = new List<AnimatorTransition>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string at = $"{where}[{i++}]";
            var keys = fromAnyState ? AnyStateTransitionKeys : StateTransitionKeys;
            if (!StrictObject.TryOpen(item, context.Problems, at, "an object", keys, out var json)) continue;
            if (Read(json, layer, fromAnyState, context) is { } transition) result.Add(transition);
        }
        return result.ToArray();
    }

    private static AnimatorTransition? Read(StrictObject json, AnimatorLayer layer, bool fromAnyState, ControllerReadContext context)
    {
        string? to = json.RequiredText("to");
        if (to is null) return null;
        // The destination is stored as an index into StateArray, so that array must keep its order
        // afterwards.
        int destination = Array.FindIndex(layer.StateArray, s => s.Name == to);
        if (destination < 0)
        {
            json.Problem($"unknown state '{to}'; the transition is left out");
            return null;
        }
        var conditions = new List<TransitionCondition>();
        bool conditionsOk = true;
        if (json.List("conditions") is { } conditionList)
        {
            int c = 0;
            foreach (var item in conditionList.EnumerateArray())
            {
                // Reading goes on after a bad condition, so one pass reports the problems of the
                // whole list before the transition is dropped.
                var read = ReadCondition(item, $"{json.Place}.conditions[{c++}]", context);
                if (read is null) conditionsOk = false;
                else conditions.Add(read.Value);
            }
        }
        if (!conditionsOk)
        {
            // Dropping only the bad condition would make the transition fire more often than written.
            json.Problem("the transition is left out because of the condition above");
            return null;
        }
        float? exitTime = json.Number("exitTime");
        // Giving an exit time is enough to switch it on: 'exitTime' 0.9 alone yields true, while
        // an explicit 'hasExitTime' false wins over it. With 'hasExitTime' true and no time, the
        // constructor call below fills in 1, the end of the first cycle.
        bool hasExitTime = json.Bool("hasExitTime") ?? exitTime is not null;
        if (exitTime is < 0f)
        {
            json.Problem("key 'exitTime': must not be negative; using 1");
            exitTime = 1f;
        }
        // This has to come before the next check: an any-state transition with only an exit time
        // loses it here and is then left out for having no condition.
        if (fromAnyState && hasExitTime)
        {
            json.Problem("an any-state transition has no source state to take an exit time from; it is ignored");
            hasExitTime = false;
        }
        // With no condition and no exit time nothing would hold the transition back, since an
        // empty set of conditions is always met.
        if (!hasExitTime && conditions.Count == 0)
        {
            json.Problem("a transition needs a condition or an exit time; the transition is left out");
            return null;
        }
        float duration = json.Number("duration") ?? 0f;
        if (duration < 0f)
        {
            json.Problem("key 'duration': must not be negative; using 0");
            duration = 0f;
        }
        float offset = json.Number("offset") ?? 0f;
        if (offset < 0f)
        {
            json.Problem("key 'offset': must not be negative; using 0");
            offset = 0f;
        }
        // Outside any-state lists the key is not read and the flag is false.
        bool toSelf = fromAnyState && (json.Bool("canTransitionToSelf") ?? false);
        return new AnimatorTransition(destination, conditions.ToArray(), hasExitTime, exitTime ?? 1f, duration, offset, toSelf);
    }

    /// <summary>
    /// Both written forms are reduced to a name, a mode and a threshold, then share the checks on
    /// the parameter. Null means the condition is unusable, and the caller then drops the
    /// transition.
    /// </summary>
    private static TransitionCondition? ReadCondition(JsonElement item, string where, ControllerReadContext context)
    {
        string? name;
        ConditionMode mode;
        float threshold = 0f;
        if (item.ValueKind == JsonValueKind.String)
        {
            if (!ParseText(item.GetString()!, where, context, out name, out mode, out threshold)) return null;
        }
        else if (StrictObject.TryOpen(item, context.Problems, where, "a condition (a text or an object)", ConditionKeys, out var json))
        {
            name = json.RequiredText("parameter");
            if (name is null) return null;
            // Without a 'mode' the object form means the same as a bare name in the text form.
            mode = ConditionMode.IsSet;
            if (json.Text("mode") is { } modeName)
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
                        json.Problem($"unknown mode '{modeName}' (set, true, false, greater, less, equals, notEquals)");
                        return null;
                }
            }
            float? value = json.Number("value");
            if (IsComparison(mode))
            {
                // A missing value is refused, not taken as 0, which would silently make a
                // different comparison. A needless value is only reported, and the condition is
                // kept.
                if (value is null)
                {
                    json.Problem($"mode '{mode}' needs a 'value'");
                    return null;
                }
                threshold = value.Value;
            }
            else if (value is not null) json.Problem("key 'value' is only used by comparisons; it is ignored");
        }
        else return null;

        if (!context.ParameterByName.TryGetValue(name, out int index))
        {
            context.Problem(where, $"unknown parameter '{name}'");
            return null;
        }
        var kind = context.Parameters[index].Kind;
        // The parameter's kind limits the modes. '!OnJump' fails if OnJump is a trigger, and a
        // bare 'Count' fails if Count is an Int, because the last arm covers both Int and Float
        // and demands a comparison.
        bool fits = kind switch
        {
            AnimatorParameterKind.Trigger => mode == ConditionMode.IsSet,
            AnimatorParameterKind.Bool => !IsComparison(mode),
            _ => IsComparison(mode),
        };
        if (!fits)
        {
            string wanted = kind switch
            {
                AnimatorParameterKind.Trigger => "a trigger can only be asked whether it is set",
                AnimatorParameterKind.Bool => "a bool can only be asked whether it is true or false",
                _ => $"a {kind} parameter needs a comparison (>, <, ==, !=)",
            };
            context.Problem(where, $"'{name}': {wanted}");
            return null;
        }
        // The threshold is a float for Int parameters too, so 'Count == 2' stores 2f; for IsSet
        // and IsNotSet it stays 0.
        return new TransitionCondition(index, mode, threshold);
    }

    private static bool IsComparison(ConditionMode mode) =>
        mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.EqualTo or ConditionMode.NotEqualTo;

    /// <summary>"OnJump" (trigger set or bool true), "!IsRun" (bool false), "xSpeed > 0.1", "Count == 2", "Count != 2", "y &lt; 0".</summary>
    private static bool ParseText(string text, string where, ControllerReadContext context, out string name, out ConditionMode mode, out float threshold)
    {
        text = text.Trim();
        threshold = 0f;
        // Operators are tried in array order, not by their position in the text. For 'xSpeed >
        // 0.1' the first two are not found, then '>' splits it into 'xSpeed' and '0.1'. Text
        // without an operator, such as '!IsRun', falls through to the flag forms below.
        foreach (var op in Operators)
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
            // 'x >= 1' is found through '>' and leaves '= 1', which is refused, so it never passes
            // as a plain '>'. The invariant culture keeps '0.5' readable whatever the machine's
            // number format.
            if (name.Length == 0 || number.StartsWith('=') ||
                !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold))
            {
                context.Problem(where, $"cannot read condition '{text}' ({ConditionForm})");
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
        // A space here usually means a forgotten operator, as in 'xSpeed 0.5', so the form is
        // reported instead of an unknown parameter. Names with spaces still work in comparisons
        // and in the object form.
        if (name.Length == 0 || name.Contains(' '))
        {
            context.Problem(where, $"cannot read condition '{text}' ({ConditionForm})");
            return false;
        }
        return true;
    }
}
