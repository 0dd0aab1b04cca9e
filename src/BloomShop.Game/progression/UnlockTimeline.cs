using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Progression;

/// <summary>One purchase of a run: which spot, in which zone, when (game seconds), for how much, and the money the player still held once it was bought.</summary>
public readonly record struct UnlockPurchase(string key, string zoneKey, double gameSeconds, ulong cost, ulong moneyHeld);

/// <summary>
/// The purchases of this run of the game, in order, gathered by listening to the map's structure events. One per
/// running game (a system of its host); nothing here is saved. Create it before the game scene loads to see all.
/// </summary>
public sealed class UnlockTimeline : IHostSystem
{
    readonly List<UnlockPurchase> m_purchases = new();
    readonly Action<Scene> m_onSceneLoaded;
    readonly Action<MoneyUnlockerInteractable, ZoneUnlockable, string> m_onStructure;
    Map? m_watched;

    public UnlockTimeline()
    {
        m_onSceneLoaded = _ => Watch(Map.current);
        m_onStructure = OnStructure;
    }

    public IReadOnlyList<UnlockPurchase> purchases => m_purchases;

    public static UnlockTimeline Of(GameHost host) => host.GetSystem<UnlockTimeline>();

    public void Attach(GameHost host) => host.Scenes.sceneLoaded += m_onSceneLoaded;

    /// <summary>Listens to <paramref name="map"/> (a map made outside a scene load, in tests).</summary>
    public void Watch(Map? map)
    {
        if (map == m_watched) return;
        if (m_watched != null) m_watched.onStructureCreated -= m_onStructure;
        m_watched = map;
        if (map != null) map.onStructureCreated += m_onStructure;
    }

    void OnStructure(MoneyUnlockerInteractable spot, ZoneUnlockable zone, string createType)
    {
        if (createType != "buy") return;
        ulong money = Tovel.GameDatas.current != null ? PlayerWallet.GetAmount(CurrencyType.SoftCurrency) : 0;
        m_purchases.Add(new UnlockPurchase(spot.Key, zone.zoneKey, Time.timeAsDouble, spot.defaultCostToUnlock, money));
    }
}
