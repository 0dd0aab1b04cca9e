using System.Numerics;
using BloomShop.Garden;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Content;

/// <summary>
/// A map as authored data (assets/maps/&lt;Name&gt;.json): the ground, where the player starts, how far the camera
/// stands, and the map's zones in set-up order with their stations, paths and decoration. <see cref="MapBuilder"/>
/// turns it into the map's scene objects.
/// </summary>
[AssetKind("maps")]
public class MapLayout : DataAsset
{
    /// <summary>Width and depth of the walkable ground in metres.</summary>
    public Vector2 groundSize = new(24f, 24f);
    /// <summary>Where the middle of the ground lies.</summary>
    public Vector3 groundCenter;
    public Vector3 playerSpawn;
    /// <summary>The way the player faces at the start, in degrees about the vertical.</summary>
    public float playerSpawnTurn;
    public List<MapZoneInfo> zones = new();
    /// <summary>The balancing table of the unlock chain (the balancing command keeps it and writes it into the spots).</summary>
    public MapProgressionInfo progression = new();
    /// <summary>Where the tutorial leads.</summary>
    public MapTutorialInfo tutorial = new();

    protected override void OnLoaded()
    {
        if (!(groundSize.X > 0f && groundSize.Y > 0f)) throw new AssetLoadException(FileName, "groundSize", "the ground needs a positive width and depth.");
        if (zones.Count == 0) throw new AssetLoadException(FileName, "zones", "a map needs at least one zone.");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var spotKeys = new HashSet<string>(StringComparer.Ordinal);
        for (int z = 0; z < zones.Count; z++)
        {
            var zone = zones[z];
            string at = "zones[" + z + "]";
            if (string.IsNullOrWhiteSpace(zone.zoneKey)) throw new AssetLoadException(FileName, at + ".zoneKey", "every zone needs a key.");
            if (!keys.Add(zone.zoneKey)) throw new AssetLoadException(FileName, at + ".zoneKey", "the key '" + zone.zoneKey + "' is used twice.");
            for (int s = 0; s < zone.stations.Count; s++) zone.stations[s].Validate(FileName, at + ".stations[" + s + "]");
            CheckProps(zone.props, at + ".props");
            CheckProps(zone.lockedProps, at + ".lockedProps");
            zone.zoneSpot?.Validate(FileName, at + ".zoneSpot", spotKeys);
            zone.upgradeSpot?.Validate(FileName, at + ".upgradeSpot", spotKeys);
            for (int s = 0; s < zone.spots.Count; s++) zone.spots[s].Validate(FileName, at + ".spots[" + s + "]", spotKeys);
            for (int m = 0; m < zone.moneyStacks.Count; m++)
                if (zone.moneyStacks[m].bills < 0) throw new AssetLoadException(FileName, at + ".moneyStacks[" + m + "].bills", "a money stack cannot hold fewer than no bills.");
        }
        // Chains may offer a spot of any zone, so spot keys are unique over the whole map.
        for (int z = 0; z < zones.Count; z++)
        {
            int s = -1;
            foreach (var spot in zones[z].AllSpots())
            {
                s++;
                for (int c = 0; c < spot.chainedMoneyUnlockers.Count; c++)
                    if (!spotKeys.Contains(spot.chainedMoneyUnlockers[c]))
                        throw new AssetLoadException(FileName, "zones[" + z + "]." + SpotMember(zones[z], s) + ".chainedMoneyUnlockers[" + c + "]",
                            "no spot has the key '" + spot.chainedMoneyUnlockers[c] + "'.");
            }
        }
    }

    void CheckProps(List<MapPropInfo> props, string at)
    {
        for (int p = 0; p < props.Count; p++)
            if (string.IsNullOrWhiteSpace(props[p].model))
                throw new AssetLoadException(FileName, at + "[" + p + "].model", "every prop names a model of the kit.");
    }

    /// <summary>The member name of the <paramref name="index"/>-th spot of <see cref="MapZoneInfo.AllSpots"/>.</summary>
    static string SpotMember(MapZoneInfo zone, int index)
    {
        if (zone.zoneSpot != null && index-- == 0) return "zoneSpot";
        if (zone.upgradeSpot != null && index-- == 0) return "upgradeSpot";
        return "spots[" + index + "]";
    }

    /// <summary>Every spot of the map, zone by zone, in the balancing command's order.</summary>
    public IEnumerable<MapSpotInfo> AllSpots()
    {
        foreach (var zone in zones)
            foreach (var spot in zone.AllSpots()) yield return spot;
    }

    /// <summary>Every station of the map: those of the open zones and those the spots open, in layout order.</summary>
    public IEnumerable<MapStationInfo> AllStations()
    {
        foreach (var zone in zones)
        {
            foreach (var station in zone.stations) yield return station;
            foreach (var spot in zone.AllSpots())
                foreach (var station in spot.stations) yield return station;
        }
    }

    /// <summary>Every decoration names a model of the library (checked once models exist: a headless run draws none).</summary>
    public void CheckModels()
    {
        if (BloomShop.Platform.Rendering.ModelLibrary.Names.Count == 0) return;
        for (int z = 0; z < zones.Count; z++)
        {
            CheckModels(zones[z].props, "zones[" + z + "].props");
            CheckModels(zones[z].lockedProps, "zones[" + z + "].lockedProps");
        }
    }

    void CheckModels(List<MapPropInfo> props, string at)
    {
        for (int p = 0; p < props.Count; p++)
            if (!BloomShop.Platform.Rendering.ModelLibrary.Has(props[p].model))
                throw new AssetLoadException(FileName, at + "[" + p + "].model", "the model library has no model '" + props[p].model + "'.");
    }

    // Named as the asset store names files.
    string FileName => sourceFile.Length > 0 ? sourceFile : Path.Combine("assets", "maps", name + ".json");

    /// <summary>The plants the map's pots grow, each once, in layout order.</summary>
    public List<PlantInfo> GrownPlants()
    {
        var plants = new List<PlantInfo>();
        foreach (var station in AllStations())
            if (station.kind == MapStationKind.FlowerPot && station.plant != null && !plants.Contains(station.plant)) plants.Add(station.plant);
        return plants;
    }

    /// <summary>How many stations of a kind the map places, over all its zones.</summary>
    public int CountStations(MapStationKind kind)
    {
        int count = 0;
        foreach (var station in AllStations())
            if (station.kind == kind) count++;
        return count;
    }
}

/// <summary>The balancing table as a map file keeps it.</summary>
public class MapProgressionInfo
{
    public List<BloomShop.Progression.MoneyUnlockableConfig> moneyUnlockableConfigs = new();
    public bool m_setup;
}
