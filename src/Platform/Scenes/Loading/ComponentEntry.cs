using System.Text.Json;

namespace Platform.Scenes.Loading;

/// <summary>A component of an object entry: its resolved type, enabled flag and field values.</summary>
internal sealed class ComponentEntry
{
    public ComponentEntry(Type type, JsonElement fields)
    {
        Type = type;
        Fields = fields;
    }

    public Type Type { get; }

    public bool Enabled { get; init; } = true;

    /// <summary>The "fields" object, or an undefined element when the entry sets none.</summary>
    public JsonElement Fields { get; }
}
