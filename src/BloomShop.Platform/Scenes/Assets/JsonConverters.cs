/*
 * Reads and writes vectors and colours as compact JSON values. Each converter's Read hands arrays
 * and objects to VectorReader, which returns a float array of the requested length, and then
 * builds its value from that; the colour converter first handles hex strings itself. Vectors are
 * written as objects and colours as hex strings, both forms that the matching Read accepts.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Scenes.Assets;

/// <summary>Vectors in asset files: [x, y, z] or {"x":…, "y":…, "z":…}.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorReader.Read(ref reader, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorReader.Read(ref reader, 2);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

/// <summary>Colours in asset files: "#rrggbb", "#rrggbbaa", [r, g, b(, a)] in 0..1, or {"r":…,"g":…,"b":…,"a":…}.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString()!;
            if (Color.TryParseHex(s, out var c)) return c;
            throw new JsonException("'" + s + "' is not a colour (#rrggbb or #rrggbbaa).");
        }
        // Only alpha may be left out: [1, 0, 0] gives an opaque red with alpha 1.
        var v = VectorReader.Read(ref reader, 4, optionalLast: true, names: new[] { "r", "g", "b", "a" });
        return new Color(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}

/// <summary>
/// Expects the reader on the opening bracket or brace and leaves it on the matching closing one, as
/// a converter must.
/// </summary>
static class VectorReader
{
    /// <summary>
    /// Longer than a given vector needs; the check against count below rejects the surplus names.
    /// </summary>
    static readonly string[] s_xyz = { "x", "y", "z", "w" };

    public static float[] Read(ref Utf8JsonReader reader, int count, bool optionalLast = false, string[]? names = null)
    {
        names ??= s_xyz;
        var v = new float[count];
        // Set before reading so that a component in the file overwrites it.
        if (optionalLast) v[count - 1] = 1f;
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (i >= count) throw new JsonException("too many components (at most " + count + ").");
                v[i++] = reader.GetSingle();
            }
            // With count 4 and an optional last, three components pass and two fail; without it,
            // exactly count are needed.
            if (i < count - (optionalLast ? 1 : 0)) throw new JsonException("expected " + count + " components.");
            return v;
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an array or an object of components.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString();
            reader.Read();
            // Names match in either case, so "X" is x. For a two-component vector "z" is found at
            // index 2, which is not below count, and is refused.
            int idx = Array.IndexOf(names, key?.ToLowerInvariant());
            if (idx < 0 || idx >= count) throw new JsonException("unknown component '" + key + "'.");
            v[idx] = reader.GetSingle();
        }
        // Unlike an array, an object may leave out any component: {"y": 2} gives 0 for the others,
        // and a missing optional last one stays 1. A repeated name keeps its last value.
        return v;
    }
}
