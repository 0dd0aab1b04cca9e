namespace Tovel;

/// <summary>
/// A stored record that prepares its stored fields just before it is written and rebuilds itself from them just
/// after it is read (both by the save file and by authored data assets).
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
