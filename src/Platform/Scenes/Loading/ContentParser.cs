/*
 * Turns the JSON of a scene or template into a ContentFile holding a tree of object entries. Both
 * public Read methods parse the text and pass the document to the private Read, which calls
 * ParseEntry for the roots; that method calls itself for children and hands components and
 * overrides to their own parsers. A bad value is reported and reading goes on, so one pass can
 * report many problems. The entries keep JSON elements of the document, so the ContentFile must
 * not be disposed while their field values are still needed.
 */
using System.Text.Json;
using Platform.Content;

namespace Platform.Scenes.Loading;

/// <summary>
/// Reads a scene or template file into entries. The layout of an entry is checked here (keys, names, transform
/// values, component types); field values are read later, against the built objects, by <see cref="MemberFiller"/>.
/// </summary>
internal static class ContentParser
{
    private static readonly string[] SceneKeys = ["objects"];
    /// <summary>
    /// The known keys StrictObject is given for an object entry. A key that ParseEntry starts to
    /// read belongs in this list as well.
    /// </summary>
    private static readonly string[] EntryKeys = ["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly string[] OverrideKeys = ["object", "type", "fields"];

    /// <summary>The parsed file, or null (reported) when it cannot be read or is not JSON.</summary>
    public static ContentFile? Read(string fullPath, string shownPath, string name, bool isTemplate, ComponentTypes types, LoadReport report)
    {
        // There is no ContentFile yet at this point, so parse problems go through the report's
        // file-less Write and are not remembered in a file's ReportedProblems.
        var document = JsonFile.Parse(fullPath, shownPath, report.Write);
        return document is null ? null : Read(document, shownPath, name, isTemplate, types, report);
    }

    /// <summary>The parsed file from text in memory, or null (reported) when it is not JSON.</summary>
    public static ContentFile? Read(ContentText text, bool isTemplate, ComponentTypes types, LoadReport report)
    {
        var document = JsonFile.Parse(text.Json, text.ShownPath, report.Write);
        return document is null ? null : Read(document, text.ShownPath, text.Name, isTemplate, types, report);
    }

    private static ContentFile Read(JsonDocument document, string shownPath, string name, bool isTemplate, ComponentTypes types, LoadReport report)
    {
        var file = new ContentFile(name, shownPath, isTemplate, document, types);
        var problems = report.For(file);
        int count = 0;
        var root = document.RootElement;
        // A template's root element is itself the entry, while a scene wraps its entries in an
        // "objects" list. When the root is unusable the file is still returned, with no roots.
        if (isTemplate)
        {
            var entry = ParseEntry(root, "", types, problems, ref count);
            if (entry is not null) file.Roots.Add(entry);
        }
        else if (StrictObject.TryOpen(root, problems, "", "an object with \"objects\": [ ... ]", SceneKeys, out var scene)
                 && scene.List("objects") is { } objects)
        {
            foreach (var item in objects.EnumerateArray())
            {
                var entry = ParseEntry(item, "", types, problems, ref count);
                if (entry is not null) file.Roots.Add(entry);
            }
        }
        file.EntryCount = count;
        return file;
    }

    /// <summary>
    /// Returns null only when the JSON is not an object. Any other problem is reported and the
    /// entry is kept without the bad value, so its children are still read and checked.
    /// </summary>
    private static ObjectEntry? ParseEntry(JsonElement json, string parentPath, ComponentTypes types, FileProblems problems, ref int count)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            problems.Write(parentPath, $"expected an object entry, found {JsonForms.Describe(json)}");
            return null;
        }
        var entry = new ObjectEntry();
        // Template and name are read ahead of the strict reader because its messages start with
        // the entry's path, which is made from them. A value of the wrong kind or an empty text
        // leaves the property null, and is reported below once the path is known.
        if (json.TryGetProperty("template", out var template) && template.ValueKind == JsonValueKind.String && template.GetString()!.Length > 0)
            entry.Template = template.GetString();
        if (json.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String && name.GetString()!.Length > 0)
            entry.Name = name.GetString();
        // An instance without a name is shown by its template: {"template": "Tree"} under "Forest"
        // gets the path "Forest/Tree".
        string shownName = entry.Name ?? entry.Template ?? "(unnamed)";
        entry.Path = parentPath.Length == 0 ? shownName : parentPath + "/" + shownName;
        // Counted before the children are parsed. The same counter is passed down by reference, so
        // nested entries add to it, and items that are not objects do not.
        count++;

        var o = new StrictObject(json, problems, entry.Path, EntryKeys);
        if (o.Has("template") && entry.Template is null) o.Wrong("template", "a template name", template);
        if (o.Has("name") && entry.Name is null) o.Wrong("name", "a non-empty text", name);
        else if (!o.Has("name") && !o.Has("template")) o.Problem("missing key 'name' (or 'template')");
        // A plain entry leaves here with a name, if only "(unnamed)". An instance without one
        // keeps null, so it can still be told that the file gave no name.
        if (entry.Template is null) entry.Name ??= shownName;

