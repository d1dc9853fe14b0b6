using System.Text.Json;

namespace Platform.Scenes.Loading;

/// <summary>Field values that a template instance sets on the first component of a type on one of its objects.</summary>
internal sealed class OverrideEntry
{
    public OverrideEntry(string objectPath, Type type, JsonElement fields)
    {
        ObjectPath = objectPath;
        Type = type;
        Fields = fields;
    }

    /// <summary>The object's path below the instance root; empty for the root itself.</summary>
    public string ObjectPath { get; }

    public Type Type { get; }

    public JsonElement Fields { get; }
}
