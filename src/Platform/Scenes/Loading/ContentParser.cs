using System.Text.Json;
using Platform.Mathematics;

namespace Platform.Scenes.Loading;

/// <summary>
/// Reads a scene or template file into entries. The layout of an entry is checked here (keys, names, transform
/// values, component types); field values are read later, against the built objects, by <see cref="ValueReader"/>.
/// </summary>
internal static class ContentParser
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The parsed file, or null (reported) when it cannot be read or is not JSON.</summary>
    public static ContentFile? Read(string fullPath, string shownPath, string name, bool isTemplate, ComponentTypes types, LoadReport report)
    {
        JsonDocument document;
        try
        {
            // Parsing the bytes skips a UTF-16 copy of the whole file; a byte order mark is allowed.
            var bytes = File.ReadAllBytes(fullPath);
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            document = JsonDocument.Parse(bytes.AsMemory(start), DocumentOptions);
        }
        catch (JsonException ex)
        {
            report.Write($"{shownPath}: not valid JSON at line {(ex.LineNumber ?? 0) + 1}, column {(ex.BytePositionInLine ?? 0) + 1}: {Reason(ex.Message)}");
            return null;
        }
        catch (IOException ex)
        {
            report.Write($"{shownPath}: cannot be read: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            report.Write($"{shownPath}: cannot be read: {ex.Message}");
            return null;
        }

        var file = new ContentFile(name, shownPath, isTemplate, document, types);
        int count = 0;
        var root = document.RootElement;
        if (isTemplate)
        {
            var entry = ParseEntry(root, "", file, report, ref count);
            if (entry is not null) file.Roots.Add(entry);
        }
        else if (root.ValueKind != JsonValueKind.Object)
        {
            report.Write(file, "", "expected an object with \"objects\": [ ... ]");
        }
        else
        {
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "objects")
                {
                    report.Write(file, "", $"unknown key '{property.Name}'");
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.Array)
                {
                    report.Write(file, "", "key 'objects': expected a list of objects");
                    continue;
                }
                foreach (var item in property.Value.EnumerateArray())
                {
                    var entry = ParseEntry(item, "", file, report, ref count);
                    if (entry is not null) file.Roots.Add(entry);
                }
            }
        }
        file.EntryCount = count;
        return file;
    }

    private static ObjectEntry? ParseEntry(JsonElement json, string parentPath, ContentFile file, LoadReport report, ref int count)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            report.Write(file, parentPath, $"expected an object entry, found {Describe(json)}");
            return null;
        }
        var entry = new ObjectEntry();
        if (json.TryGetProperty("template", out var template))
        {
            if (template.ValueKind == JsonValueKind.String && template.GetString()!.Length > 0) entry.Template = template.GetString();
            else report.Write(file, parentPath, "key 'template': expected a template name");
        }
        if (json.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String && name.GetString()!.Length > 0)
            entry.Name = name.GetString();
        string shownName = entry.Name ?? entry.Template ?? "(unnamed)";
        entry.Path = parentPath.Length == 0 ? shownName : parentPath + "/" + shownName;
        if (entry.Name is null && entry.Template is null && !json.TryGetProperty("name", out _))
        {
            report.Write(file, entry.Path, "an object needs a \"name\" (or a \"template\")");
        }
        if (entry.Template is null) entry.Name ??= shownName;
        count++;

        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "name":
                    if (value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0)
                        report.Write(file, entry.Path, "key 'name': expected a non-empty text");
                    break;
                case "template":
                    break;
                case "tag":
                    if (value.ValueKind == JsonValueKind.String) entry.Tag = value.GetString();
                    else report.Write(file, entry.Path, "key 'tag': expected a text");
                    break;
                case "layer":
                    if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int layer) && layer is >= 0 and <= 31) entry.Layer = layer;
                    else report.Write(file, entry.Path, "key 'layer': expected a whole number from 0 to 31");
                    break;
                case "active":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) entry.Active = value.GetBoolean();
                    else report.Write(file, entry.Path, "key 'active': expected true or false");
                    break;
                case "position":
                    if (MathJson.TryReadVector3(value, out var position)) entry.Position = position;
                    else report.Write(file, entry.Path, "key 'position': expected " + MathJson.Vector3Form);
                    break;
                case "rotation":
                    if (MathJson.TryFloat(value, out float rotation)) entry.Rotation = rotation;
                    else report.Write(file, entry.Path, "key 'rotation': expected a number (degrees)");
                    break;
                case "scale":
                    // A single number scales the picture plane; depth (z) stays 1, so that parallax is not changed.
                    if (MathJson.TryFloat(value, out float uniform)) entry.Scale = new System.Numerics.Vector3(uniform, uniform, 1f);
                    else if (MathJson.TryReadVector3(value, out var scale, missingZ: 1f)) entry.Scale = scale;
                    else report.Write(file, entry.Path, "key 'scale': expected a number or " + MathJson.Vector3Form);
                    break;
                case "components":
                    if (value.ValueKind != JsonValueKind.Array)
                    {
                        report.Write(file, entry.Path, "key 'components': expected a list");
                        break;
                    }
                    foreach (var item in value.EnumerateArray())
                    {
                        var component = ParseComponent(item, entry.Path, file, report);
                        if (component is not null) entry.Add(component);
                    }
                    break;
                case "children":
                    if (value.ValueKind != JsonValueKind.Array)
                    {
                        report.Write(file, entry.Path, "key 'children': expected a list");
                        break;
                    }
                    foreach (var item in value.EnumerateArray())
                    {
                        var child = ParseEntry(item, entry.Path, file, report, ref count);
                        if (child is not null) entry.Add(child);
                    }
                    break;
                case "overrides" when entry.Template is not null:
                    if (value.ValueKind != JsonValueKind.Array)
                    {
                        report.Write(file, entry.Path, "key 'overrides': expected a list");
                        break;
                    }
                    foreach (var item in value.EnumerateArray())
                    {
                        var over = ParseOverride(item, entry.Path, file, report);
                        if (over is not null) entry.Add(over);
                    }
                    break;
                case "overrides":
                    report.Write(file, entry.Path, "key 'overrides' belongs to a template instance (an entry with \"template\")");
                    break;
                default:
                    report.Write(file, entry.Path, $"unknown key '{property.Name}'");
                    break;
            }
        }
        return entry;
    }

    private static ComponentEntry? ParseComponent(JsonElement json, string path, ContentFile file, LoadReport report)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            report.Write(file, path, $"expected a component {{\"type\": ..., \"fields\": {{...}}}}, found {Describe(json)}");
            return null;
        }
        var type = ReadType(json, path, file, report, out string typeName);
        bool enabled = true;
        JsonElement fields = default;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type":
                    break;
                case "enabled":
                    if (property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) enabled = property.Value.GetBoolean();
                    else report.Write(file, path, $"{typeName}: key 'enabled': expected true or false");
                    break;
                case "fields":
                    if (property.Value.ValueKind == JsonValueKind.Object) fields = property.Value;
                    else report.Write(file, path, $"{typeName}: key 'fields': expected an object");
                    break;
                default:
                    report.Write(file, path, $"{typeName}: unknown key '{property.Name}'");
                    break;
            }
        }
        if (type is null) return null;
        if (type.IsAbstract)
        {
            report.Write(file, path, $"component type '{typeName}' is abstract");
            return null;
        }
        return new ComponentEntry(type, fields) { Enabled = enabled };
    }

    private static OverrideEntry? ParseOverride(JsonElement json, string path, ContentFile file, LoadReport report)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            report.Write(file, path, $"expected an override {{\"object\": ..., \"type\": ..., \"fields\": {{...}}}}, found {Describe(json)}");
            return null;
        }
        var type = ReadType(json, path, file, report, out string typeName);
        string objectPath = "";
        JsonElement fields = default;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "type":
                    break;
                case "object":
                    if (property.Value.ValueKind == JsonValueKind.String) objectPath = property.Value.GetString()!;
                    else report.Write(file, path, $"override of {typeName}: key 'object': expected a path below the instance");
                    break;
                case "fields":
                    if (property.Value.ValueKind == JsonValueKind.Object) fields = property.Value;
                    else report.Write(file, path, $"override of {typeName}: key 'fields': expected an object");
                    break;
                default:
                    report.Write(file, path, $"override of {typeName}: unknown key '{property.Name}'");
                    break;
            }
        }
        return type is null ? null : new OverrideEntry(objectPath, type, fields);
    }

    private static Type? ReadType(JsonElement json, string path, ContentFile file, LoadReport report, out string typeName)
    {
        typeName = "(no type)";
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String || typeJson.GetString()!.Length == 0)
        {
            report.Write(file, path, "a component needs a \"type\"");
            return null;
        }
        typeName = typeJson.GetString()!;
        var type = file.Types.Find(typeName, out string problem);
        if (type is null) report.Write(file, path, problem);
        return type;
    }

    internal static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // The parser's message ends with its own position and path; the report gives the position once, up front.
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd(' ', '|', '.');
    }
}
