/*
 * Turns the JSON parameter list into AnimatorParameter objects and adds them to the shared
 * context. An entry that fails a check is skipped, and the rest are still read. It has to run
 * before transitions are read, because their conditions look up names in ParameterByName and kinds
 * in Parameters.
 */
using System.Text.Json;
using Platform.Content;

namespace Platform.Animation;

/// <summary>Reads a controller's "parameters": name, type (Trigger, Bool, Int, Float) and starting value.</summary>
internal static class AnimatorParameterReader
{
    private static readonly string[] Keys = ["name", "type", "default"];

    public static void Read(JsonElement list, ControllerReadContext context)
    {
        var hashes = new Dictionary<int, string>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The position counts skipped entries too, so it matches the file: if entry 0 is
            // rejected, entry 1 is still reported as parameters[1] but gets Index 0.
            string where = StrictObject.Named($"parameters[{i++}]", item, "name");
            if (!StrictObject.TryOpen(item, context.Problems, where, "an object", Keys, out var entry)) continue;
            string? name = entry.RequiredText("name");
            if (name is null) continue;
            string? typeName = entry.RequiredText("type");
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
                entry.Problem($"unknown type '{typeName}' (Trigger, Bool, Int or Float)");
                continue;
            }
            if (context.ParameterByName.ContainsKey(name))
            {
                entry.Problem("a parameter of this name already exists; this one is left out");
                continue;
            }
            // Different names can share a hash, which could then not tell them apart. Repeated
            // names were rejected above, so a match here is a true collision.
            int hash = Animator.StringToHash(name);
            if (hashes.TryGetValue(hash, out var other))
            {
                entry.Problem($"its name hash equals that of '{other}'; rename one of them");
                continue;
            }
            hashes[hash] = name;
            float f = 0f;
            int n = 0;
            bool b = false;
            switch (kind)
            {
                case AnimatorParameterKind.Trigger:
                    // Only an explicit true is reported; false agrees with how a trigger starts.
                    if (entry.Bool("default") == true) entry.Problem("a trigger always starts unset; key 'default' is ignored");
                    break;
                case AnimatorParameterKind.Bool:
                    b = entry.Bool("default") ?? false;
                    break;
                case AnimatorParameterKind.Int:
                    n = entry.WholeNumber("default") ?? 0;
                    break;
                default:
                    f = entry.Number("default") ?? 0f;
                    break;
            }
            // The count before adding is the new parameter's position, so Parameters[Index] finds
            // it again. Conditions rely on this.
            var parameter = new AnimatorParameter(context.Parameters.Count, name, kind, f, n, b);
            context.ParameterByName[name] = parameter.Index;
            context.Parameters.Add(parameter);
        }
    }
}
