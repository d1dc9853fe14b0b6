using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// One JSON object of a content format, read strictly: a key the format does not know, a value of the wrong kind
/// and a required key that is missing are each reported as one line, "FILE: PLACE: key 'speed': expected a
/// number, found a text", and the value reads as absent so that the caller goes on with its default.
/// </summary>
public readonly struct StrictObject
{
    private readonly FileProblems? _problems;
    private readonly ReadScope? _scope;

    /// <summary>Reports every key of <paramref name="json"/> (an object) that is not in <paramref name="known"/>.</summary>
    public StrictObject(JsonElement json, FileProblems problems, string place, IReadOnlyList<string> known)
        : this(json, problems, null, place, known) { }

    /// <summary>An object inside a member value (a reference, a call), reported at the scope's field.</summary>
    internal StrictObject(JsonElement json, ReadScope scope, IReadOnlyList<string> known)
        : this(json, null, scope, "", known) { }

    private StrictObject(JsonElement json, FileProblems? problems, ReadScope? scope, string place, IReadOnlyList<string> known)
    {
        Json = json;
        _problems = problems;
        _scope = scope;
        Place = place;
        AllKeysKnown = true;
        foreach (var property in json.EnumerateObject())
        {
            bool isKnown = false;
            for (int i = 0; i < known.Count && !isKnown; i++) isKnown = known[i] == property.Name;
            if (isKnown) continue;
            AllKeysKnown = false;
            Problem($"unknown key '{property.Name}' (known: {string.Join(", ", known)})");
        }
    }

    /// <summary>False when some key was reported as unknown.</summary>
    public bool AllKeysKnown { get; }

    /// <summary>Opens <paramref name="json"/> as an object; anything else is reported as not being <paramref name="what"/>.</summary>
    public static bool TryOpen(JsonElement json, FileProblems problems, string place, string what, IReadOnlyList<string> known, out StrictObject result)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            result = new StrictObject(json, problems, place, known);
            return true;
        }
        problems.Write(place, $"expected {what}, found {JsonForms.Describe(json)}");
        result = default;
        return false;
    }

    /// <summary>
    /// The place of an entry of a list, named by its <paramref name="nameKey"/> when it has one ("states[2] 'Run'"),
    /// so that even a problem found before the name is read says which entry it is.
    /// </summary>
    public static string Named(string place, JsonElement json, string nameKey) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(nameKey, out var name)
        && name.ValueKind == JsonValueKind.String && name.GetString()!.Length > 0
            ? $"{place} '{name.GetString()}'"
            : place;

    public JsonElement Json { get; }

    /// <summary>Where the object is in its file, as messages show it.</summary>
    public string Place { get; }

    public void Problem(string message)
    {
        if (_scope is not null) _scope.Problem(message);
        else _problems!.Write(Place, message);
    }

    /// <summary>Reports that the value of <paramref name="key"/> is not what the format expects there.</summary>
    public void Wrong(string key, string expected, JsonElement found) =>
        Problem($"key '{key}': expected {expected}, found {Found(found)}");

    public bool Has(string key) => Json.TryGetProperty(key, out _);

    public bool TryGet(string key, out JsonElement value) => Json.TryGetProperty(key, out value);

    /// <summary>The value of a key that must be there; a missing one is reported.</summary>
    public bool Required(string key, out JsonElement value)
    {
        if (Json.TryGetProperty(key, out value)) return true;
        Problem($"missing key '{key}'");
        return false;
    }

    public string? Text(string key)
    {
        if (!Json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Wrong(key, "a text", value);
        return null;
    }

    /// <summary>A text that must be there and not be empty.</summary>
    public string? RequiredText(string key)
    {
        if (!Required(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0) return value.GetString();
        Wrong(key, "a non-empty text", value);
        return null;
    }

    public float? Number(string key)
    {
        if (!Json.TryGetProperty(key, out var value)) return null;
        if (JsonForms.TryFloat(value, out float number)) return number;
        Wrong(key, "a number", value);
        return null;
    }

    public float? RequiredNumber(string key) => Required(key, out _) ? Number(key) : null;

    public int? WholeNumber(string key)
    {
        if (!Json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return number;
        Wrong(key, "a whole number", value);
        return null;
    }

    public bool? Bool(string key)
    {
        if (!Json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Wrong(key, "true or false", value);
        return null;
    }

    /// <summary>The list at <paramref name="key"/>, or null when it is absent or (reported) not a list.</summary>
    public JsonElement? List(string key)
    {
        if (!Json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Array) return value;
        Wrong(key, "a list", value);
        return null;
    }

    /// <summary>The object at <paramref name="key"/>, or null when it is absent or (reported) not an object.</summary>
    public JsonElement? Object(string key)
    {
        if (!Json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Object) return value;
        Wrong(key, "an object", value);
        return null;
    }

    // A number is shown as written, so that "expected a whole number, found 1.5" says what is wrong with it.
    internal static string Found(JsonElement json) =>
        json.ValueKind == JsonValueKind.Number ? json.GetRawText() : JsonForms.Describe(json);
}
