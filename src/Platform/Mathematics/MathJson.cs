/*
 * Turns parsed JSON elements into vectors, colours and curves, answering a wrong shape with false.
 * The vector readers and the array form of colours go through TryReadFloats, which checks the
 * length and then each number with TryFloat; curve keys call TryFloat directly. The Form texts
 * describe the accepted shapes for error messages, so they must change together with the readers.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform.Mathematics;

/// <summary>
/// How content files write vectors, colours and curves, read from parsed JSON. Scene files and settings assets
/// share these forms: vectors as [x, y] or [x, y, z], colours as "#RRGGBB[AA]" or [r, g, b(, a)] with channels
/// from 0 to 1, curves as a list of keys, each [time, value(, inTangent, outTangent)] or
/// {"time", "value", "inTangent", "outTangent"}.
/// </summary>
public static class MathJson
{
    public const string Vector2Form = "a vector [x, y]";
    public const string Vector3Form = "a vector [x, y] or [x, y, z]";
    public const string Vector4Form = "a vector [x, y, z, w]";
    public const string ColorForm = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
    public const string CurveForm = "a curve: a list of keys [time, value] or [time, value, inTangent, outTangent]";

    public static bool TryReadVector2(JsonElement json, out Vector2 value)
    {
        value = default;
        if (!TryReadFloats(json, 2, 2, out var v, out _)) return false;
        value = new Vector2(v.X, v.Y);
        return true;
    }

    /// <summary>[x, y] gives z = <paramref name="missingZ"/> (0 for positions, 1 for scales).</summary>
    public static bool TryReadVector3(JsonElement json, out Vector3 value, float missingZ = 0f)
    {
        value = default;
        if (!TryReadFloats(json, 2, 3, out var v, out int count)) return false;
        // Goes by the count, not by a zero test, so [1, 2, 0] keeps its own z while [1, 2] takes
        // missingZ.
        value = new Vector3(v.X, v.Y, count == 3 ? v.Z : missingZ);
        return true;
    }

    public static bool TryReadVector4(JsonElement json, out Vector4 value) => TryReadFloats(json, 4, 4, out value, out _);

    public static bool TryReadColor(JsonElement json, out Color value)
    {
        value = default;
        if (json.ValueKind == JsonValueKind.String) return Color.TryParseHex(json.GetString()!, out value);
        if (!TryReadFloats(json, 3, 4, out var v, out int count)) return false;
        // Array channels are taken as written, without clamping; [1, 0.5, 0] gets alpha 1.
        value = new Color(v.X, v.Y, v.Z, count == 4 ? v.W : 1f);
        return true;
    }

    /// <summary>Reads a curve; on failure <paramref name="problem"/> says which key is wrong.</summary>
    public static bool TryReadCurve(JsonElement json, out Curve value, out string problem)
    {
        // Callers get a non-null, empty curve even on failure. An empty array succeeds with no
        // keys, and such a curve evaluates to 0.
        value = new Curve();
        problem = "";
        if (json.ValueKind != JsonValueKind.Array)
        {
            problem = "expected " + CurveForm;
            return false;
        }
        var keys = new List<CurveKey>(json.GetArrayLength());
        int index = 0;
        foreach (var key in json.EnumerateArray())
        {
            if (!TryReadKey(key, out var parsed))
            {
                problem = $"key {index}: expected [time, value], [time, value, inTangent, outTangent] or an object with \"time\" and \"value\"";
                return false;
            }
            keys.Add(parsed);
            index++;
        }
        // Keys may be listed in any order, as the Curve constructor sorts them by time.
        value = new Curve(keys);
        return true;
    }

    private static bool TryReadKey(JsonElement json, out CurveKey key)
    {
        key = default;
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            // Keeps the loop's index within the four slots, and refuses three numbers, which would
            // give only one of the two slopes.
            if (n != 2 && n != 4) return false;
            Span<float> v = stackalloc float[4];
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (!TryFloat(item, out v[i])) return false;
                i++;
            }
            key = n == 2 ? new CurveKey(v[0], v[1]) : new CurveKey(v[0], v[1], v[2], v[3]);
            return true;
        }
        if (json.ValueKind != JsonValueKind.Object) return false;
        // NaN marks time and value as not yet seen. TryFloat accepts only finite numbers, so a NaN
        // left after the loop means the property was missing; slopes may be left out and stay 0.
        float time = float.NaN, value = float.NaN, inTangent = 0f, outTangent = 0f;
        foreach (var property in json.EnumerateObject())
        {
            // An unknown name fails the whole key, so a misspelt slope is reported instead of
            // ignored. A repeated name overwrites the earlier value.
            bool ok = property.Name switch
            {
                "time" => TryFloat(property.Value, out time),
                "value" => TryFloat(property.Value, out value),
                "inTangent" => TryFloat(property.Value, out inTangent),
                "outTangent" => TryFloat(property.Value, out outTangent),
                _ => false,
            };
            if (!ok) return false;
        }
        if (float.IsNaN(time) || float.IsNaN(value)) return false;
        key = new CurveKey(time, value, inTangent, outTangent);
        return true;
    }

    public static bool TryFloat(JsonElement json, out float value)
    {
        value = 0f;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d)) return false;
        value = (float)d;
        // A double beyond float range turns into infinity in the cast and is refused here: 1e39
        // fails, while the largest float, which marks a held slope, passes.
        return float.IsFinite(value);
    }

    private static bool TryReadFloats(JsonElement json, int min, int max, out Vector4 value, out int count)
    {
        value = default;
        count = 0;
        if (json.ValueKind != JsonValueKind.Array) return false;
        count = json.GetArrayLength();
        // Checked before any number is read; with max at most 4, the loop stays inside the buffer.
        // The count tells callers which optional components were given.
        if (count < min || count > max) return false;
        Span<float> v = stackalloc float[4];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryFloat(item, out v[i])) return false;
            i++;
        }
        value = new Vector4(v[0], v[1], v[2], v[3]);
        return true;
    }
}
