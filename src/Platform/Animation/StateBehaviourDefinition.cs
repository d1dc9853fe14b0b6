using System.Text.Json;

namespace Platform.Animation;

/// <summary>A behaviour class attached to a state, with the field values each of its instances is given.</summary>
public sealed class StateBehaviourDefinition
{
    internal StateBehaviourDefinition(Type type, JsonElement? fields)
    {
        Type = type;
        Fields = fields;
    }

    public Type Type { get; }

    /// <summary>Field values by field name (a detached copy of the file's JSON), or null for none.</summary>
    public JsonElement? Fields { get; }
}
