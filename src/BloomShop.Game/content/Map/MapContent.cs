using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content;

/// <summary>
/// On a built map's root: the layout it came from, where the player starts, and the station objects it placed, by
/// kind, in layout order. The autoplay bot and tests read it; the stations themselves do not depend on it.
/// </summary>
public class MapContent : Behaviour
{
    public MapLayout? layout;
    public Transform? playerSpawn;
    readonly Dictionary<MapStationKind, List<SceneObject>> m_stations = new();
    /// <summary>The spots of the open zones where ad-funded pickups may appear.</summary>
    public readonly List<Transform> adSpots = new();

    public List<SceneObject> seedTrees => StationsOf(MapStationKind.SeedTree);
    public List<SceneObject> flowerPots => StationsOf(MapStationKind.FlowerPot);
    public List<SceneObject> checkouts => StationsOf(MapStationKind.Checkout);
    public List<SceneObject> truckBays => StationsOf(MapStationKind.TruckBay);

    /// <summary>The map of the running game (the last one built).</summary>
    public static MapContent? current { get; private set; }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>The stations of a kind the map placed, in layout order.</summary>
    public List<SceneObject> StationsOf(MapStationKind kind)
    {
        if (!m_stations.TryGetValue(kind, out var list)) m_stations[kind] = list = new List<SceneObject>();
        return list;
    }

    public Vector3 PlayerSpawnPosition => playerSpawn?.position ?? Vector3.Zero;
}