        entry.Tag = o.Text("tag");
        if (o.TryGet("layer", out var layer))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5, so that is reported just as 32 is, and Layer is left unset.
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int bit) && bit is >= 0 and <= 31) entry.Layer = bit;
            else o.Wrong("layer", "a whole number from 0 to 31", layer);
        }
        entry.Active = o.Bool("active");
        if (o.TryGet("position", out var position))
        {
            if (JsonForms.TryVector3(position, out var at)) entry.Position = at;
            else o.Wrong("position", JsonForms.Vector3Form, position);
        }
        if (o.TryGet("rotation", out var rotation))
        {
            if (JsonForms.TryFloat(rotation, out float degrees)) entry.Rotation = degrees;
            else o.Wrong("rotation", "a number (degrees)", rotation);
        }
        // The plain number is tried before the vector form: 2 gives (2, 2, 1).
        if (o.TryGet("scale", out var scale))
        {
            // A single number scales the picture plane; depth (z) stays 1, so that parallax is not changed.
            if (JsonForms.TryFloat(scale, out float uniform)) entry.Scale = new System.Numerics.Vector3(uniform, uniform, 1f);
            else if (JsonForms.TryVector3(scale, out var size, missingZ: 1f)) entry.Scale = size;
            else o.Wrong("scale", "a number or " + JsonForms.Vector3Form, scale);
        }
        if (o.List("components") is { } components)
            foreach (var item in components.EnumerateArray())
                if (ParseComponent(item, entry.Path, types, problems) is { } component) entry.Add(component);
        if (o.List("children") is { } children)
            foreach (var item in children.EnumerateArray())
                if (ParseEntry(item, entry.Path, types, problems, ref count) is { } child) entry.Add(child);
        // Overrides on an entry without a usable template are reported once as a whole and not
        // parsed, so their own mistakes are not listed.
        if (o.Has("overrides") && entry.Template is null)
            o.Problem("key 'overrides' belongs to a template instance (an entry with \"template\")");
        else if (o.List("overrides") is { } overrides)
            foreach (var item in overrides.EnumerateArray())
                if (ParseOverride(item, entry.Path, types, problems) is { } over) entry.Add(over);
        return entry;
    }

    private static ComponentEntry? ParseComponent(JsonElement json, string path, ComponentTypes types, FileProblems problems)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            problems.Write(path, $"expected a component {{\"type\": ..., \"fields\": {{...}}}}, found {JsonForms.Describe(json)}");
            return null;
        }
        // The type is read first because its name goes into the strict reader's message prefix.
        var type = ReadType(json, path, types, problems, out string typeName);
        var o = new StrictObject(json, problems, $"{path}: {typeName}", ComponentKeys);
        bool enabled = o.Bool("enabled") ?? true;
        var fields = o.Object("fields") ?? default;
        // ReadType has already reported a missing or unknown type. Returning only now lets
        // problems with the component's other keys be reported in the same pass.
        if (type is null) return null;
        // A component entry stands for an object to be created, which an abstract type does not
        // allow. ParseOverride has no such test, so an override may name an abstract type.
        if (type.IsAbstract)
        {
            problems.Write(path, $"component type '{typeName}' is abstract");
            return null;
        }
        return new ComponentEntry(type, fields) { Enabled = enabled };
    }

    private static OverrideEntry? ParseOverride(JsonElement json, string path, ComponentTypes types, FileProblems problems)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            problems.Write(path, $"expected an override {{\"object\": ..., \"type\": ..., \"fields\": {{...}}}}, found {JsonForms.Describe(json)}");
            return null;
        }
        var type = ReadType(json, path, types, problems, out string typeName);
        var o = new StrictObject(json, problems, $"{path}: override of {typeName}", OverrideKeys);
        string objectPath = o.Text("object") ?? "";
        var fields = o.Object("fields") ?? default;
        return type is null ? null : new OverrideEntry(objectPath, type, fields);
    }

    /// <summary>
    /// Writes the problem itself whenever it returns null, so callers drop the item without another
    /// report. The out name is for messages: "(no type)" until a non-empty text is found, then the
    /// text as written, even if no type matches it. The JSON must be an object, as TryGetProperty
    /// throws on other kinds.
    /// </summary>
    private static Type? ReadType(JsonElement json, string path, ComponentTypes types, FileProblems problems, out string typeName)
    {
        typeName = "(no type)";
        if (!json.TryGetProperty("type", out var typeJson))
        {
            problems.Write(path, "missing key 'type'");
            return null;
        }
        if (typeJson.ValueKind != JsonValueKind.String || typeJson.GetString()!.Length == 0)
        {
            problems.Write(path, $"key 'type': expected a component type name, found {StrictObject.Found(typeJson)}");
            return null;
        }
        typeName = typeJson.GetString()!;
        var type = types.Find(typeName, out string problem);
        if (type is null) problems.Write(path, problem);
        return type;
    }
}
