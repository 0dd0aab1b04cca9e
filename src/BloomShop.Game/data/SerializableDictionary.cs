using System.Text.Json.Serialization;

namespace Tovel;

/// <summary>
/// A dictionary that keeps insertion order and is stored as two parallel lists, <see cref="keys"/> and
/// <see cref="values"/>. The entries are the live data; the lists are refilled just before writing and read back
/// just after reading.
/// </summary>
[JsonConverter(typeof(SerializableDictionaryJsonConverter))]
public class SerializableDictionary<TKey, TValue> : OrderedDictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    public SerializableDictionary() { }

    /// <summary>A copy of another dictionary, entries added in its iteration order.</summary>
    public SerializableDictionary(IDictionary<TKey, TValue> other)
    {
        foreach (var pair in other) Add(pair.Key, pair.Value);
    }

    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>
    /// Rebuilds the entries from the two lists. Lists of different lengths leave the dictionary empty and raise an
    /// error; a repeated key raises the duplicate-key error at its second occurrence, keeping the pairs before it.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
        {
            throw new InvalidOperationException(TypeName(GetType()) + ": " + keys.Count + " keys and " + values.Count
                + " values after deserialization. Something may not be serializable. (" + typeof(TKey).FullName + ", "
                + typeof(TValue).FullName + ")");
        }
        for (int i = 0; i < keys.Count; i++) Add(keys[i], values[i]);
    }

    static string TypeName(Type type)
    {
        var name = type.Name;
        int tick = name.IndexOf('`');
        return tick >= 0 ? name[..tick] : name;
    }
}
