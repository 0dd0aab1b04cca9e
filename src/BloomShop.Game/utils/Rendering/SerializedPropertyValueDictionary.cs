namespace Tovel;

/// <summary>An instanced renderer's values by shader property name.</summary>
[Serializable]
public class SerializedPropertyValueDictionary : SerializableDictionary<string, SerializedPropertyValue> { }
