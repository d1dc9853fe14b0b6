/*
 * Plugs the MathJson readers into System.Text.Json. The serializer asks CanConvert, then
 * CreateConverter for the matching nested converter. Each Read parses one whole value into a
 * JsonElement, hands it to MathJson and turns a false result into a JsonException, while Write
 * emits the array or hex text directly. The converters hold no state, so one instance can serve
 * many values.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Mathematics;

/// <summary>Lets System.Text.Json read and write vectors, colours and curves in the forms of <see cref="MathJson"/>.</summary>
public sealed class MathJsonConverter : JsonConverterFactory
{
    /// <summary>
    /// Must list the same types as CreateConverter: a type accepted here without a branch there
    /// would get null, which the serializer rejects with an exception.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(Vector2) || typeToConvert == typeof(Vector3) || typeToConvert == typeof(Vector4)
        || typeToConvert == typeof(Color) || typeToConvert == typeof(Curve);

    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        if (typeToConvert == typeof(Vector2)) return new Vector2Converter();
        if (typeToConvert == typeof(Vector3)) return new Vector3Converter();
        if (typeToConvert == typeof(Vector4)) return new Vector4Converter();
        if (typeToConvert == typeof(Color)) return new ColorConverter();
        if (typeToConvert == typeof(Curve)) return new CurveConverter();
        return null;
    }

    /// <summary>
    /// Consumes exactly one value, nested arrays and objects included, and leaves the reader on its
    /// last token, where the serializer expects a converter to stop. Malformed JSON throws here,
    /// before the shape is checked.
    /// </summary>
    private static JsonElement ReadElement(ref Utf8JsonReader reader) => JsonElement.ParseValue(ref reader);

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            MathJson.TryReadVector2(ReadElement(ref reader), out var v) ? v : throw new JsonException("expected " + MathJson.Vector2Form);

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        /// <summary>
        /// No missingZ is passed, so [3, 4] reads as (3, 4, 0).
        /// </summary>
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            MathJson.TryReadVector3(ReadElement(ref reader), out var v) ? v : throw new JsonException("expected " + MathJson.Vector3Form);

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            // Written even when zero, so reading it back does not depend on the default z.
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            MathJson.TryReadVector4(ReadElement(ref reader), out var v) ? v : throw new JsonException("expected " + MathJson.Vector4Form);

        public override void Write(Utf8JsonWriter writer, Vector4 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteNumberValue(value.W);
            writer.WriteEndArray();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            MathJson.TryReadColor(ReadElement(ref reader), out var c) ? c : throw new JsonException("expected " + MathJson.ColorForm);

        /// <summary>
        /// Hex keeps eight bits per channel, so values are rounded and limited to 0 to 1: 0.25 is
        /// written as 40 and reads back as 64/255, about 0.251.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToHex());
    }

    private sealed class CurveConverter : JsonConverter<Curve>
    {
        /// <summary>
        /// The problem text names the failing key by its zero-based index or, when the value is not
        /// an array, gives the expected form.
        /// </summary>
        public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            MathJson.TryReadCurve(ReadElement(ref reader), out var curve, out string problem) ? curve : throw new JsonException(problem);

        public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var key in value.Keys)
            {
                // Uses the four-number form even for flat slopes; TryReadKey takes only two or
                // four numbers in an array.
                writer.WriteStartArray();
                writer.WriteNumberValue(key.Time);
                writer.WriteNumberValue(key.Value);
                // JSON has no infinity; a held (stepped) slope is written as the largest float.
                writer.WriteNumberValue(Finite(key.InTangent));
                writer.WriteNumberValue(Finite(key.OutTangent));
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Infinity becomes the largest float with its sign kept. TryFloat accepts that as finite, and
    /// Curve.Evaluate treats a slope of that size as held, just like infinity.
    /// </summary>
    private static float Finite(float v) => float.IsFinite(v) ? v : MathF.CopySign(float.MaxValue, v);
}
