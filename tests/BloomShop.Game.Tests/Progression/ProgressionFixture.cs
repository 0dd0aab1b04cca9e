/*
 * Gives the progression tests a running game on a small map, with a save that survives restarts.
 * Layout describes the map, Start builds it in a new host and loads the save, and Spot and Zone
 * look things up in the latest map. Start must come before any lookup or Save, because host, map
 * and analytics are null until then. A later Start replaces all three, so spots fetched earlier
 * belong to a host that is already disposed of.
 */
using System.Numerics;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Game.Tests.Progression;

/// <summary>
/// A small map of two zones built by the real map builder: "Open" (unlocked) with spot A offered, chaining B and C;
/// and "Far", bought at Z_Far for 50, whose F1 (a red tree) opens with the zone, then F2 (a tulip pot); its
/// upgrade spot U upgrades its trees. The save lives in a fresh data folder.
/// </summary>
sealed class ProgressionFixture : IDisposable
{
    /// <summary>
    /// Lives as long as the fixture while hosts come and go, which lets one Start read what an
    /// earlier one saved.
    /// </summary>
    public readonly SaveFolder folder = new();
    public GameHost host = null!;
    public Map map = null!;
    public readonly List<string> events = new();
    /// <summary>The analytics events of the latest start.</summary>
    public AnalyticsRecorder analytics = null!;

    public ProgressionFixture()
    {
        // Templates are registered once here, ahead of any Start that builds a map.
        EconomyTemplates.Register();
        SmokePuffTemplate.Register();
    }

    /// <summary>
    /// Builds new objects on each call, so a test may change its layout without touching another's.
    /// </summary>
    public static MapLayout Layout()
    {
        var tulip = AssetStore.Default.Get<PlantInfo>("Tulip");
        var layout = new MapLayout { groundSize = new Vector2(40f, 20f), groundCenter = new Vector3(10f, 0f, 0f) };
        layout.zones.Add(new MapZoneInfo
        {
            zoneKey = "Open",
            zoneSpot = Spot("Z_Open", 0, UnlockableState.Unlocked, VisualToUnlock.ZONE, custom: true),
            spots =
            {
                Spot("A", 10, UnlockableState.Locked, VisualToUnlock.CASHIER, chain: new[] { "B", "C" }, at: new Vector3(-3f, 0f, 0f)),
                Spot("B", 20, UnlockableState.None, VisualToUnlock.FLOWER_POT, at: new Vector3(0f, 0f, 3f)),
                Spot("C", 30, UnlockableState.None, VisualToUnlock.TREE, at: new Vector3(0f, 0f, -3f)),
            },
        });
        var far = new MapZoneInfo
        {
            zoneKey = "Far",
            center = new Vector3(20f, 0f, 0f),
            zoneSpot = Spot("Z_Far", 50, UnlockableState.Locked, VisualToUnlock.ZONE, custom: true, chain: new[] { "F1" }, at: new Vector3(8f, 0f, 0f)),
            upgradeSpot = Spot("U", 40, UnlockableState.None, VisualToUnlock.TREE_UPGRADE, custom: true, at: new Vector3(25f, 0f, 5f)),
            spots =
            {
                Spot("F1", 15, UnlockableState.None, VisualToUnlock.TREE, at: new Vector3(15f, 0f, 0f)),
                Spot("F2", 25, UnlockableState.None, VisualToUnlock.FLOWER_POT, at: new Vector3(20f, 0f, 4f)),
            },
            lockFences = { new MapPathInfo { from = new Vector3(10.3f, 0f, -3f), to = new Vector3(10.3f, 0f, 3f) } },
        };
        // F1 is None by default, yet buying the zone takes it straight to Unlocked, without a
        // purchase of its own.
        far.spots[0].stateWhenOpeningWholeZone = UnlockableState.Unlocked;
        far.spots[0].chainedMoneyUnlockers.Add("F2");
        far.spots[0].m_seedType = CurrencyType.RedSeed;
        // The station repeats the spot's own position, so the tree stands where its sign is; the
        // tulip pot of F2 does the same.
        far.spots[0].stations.Add(new MapStationInfo { kind = MapStationKind.SeedTree, seed = CurrencyType.RedSeed, position = new Vector3(15f, 0f, 0f) });
        far.spots[1].m_flowerType = tulip;
        far.spots[1].stations.Add(new MapStationInfo { kind = MapStationKind.FlowerPot, plant = tulip, position = new Vector3(20f, 0f, 4f) });
        layout.zones.Add(far);
        return layout;
    }

    /// <summary>
    /// The structure type is the enum name in lower case, so FLOWER_POT becomes "flower_pot". A
    /// missing chain becomes an empty list, never null, so callers can add keys to it afterwards.
    /// </summary>
    static MapSpotInfo Spot(string key, ulong cost, UnlockableState state, VisualToUnlock visual, bool custom = false, string[]? chain = null, Vector3 at = default) => new()
    {
        m_key = key,
        m_structureType = visual.ToString().ToLowerInvariant(),
        defaultCostToUnlock = cost,
        defaultState = state,
        visualToUnlock = visual,
        m_interactionType = custom ? MoneyUnlockInteractionType.CUSTOM_ACTION : MoneyUnlockInteractionType.SPAWN_OBJECT,
        chainedMoneyUnlockers = chain?.ToList() ?? new List<string>(),
        position = at,
    };

    /// <summary>A new game on the fixture's save: the save record (read from the folder when saved), the map built and set up.</summary>
    public Map Start(MapLayout? layout = null)
    {
        // On the first call there is no host yet, hence the null check. Later calls dispose of the
        // old game before a new one starts.
        host?.Dispose();
        host = new GameHost(seed: 3);
        analytics = AnalyticsRecorder.Attach();
        var datas = new GameDatas();
        // The new record is made current first and then filled from the folder, all before the map
        // is built from it.
        GameDatas.current = datas;
        datas.Load();
        events.Clear();
        var root = new SceneObject("Map");
        MapBuilder.Build(root, layout ?? Layout());
        map = root.GetComponent<Map>()!;
        // Subscribed after the build, so structures that stand from the start leave no entry; a
        // later purchase adds one such as "buy A".
        map.onStructureCreated += (spot, zone, type) => events.Add(type + " " + spot.Key);
        return map;
    }

    public MoneyUnlockerInteractable Spot(string key)
    {
        // SpotsOf also yields a zone's own spot, so keys such as Z_Open are found here too. An
        // unknown key throws and names itself, instead of passing on a null.
        foreach (var zone in map.zoneUnlockables)
            foreach (var spot in Map.SpotsOf(zone))
                if (spot.Key == key) return spot;
        throw new KeyNotFoundException(key);
    }

    public ZoneUnlockable Zone(string key) => map.zoneUnlockables.Single(z => z.zoneKey == key);

    public void Save() => GameDatas.current!.Save();

    /// <summary>
    /// The host goes first, while the folder it saves to still exists. It is null if the test never
    /// called Start.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        folder.Dispose();
    }
}
