using System.Text.Json;

namespace Mirel.Levels;

/// <summary>
/// Reads a stored save record field by field, so that one damaged field costs only that field: a missing field
/// takes its default (older saves lack newer fields), a field of the wrong kind takes its default and is told.
/// </summary>
public static class SaveDataReader
{
    /// <summary>The record read from <paramref name="text"/>; <paramref name="problem"/> is empty when every field read.</summary>
    public static SaveData Read(string text, out string problem)
    {
        var data = new SaveData();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (Exception ex)
        {
            // Whatever the text holds, the game starts.
            problem = $"is not JSON ({ex.Message})";
            return data;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record";
                return data;
            }
            var faults = new List<string>();
            data.LastLevel = Int(root, nameof(SaveData.LastLevel), faults);
            data.AvailableLevel = Int(root, nameof(SaveData.AvailableLevel), faults);
            data.TutorialDone = Bool(root, nameof(SaveData.TutorialDone), faults);
            data.PrivacyChecked = Bool(root, nameof(SaveData.PrivacyChecked), faults);
            data.Achievement = Text(root, nameof(SaveData.Achievement), faults);
            // The chapter played was reached: a lost highest chapter must not make a returning player a first one.
            data.AvailableLevel = Math.Max(data.AvailableLevel, data.LastLevel);
            problem = faults.Count == 0 ? "" : "has " + string.Join(", ", faults);
            return data;
        }
    }

    private static int Int(JsonElement root, string name, List<string> faults)
    {
        if (!root.TryGetProperty(name, out var value)) return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number)) return number;
        faults.Add($"\"{name}\" holding {Describe(value)} where a whole number was expected");
        return 0;
    }

    private static bool Bool(JsonElement root, string name, List<string> faults)
    {
        if (!root.TryGetProperty(name, out var value)) return false;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        faults.Add($"\"{name}\" holding {Describe(value)} where true or false was expected");
        return false;
    }

    private static string Text(JsonElement root, string name, List<string> faults)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        faults.Add($"\"{name}\" holding {Describe(value)} where a string was expected");
        return "";
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
