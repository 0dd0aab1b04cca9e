using BloomShop.Platform.Diagnostics;

namespace Tovel;

/// <summary>What a zone remembers: its own unlock state, its upgrader's, and those of its spots by key.</summary>
[Serializable]
public class ZoneSavedInfos
{
    public UnlockableSavedInfos zoneUnlockableInfos = new();
    public UnlockableSavedInfos upgraderUnlockableInfos = new();
    public UnlockableSavedInfosDictionary unlockableSavedInfoDictionnary = new();

    public UnlockableSavedInfos GetZoneUnlockableInfos() => zoneUnlockableInfos;

    /// <summary>The record of the inner spot <paramref name="key"/>; a missing key is logged and gives none.</summary>
    public UnlockableSavedInfos? GetUnlockableSavedInfos(string key)
    {
        if (unlockableSavedInfoDictionnary.TryGetValue(key, out var infos)) return infos;
        Log.Error("Zone " + key + " Does not contains the wanted Unlockable Saved Infos");
        return null;
    }

    /// <summary>Every inner record; with none, logs and gives none.</summary>
    public ICollection<UnlockableSavedInfos>? GetAllUnlockableSavedInfosFromZone()
    {
        if (unlockableSavedInfoDictionnary.Count > 0) return unlockableSavedInfoDictionnary.Values;
        Log.Error("Zone " + zoneUnlockableInfos + " Does not contains any Unlockable Saved Infos");
        return null;
    }
}
