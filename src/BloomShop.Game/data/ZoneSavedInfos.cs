namespace Tovel;

/// <summary>What a zone remembers: its own unlock state, its upgrader's, and those of its spots by key.</summary>
[Serializable]
public class ZoneSavedInfos
{
    public UnlockableSavedInfos zoneUnlockableInfos = new();
    public UnlockableSavedInfos upgraderUnlockableInfos = new();
    public SerializableDictionary<string, UnlockableSavedInfos> unlockableSavedInfoDictionnary = new();
}
