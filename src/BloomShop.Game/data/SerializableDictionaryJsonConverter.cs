using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovel;

/// <summary>
/// Reads and writes a <see cref="SerializableDictionary{TKey,TValue}"/> in authored data assets as
/// {"keys": [...], "values": [...]}. The two lists are read through a plain record, so whatever the asset reader
/// does for list members (names of other assets, enumeration names) applies to them too.
/// </summary>
public sealed class SerializableDictionaryJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => StoredTypesOf(typeToConvert) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var args = StoredTypesOf(typeToConvert)!;
        var converter = typeof(Converter<,,>).MakeGenericType(typeToConvert, args[0], args[1]);
        return (JsonConverter)Activator.CreateInstance(converter)!;
    }

    static Type[]? StoredTypesOf(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>))
                return t.GetGenericArguments();
        return null;
    }

    /// <summary>The stored shape of a dictionary.</summary>
    public sealed class StoredLists<TKey, TValue>
    {
        [JsonInclude] public List<TKey>? keys;
        [JsonInclude] public List<TValue>? values;
    }

    sealed class Converter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
        where TDictionary : SerializableDictionary<TKey, TValue>, new()
        where TKey : notnull
    {
        public override TDictionary? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            StoredLists<TKey, TValue>? stored;
            try
            {
                stored = JsonSerializer.Deserialize<StoredLists<TKey, TValue>>(ref reader, options);
            }
            catch (JsonException e) when (e.Path is { Length: > 2 })
            {
                // The lists are read apart, so their error knows only "keys[0]"; rethrown without a path, it gets
                // the dictionary's own place in the file, and the message keeps the entry.
                throw new JsonException(e.Path[2..] + ": " + e.Message, e);
            }
            var dictionary = new TDictionary();
            if (stored?.keys != null) dictionary.keys = stored.keys;
            if (stored?.values != null) dictionary.values = stored.values;
            dictionary.OnAfterDeserialize();
            return dictionary;
        }

        public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
        {
            value.OnBeforeSerialize();
            JsonSerializer.Serialize(writer, new StoredLists<TKey, TValue> { keys = value.keys, values = value.values }, options);
        }
    }
}
