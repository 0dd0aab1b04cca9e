using System.Text.Json.Serialization;

namespace Tovel;

/// <summary>Saved unlock states by spot key.</summary>
[Serializable]
[JsonConverter(typeof(SerializableDictionaryJsonConverter))]
public class UnlockableSavedInfosDictionary : SerializableDictionary<string, UnlockableSavedInfos> { }
