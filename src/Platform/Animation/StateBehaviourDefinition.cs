using System.Text.Json;
using Platform.Content;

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

    /// <summary>Sets the field values on a new instance; bad ones were reported when the file was read and keep their defaults.</summary>
    internal void FillSilently(StateBehaviour behaviour, string source)
    {
        if (Fields is { } fields)
            MemberFiller.Fill(behaviour, fields, new ReadScope().Begin(FileProblems.Silent(source), "", Type.Name, templateExists: null));
    }
}
