using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The store's file: one JSON object, a member per key, an integer or a string each, keys in ordinal order so
/// that the same values always give the same bytes.
/// </summary>
internal static class StoreFileFormat
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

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

    /// <summary>
    /// Reads a store file key by key, never throwing. Null when the file as a whole does not read (with what is
    /// wrong in words that fit after the file name); otherwise the keys that read, and in <paramref name="damage"/>
    /// each member that did not (a value of the wrong kind, text that is not UTF-8), so that the rest survives.
    /// </summary>
    public static Dictionary<string, StoreValue>? TryRead(byte[] bytes, out string problem, out StoreDamage damage)
    {
        problem = "";
        damage = new StoreDamage();
        ReadOnlySpan<byte> content = bytes;
        // Editors on some systems put a byte order mark before the text; it says nothing about the values.
        if (content.StartsWith(ByteOrderMark)) content = content[ByteOrderMark.Length..];
        if (IsBlank(content))
        {
            problem = "is empty";
            return null;
        }
        try
        {
            return ReadObject(content, damage, out problem);
        }
        catch (JsonException ex)
        {
            problem = $"is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}; it may be cut short)";
            return null;
        }
        catch (Exception ex)
        {
            problem = $"cannot be read ({ex.GetType().Name}: {ex.Message})";
            return null;
        }
    }

    private static Dictionary<string, StoreValue>? ReadObject(ReadOnlySpan<byte> content, StoreDamage damage, out string problem)
    {
        problem = "";
        var reader = new Utf8JsonReader(content, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            problem = $"holds a JSON {RootName(reader.TokenType)} where an object of keys was expected";
            return null;
        }
        var values = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            long at = reader.TokenStartIndex;
            string? key = TryGetText(ref reader);
            reader.Read();
            string? fault = ReadValue(ref reader, out var value);
            if (key is null)
            {
                damage.Add(null, $"a key that is not UTF-8 text (byte {at + 1})");
                continue;
            }
            if (fault is null) values[key] = value;
            else
            {
                values.Remove(key);
                damage.Add(key, $"\"{key}\" holding {fault}");
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("The object is not closed.", null, 0, reader.BytesConsumed);
        // Anything after the object (a second object, stray bytes) makes the whole file suspect.
        if (reader.Read()) throw new JsonException("Text follows the object.", null, 0, reader.BytesConsumed);
        return values;
    }

    /// <summary>The member's value, or a description of why it cannot be one (the reader is left after the value).</summary>
    private static string? ReadValue(ref Utf8JsonReader reader, out StoreValue value)
    {
        value = default;
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                string? text = TryGetText(ref reader);
                if (text is null) return "text that is not UTF-8";
                value = StoreValue.Of(text);
                return null;
            case JsonTokenType.Number when reader.TryGetInt32(out int number):
                value = StoreValue.Of(number);
                return null;
            case JsonTokenType.Number:
                return "a number that is not a 32-bit integer";
            default:
                var kind = reader.TokenType;
                reader.Skip();
                return $"a {Describe(kind)}, where a 32-bit integer or a string was expected";
        }
    }

    private static string? TryGetText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // The reader checks the structure but leaves the bytes inside strings to the decoder.
            return null;
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private static string RootName(JsonTokenType kind) => kind switch
    {
        JsonTokenType.StartArray => "array",
        JsonTokenType.True or JsonTokenType.False => "boolean",
        _ => Describe(kind),
    };

    private static string Describe(JsonTokenType kind) => kind switch
    {
        JsonTokenType.StartArray => "list",
        JsonTokenType.StartObject => "object",
        JsonTokenType.Number => "number",
        JsonTokenType.True or JsonTokenType.False => "true/false value",
        JsonTokenType.Null => "null",
        JsonTokenType.String => "string",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
