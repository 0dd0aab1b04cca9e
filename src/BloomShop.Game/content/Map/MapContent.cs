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
    public readonly List<SceneObject> seedTrees = new();
    public readonly List<SceneObject> flowerPots = new();
    public readonly List<SceneObject> checkouts = new();
    public readonly List<SceneObject> truckBays = new();

    /// <summary>The map of the running game (the last one built).</summary>
    public static MapContent? current { get; private set; }

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public List<SceneObject> StationsOf(MapStationKind kind) => kind switch
    {
        MapStationKind.SeedTree => seedTrees,
        MapStationKind.FlowerPot => flowerPots,
        MapStationKind.Checkout => checkouts,
        _ => truckBays,
    };

    public Vector3 PlayerSpawnPosition => playerSpawn?.position ?? Vector3.Zero;
}
