using System.Text.Json;
using Platform.Mathematics;

namespace Platform.Content;

/// <summary>
/// Reads a <see cref="Curve"/> as every content format writes it: a list of keys, each
/// [time, value] or [time, value, inTangent, outTangent], either one optionally ending with the key's mode
/// ("smooth", "linear" or "step"), or an object with "time", "value" and optionally "inTangent", "outTangent" and
/// "interpolation". A key given no slopes takes the slope between its neighbours (flat at the first and last
/// key). A curve with a bad key is not used: each bad key is reported and the reader gives null.
/// </summary>
public static class CurveReader
{
    public const string Form = "a curve: a list of keys";

    public const string KeyForm =
        "[time, value] or [time, value, inTangent, outTangent] (either may end with \"smooth\", \"linear\" or \"step\") or an object with \"time\" and \"value\"";

    private static readonly string[] KeyKeys = ["time", "value", "inTangent", "outTangent", "interpolation"];

    /// <summary>The curve, or null when <paramref name="json"/> is not a list of good keys; <paramref name="problem"/> hears why.</summary>
    public static Curve? Read(JsonElement json, KeyInterpolation defaultMode, Action<string> problem)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            problem($"expected {Form}, found {StrictObject.Found(json)}");
            return null;
        }
        var keys = new List<(CurveKey Key, bool AutoIn, bool AutoOut)>(json.GetArrayLength());
        bool allRead = true;
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (TryReadKey(item, defaultMode, index, problem, out var key)) keys.Add(key);
            else allRead = false;
            index++;
        }
        if (!allRead) return null;

        // Slopes left out are worked out in time order; a stable sort keeps two keys at one time (a jump) in order.
        var sorted = new List<(CurveKey Key, bool AutoIn, bool AutoOut)>(keys.Count);
        foreach (var key in keys)
        {
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].Key.Time > key.Key.Time) at--;
            sorted.Insert(at, key);
        }
        var plain = new CurveKey[sorted.Count];
        for (int i = 0; i < plain.Length; i++) plain[i] = sorted[i].Key;
        for (int i = 0; i < plain.Length; i++)
        {
            if (!sorted[i].AutoIn && !sorted[i].AutoOut) continue;
            float auto = Curve.AutoTangent(plain, i);
            plain[i] = plain[i] with
            {
                InTangent = sorted[i].AutoIn ? auto : plain[i].InTangent,
                OutTangent = sorted[i].AutoOut ? auto : plain[i].OutTangent,
            };
        }
        return new Curve(plain);
    }

    /// <summary>"smooth", "linear" or "step".</summary>
    public static KeyInterpolation? ParseMode(string name) => name switch
    {
        "smooth" => KeyInterpolation.Smooth,
        "linear" => KeyInterpolation.Linear,
        "step" => KeyInterpolation.Step,
        _ => null,
    };

    public static string UnknownMode(string name) => $"unknown interpolation '{name}' (smooth, linear or step)";

    private static bool TryReadKey(JsonElement json, KeyInterpolation defaultMode, int index, Action<string> problem,
        out (CurveKey Key, bool AutoIn, bool AutoOut) key)
    {
        key = default;
        float time = 0f, value = 0f;
        float? inTangent = null, outTangent = null;
        var mode = defaultMode;
        if (json.ValueKind == JsonValueKind.Array)
        {
            int count = json.GetArrayLength();
            bool hasMode = count is 3 or 5 && json[count - 1].ValueKind == JsonValueKind.String;
            int numbers = hasMode ? count - 1 : count;
            Span<float> v = stackalloc float[4];
            bool ok = numbers is 2 or 4;
            for (int i = 0; ok && i < numbers; i++) ok = JsonForms.TryFloat(json[i], out v[i]);
            if (!ok)
            {
                problem($"key {index}: expected {KeyForm}");
                return false;
            }
            time = v[0];
            value = v[1];
            if (numbers == 4)
            {
                inTangent = v[2];
                outTangent = v[3];
            }
            if (hasMode && !TryMode(json[count - 1].GetString()!, index, problem, ref mode)) return false;
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            bool ok = true, hasTime = false, hasValue = false;
            foreach (var property in json.EnumerateObject())
            {
                var v = property.Value;
                switch (property.Name)
                {
                    case "time": hasTime = ok &= Number(v, "time", index, problem, out time); break;
                    case "value": hasValue = ok &= Number(v, "value", index, problem, out value); break;
                    case "inTangent": ok &= Number(v, "inTangent", index, problem, out float i); inTangent = i; break;
                    case "outTangent": ok &= Number(v, "outTangent", index, problem, out float o); outTangent = o; break;
                    case "interpolation" when v.ValueKind == JsonValueKind.String:
                        ok &= TryMode(v.GetString()!, index, problem, ref mode);
                        break;
                    case "interpolation":
                        problem($"key {index}: key 'interpolation': expected a text, found {StrictObject.Found(v)}");
                        ok = false;
                        break;
                    default:
                        problem($"key {index}: unknown key '{property.Name}' (known: {string.Join(", ", KeyKeys)})");
                        ok = false;
                        break;
                }
            }
            if (ok && (!hasTime || !hasValue))
            {
                problem($"key {index}: missing key '{(hasTime ? "value" : "time")}'");
                ok = false;
            }
            if (!ok) return false;
        }
        else
        {
            problem($"key {index}: expected {KeyForm}");
            return false;
        }
        // Any key, whatever its own mode, may end a smooth segment, which then arrives at it with its in slope.
        key = (new CurveKey(time, value, inTangent ?? 0f, outTangent ?? 0f, mode), inTangent is null, outTangent is null);
        return true;
    }

    private static bool Number(JsonElement json, string name, int index, Action<string> problem, out float value)
    {
        if (JsonForms.TryFloat(json, out value)) return true;
        problem($"key {index}: key '{name}': expected a number, found {StrictObject.Found(json)}");
        return false;
    }

    private static bool TryMode(string name, int index, Action<string> problem, ref KeyInterpolation mode)
    {
        if (ParseMode(name) is { } parsed)
        {
            mode = parsed;
            return true;
        }
        problem($"key {index}: {UnknownMode(name)}");
        return false;
    }
}
