using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Scenes.Loading;

/// <summary>Reads and writes a template name as a plain text in settings assets, as scene files write it.</summary>
public sealed class TemplateNameJsonConverter : JsonConverter<TemplateName>
{
    public override TemplateName Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.String => new TemplateName(reader.GetString() ?? ""),
            JsonTokenType.Null => default,
            _ => throw new JsonException("expected a template name (a text)"),
        };

    public override void Write(Utf8JsonWriter writer, TemplateName value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Name ?? "");
}
