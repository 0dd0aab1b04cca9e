using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Selling;
using Tovel;

namespace BloomShop.Progression;

/// <summary>
/// The playing field: its zones in set-up order, the truck helpers stand at, and the run-time lists of the pots,
/// trees and checkouts that have started, which helpers search.
/// </summary>
public class Map : Behaviour
{
    public List<ZoneUnlockable> zoneUnlockables = new();
    public TruckInteractable? truck;
    public readonly List<FlowerPot> unlockedPots = new();
    public readonly List<Tree> unlockedTrees = new();
    public readonly List<StoreCheckoutInteractable> unlockedStoreCheckout = new();

    /// <summary>Raised for every unlock any spot of the map counts: the spot, its zone and its create type ("buy", "default", "progress").</summary>
    public Action<MoneyUnlockerInteractable, ZoneUnlockable, string>? onStructureCreated;

    Action<MoneyUnlockerInteractable, string>? m_forward;
    readonly Dictionary<MoneyUnlockerInteractable, ZoneUnlockable> m_zoneOfSpot = new();
    bool m_setUp;

    /// <summary>The map of the running game.</summary>
    public static Map? current { get; private set; }

    protected override void Awake()
    {
        current = this;
        SetUpZones();
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Sets every zone up from the save, in order (once); the configuration can open them all.</summary>
    public void SetUpZones()
    {
        if (m_setUp) return;
        m_setUp = true;
        m_forward ??= Forward;
        bool everything = GameConfig.current?.game.unlockEverythingFromStart ?? false;
        foreach (var zone in zoneUnlockables)
        {
            foreach (var spot in SpotsOf(zone))
            {
                m_zoneOfSpot[spot] = zone;
                spot.onStructureCreated += m_forward;
            }
            if (everything) zone.unlockEverythingFromStart = true;
            zone.SetUp();
        }
    }

    void Forward(MoneyUnlockerInteractable spot, string createType) => onStructureCreated?.Invoke(spot, m_zoneOfSpot[spot], createType);

    /// <summary>How many spots of the map must be bought: every spot not unlocked from the start.</summary>
    public int CountStructuresToBuy()
    {
        int count = 0;
        foreach (var zone in zoneUnlockables)
            foreach (var spot in SpotsOf(zone))
                if (spot.defaultState != UnlockableState.Unlocked) count++;
        return count;
    }

    public int CountUnlockedZones()
    {
        int count = 0;
        foreach (var zone in zoneUnlockables)
            if (zone.IsUnlocked) count++;
        return count;
    }

    /// <summary>Every pay-to-unlock spot of a zone: the zone spot, the upgrade spot, the inner spots.</summary>
    public static IEnumerable<MoneyUnlockerInteractable> SpotsOf(ZoneUnlockable zone)
    {
        if (zone.zoneMoneyUnlocker != null) yield return zone.zoneMoneyUnlocker;
        if (zone.upgradeMoneyUnlocker != null) yield return zone.upgradeMoneyUnlocker;
        foreach (var spot in zone.moneyUnlockerInteractables) yield return spot;
    }

    public List<FlowerPot> GetAllUnlockedPots() => unlockedPots;
    public List<Tree> GetAllUnlockedTrees() => unlockedTrees;
    public List<StoreCheckoutInteractable> GetAllUnlockedStoreCheckout() => unlockedStoreCheckout;

    /// <summary>The first started pot waiting to be planted whose object is active, or none.</summary>
    public FlowerPot? GetFreePot()
    {
        foreach (var pot in unlockedPots)
            if (pot != null && pot.IsAlive && pot.CurrentState == FlowerPot.State.None && pot.sceneObject.activeInHierarchy) return pot;
        return null;
    }

    /// <summary>Adds a started station to its list once (the map's pots, trees and checkouts report as they start).</summary>
    public void RegisterPot(FlowerPot pot)
    {
        if (!unlockedPots.Contains(pot)) unlockedPots.Add(pot);
    }

    public void RegisterTree(Tree tree)
    {
        if (!unlockedTrees.Contains(tree)) unlockedTrees.Add(tree);
    }

    public void RegisterCheckout(StoreCheckoutInteractable checkout)
    {
        if (!unlockedStoreCheckout.Contains(checkout)) unlockedStoreCheckout.Add(checkout);
    }
}
