using System.Text.Json;
using System.Text.Json.Serialization;
using BloomShop.Platform.Physics;

namespace Tovel;

/// <summary>
/// Layer masks in authored assets: the mask's number, or a list of layer names (["Player", "NPC"]). A name that is
/// no layer is an error, so a typo never silently empties a mask.
/// </summary>
public sealed class LayerMaskJsonConverter : JsonConverter<LayerMask>
{
    public override LayerMask Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return new LayerMask(reader.GetInt32());
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a mask number or a list of layer names.");
        int mask = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var name = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("expected a layer name.");
            int layer = LayerMask.NameToLayer(name);
            if (layer < 0) throw new JsonException("'" + name + "' is not a layer.");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public override void Write(Utf8JsonWriter writer, LayerMask value, JsonSerializerOptions options) => writer.WriteNumberValue(value.value);
}
