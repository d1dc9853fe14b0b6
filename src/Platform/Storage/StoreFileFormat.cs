using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The store's file: one JSON object, a member per key, an integer or a string each, keys in ordinal order so
/// that the same values always give the same bytes.
/// </summary>
internal static class StoreFileFormat
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static byte[] Write(Dictionary<string, StoreValue> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                var value = values[key];
                if (value.IsText) writer.WriteString(key, value.Text);
                else writer.WriteNumber(key, value.Number);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a store file; on failure gives null and says what is wrong in words that fit after the file name.</summary>
    public static Dictionary<string, StoreValue>? TryRead(byte[] bytes, out string problem)
    {
        problem = "";
        if (IsBlank(bytes))
        {
            problem = "is empty";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            problem = $"is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}; it may be cut short)";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"holds a JSON {root.ValueKind.ToString().ToLowerInvariant()} where an object of keys was expected";
                return null;
            }
            var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[member.Name] = StoreValue.Of(member.Value.GetString()!);
                        break;
                    case JsonValueKind.Number when member.Value.TryGetInt32(out int number):
                        values[member.Name] = StoreValue.Of(number);
                        break;
                    default:
                        problem = $"has the key \"{member.Name}\" holding a {Describe(member.Value.ValueKind)}, " +
                                  "where a 32-bit integer or a string was expected";
                        return null;
                }
            }
            return values;
        }
    }

    private static bool IsBlank(byte[] bytes)
    {
        foreach (byte b in bytes)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.Object => "object",
        JsonValueKind.Number => "number that is not a 32-bit integer",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "string",
        _ => kind.ToString(),
    };
}
