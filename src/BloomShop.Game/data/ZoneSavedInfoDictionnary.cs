using System.Text.Json.Serialization;

namespace Tovel;

/// <summary>Saved zone states by zone key.</summary>
[Serializable]
[JsonConverter(typeof(SerializableDictionaryJsonConverter))]
public class ZoneSavedInfoDictionnary : SerializableDictionary<string, ZoneSavedInfos> { }
