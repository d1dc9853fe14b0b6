using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// Opens a content file as a JSON document (comments and trailing commas allowed, a byte order mark skipped).
/// A file that cannot be read or is not JSON is one reported line naming the file, and gives null.
/// </summary>
public static class JsonFile
{
    public static JsonDocument? Parse(string fullPath, string shownPath, Action<string> report)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            report($"{shownPath}: cannot be read: {ex.Message}");
            return null;
        }
        // Parsing the bytes skips a UTF-16 copy of the whole file.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Parse(bytes.AsMemory(start), shownPath, report);
    }

    /// <summary>Parses UTF-8 text held in memory; <paramref name="shownPath"/> names it in messages.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> utf8, string shownPath, Action<string> report)
    {
        try
        {
            return JsonDocument.Parse(utf8, JsonForms.DocumentOptions);
        }
        catch (JsonException ex)
        {
            report($"{shownPath}: not valid JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {Reason(ex.Message)}");
            return null;
        }
    }

    // The parser's message ends with its own position and path; the report gives the position once, up front.
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd(' ', '|', '.');
    }
}
