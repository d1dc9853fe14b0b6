using System.Numerics;
using System.Text.Json;
using Platform.Mathematics;

namespace Platform.Content;

/// <summary>
/// How content files write numbers, vectors and colours, and the words messages use for what they found. Every
/// format (scenes, templates, animators, settings) reads these forms through here, so a form is written and
/// reported the same way everywhere.
/// </summary>
public static class JsonForms
{
    public const string Vector2Form = "a vector [x, y]";
    public const string Vector3Form = "a vector [x, y] or [x, y, z]";
    public const string Vector4Form = "a vector [x, y, z, w]";
    public const string ColorForm = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>What a value is, for "expected …, found …" messages.</summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>A finite number.</summary>
    public static bool TryFloat(JsonElement json, out float value)
    {
        value = 0f;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    public static bool TryVector2(JsonElement json, out Vector2 value)
    {
        value = default;
        if (!TryFloats(json, 2, 2, out var v, out _)) return false;
        value = new Vector2(v.X, v.Y);
        return true;
    }

    /// <summary>[x, y] gives z = <paramref name="missingZ"/> (0 for positions, 1 for scales).</summary>
    public static bool TryVector3(JsonElement json, out Vector3 value, float missingZ = 0f)
    {
        value = default;
        if (!TryFloats(json, 2, 3, out var v, out int count)) return false;
        value = new Vector3(v.X, v.Y, count == 3 ? v.Z : missingZ);
        return true;
    }

    public static bool TryVector4(JsonElement json, out Vector4 value) => TryFloats(json, 4, 4, out value, out _);

    public static bool TryColor(JsonElement json, out Color value)
    {
        value = default;
        if (json.ValueKind == JsonValueKind.String) return Color.TryParseHex(json.GetString()!, out value);
        if (!TryFloats(json, 3, 4, out var v, out int count)) return false;
        value = new Color(v.X, v.Y, v.Z, count == 4 ? v.W : 1f);
        return true;
    }

    private static bool TryFloats(JsonElement json, int min, int max, out Vector4 value, out int count)
    {
        value = default;
        count = 0;
        if (json.ValueKind != JsonValueKind.Array) return false;
        count = json.GetArrayLength();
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
