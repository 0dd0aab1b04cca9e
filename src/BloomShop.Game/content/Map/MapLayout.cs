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
    /// <summary>Width and depth of the walkable ground in metres, centred on the map's origin.</summary>
    public Vector2 groundSize = new(24f, 24f);
    public Vector3 playerSpawn;
    /// <summary>The way the player faces at the start, in degrees about the vertical.</summary>
    public float playerSpawnTurn;
    public List<MapZoneInfo> zones = new();

    protected override void OnLoaded()
    {
        if (!(groundSize.X > 0f && groundSize.Y > 0f)) throw new AssetLoadException(FileName, "groundSize", "the ground needs a positive width and depth.");
        if (zones.Count == 0) throw new AssetLoadException(FileName, "zones", "a map needs at least one zone.");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int z = 0; z < zones.Count; z++)
        {
            var zone = zones[z];
            string at = "zones[" + z + "]";
            if (string.IsNullOrWhiteSpace(zone.zoneKey)) throw new AssetLoadException(FileName, at + ".zoneKey", "every zone needs a key.");
            if (!keys.Add(zone.zoneKey)) throw new AssetLoadException(FileName, at + ".zoneKey", "the key '" + zone.zoneKey + "' is used twice.");
            for (int s = 0; s < zone.stations.Count; s++) zone.stations[s].Validate(FileName, at + ".stations[" + s + "]");
            for (int p = 0; p < zone.props.Count; p++)
                if (string.IsNullOrWhiteSpace(zone.props[p].model))
                    throw new AssetLoadException(FileName, at + ".props[" + p + "].model", "every prop names a model of the kit.");
        }
    }

    /// <summary>Every decoration names a model of the library (checked once models exist: a headless run draws none).</summary>
    public void CheckModels()
    {
        if (BloomShop.Platform.Rendering.ModelLibrary.Names.Count == 0) return;
        for (int z = 0; z < zones.Count; z++)
            for (int p = 0; p < zones[z].props.Count; p++)
                if (!BloomShop.Platform.Rendering.ModelLibrary.Has(zones[z].props[p].model))
                    throw new AssetLoadException(FileName, "zones[" + z + "].props[" + p + "].model", "the model library has no model '" + zones[z].props[p].model + "'.");
    }

    // Named as the asset store names files, from the assets folder.
    string FileName => Path.Combine("assets", "maps", name + ".json");

    /// <summary>The plants the map's pots grow, each once, in layout order.</summary>
    public List<PlantInfo> GrownPlants()
    {
        var plants = new List<PlantInfo>();
        foreach (var zone in zones)
            foreach (var station in zone.stations)
                if (station.kind == MapStationKind.FlowerPot && station.plant != null && !plants.Contains(station.plant)) plants.Add(station.plant);
        return plants;
    }

    /// <summary>How many stations of a kind the map places, over all its zones.</summary>
    public int CountStations(MapStationKind kind)
    {
        int count = 0;
        foreach (var zone in zones)
            foreach (var station in zone.stations)
                if (station.kind == kind) count++;
        return count;
    }
}
