/*
 * Converts layer masks to and from JSON, returning a mask only once the whole value has proved
 * valid; a list is saved back as its number.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Physics;

/// <summary>Reads a layer mask from a number (its bits) or a list of layer numbers; writes the number.</summary>
public sealed class LayerMaskJsonConverter : JsonConverter<LayerMask>
{
    public override LayerMask Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out int bits)) return new LayerMask(bits);
            // Masks with bit 31 set may be written unsigned: 4294967295 fails the signed read,
            // passes here and becomes -1, every layer.
            if (reader.TryGetUInt32(out uint unsignedBits)) return new LayerMask(unchecked((int)unsignedBits));
            throw new JsonException("a layer mask number must fit in 32 bits");
        }
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("a layer mask is a number or a list of layer numbers");
        int mask = 0;
        // Stops on the closing bracket, where the serializer expects the reader to be left; [0, 3]
        // gives 1 | 8 = 9, and [] gives an empty mask.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int layer) || !LayerMask.IsValidLayer(layer))
                throw new JsonException("a layer in a layer mask must be a whole number from 0 to 31");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public override void Write(Utf8JsonWriter writer, LayerMask value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value.Bits);
}
