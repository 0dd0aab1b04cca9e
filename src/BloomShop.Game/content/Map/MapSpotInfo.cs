using System.Numerics;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Progression;

namespace BloomShop.Content;

/// <summary>
/// A pay-to-unlock spot as authored in a map: its key in its zone's save record, where its sign stands, what its
/// sign shows, its cost, default state and chain (written by the balancing command), and what stands once it is
/// bought. Members carry the spot's own field names.
/// </summary>
public class MapSpotInfo
{
    public string m_key = "";
    public string m_structureType = "";
    public Vector3 position;
    public VisualToUnlock visualToUnlock = VisualToUnlock.NONE;
    /// <summary>The sign's title when its kind gives none (<see cref="VisualToUnlock.NONE"/>).</summary>
    public string title = "";
    public CurrencyType m_seedType = CurrencyType.Unknown;
    public PlantInfo? m_flowerType;
    public ulong defaultCostToUnlock = 500;
    public UnlockableState defaultState = UnlockableState.None;
    public UnlockableState stateWhenOpeningWholeZone = UnlockableState.None;
    public MoneyUnlockInteractionType m_interactionType = MoneyUnlockInteractionType.SPAWN_OBJECT;
    public int chainIndex;
    /// <summary>Keys of the spots offered once this one is bought (any zone's).</summary>
    public List<string> chainedMoneyUnlockers = new();
    public bool isIgnoredByProgressionManager;
    public bool autoChainUnlock = true;
    /// <summary>What stands once the spot is bought.</summary>
    public List<MapStationInfo> stations = new();
    public List<MapPropInfo> props = new();

    internal void Validate(string file, string at, HashSet<string> keys)
    {
        if (string.IsNullOrWhiteSpace(m_key)) throw new AssetLoadException(file, at + ".m_key", "every spot needs a key.");
        if (!keys.Add(m_key)) throw new AssetLoadException(file, at + ".m_key", "the key '" + m_key + "' is used twice.");
        if (!Enum.IsDefined(visualToUnlock)) throw new AssetLoadException(file, at + ".visualToUnlock", "'" + visualToUnlock + "' is not a sign kind.");
        if (!Enum.IsDefined(defaultState)) throw new AssetLoadException(file, at + ".defaultState", "'" + defaultState + "' is not a state.");
        for (int s = 0; s < stations.Count; s++) stations[s].Validate(file, at + ".stations[" + s + "]");
        for (int p = 0; p < props.Count; p++)
            if (string.IsNullOrWhiteSpace(props[p].model)) throw new AssetLoadException(file, at + ".props[" + p + "].model", "every prop names a model of the kit.");
    }
}
