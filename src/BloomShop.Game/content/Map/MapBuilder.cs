using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Content;

/// <summary>
/// Turns a <see cref="MapLayout"/> into the map's scene objects under a root: the walkable ground (a collider on the
/// "Ground" layer under the lawn), each zone's paths, fences, decoration and stations, and the player spawn point.
/// Stations are placed by their kind's entry of <see cref="MapStationKinds"/>.
/// </summary>
public static class MapBuilder
{
    public const string PlayerSpawnName = "PlayerSpawn";
    const float LawnModelSize = 24f;
    const float PathTileSize = 2f;
    const float FenceSegmentLength = 2f;
    const float GroundThickness = 1f;

    static readonly List<string> s_layoutNames = new();

    /// <summary>The layouts the registered map templates build, so loading can check that each exists.</summary>
    public static IReadOnlyList<string> layoutNames => s_layoutNames;

    /// <summary>
    /// Registers the object template "&lt;layout&gt;Map" that builds the named layout, or, given
    /// <paramref name="layoutFile"/>, the layout of that file instead (a designer's balanced copy); returns its name.
    /// </summary>
    public static string RegisterTemplate(string layoutName, string? layoutFile = null)
    {
        string templateName = layoutName + "Map";
        if (!s_layoutNames.Contains(layoutName)) s_layoutNames.Add(layoutName);
        if (layoutFile == null) ObjectTemplate.Register(templateName, root => Build(root, AssetStore.Default.Get<MapLayout>(layoutName)));
        else ObjectTemplate.Register(templateName, root => Build(root, AssetStore.Default.LoadFile<MapLayout>(layoutFile)));
        return templateName;
    }

    /// <summary>Builds the layout under <paramref name="root"/> and returns the map's content record.</summary>
    public static MapContent Build(SceneObject root, MapLayout layout)
    {
        UnlockSpotTemplate.Register();
        // Nothing of the map starts before the whole of it is built and its zones are set up from the save.
        bool wasActive = root.activeSelf;
        root.SetActive(false);
        var content = root.AddComponent<MapContent>();
        content.layout = layout;
        var map = root.AddComponent<Progression.Map>();
        BuildGround(root.transform, layout);

        var spawn = Child(root.transform, PlayerSpawnName, layout.playerSpawn);
        spawn.localRotation = MathX.Euler(0f, layout.playerSpawnTurn, 0f);
        content.playerSpawn = spawn;

        var plants = layout.GrownPlants();
        var spots = new Dictionary<string, (MapSpotInfo info, Progression.MoneyUnlockerInteractable spot)>(StringComparer.Ordinal);
        foreach (var zone in layout.zones) map.zoneUnlockables.Add(MapZoneBuilder.Build(root.transform, zone, content, map, plants, spots));
        foreach (var (info, spot) in spots.Values)
        {
            var chained = new Progression.MoneyUnlockerInteractable[info.chainedMoneyUnlockers.Count];
            for (int i = 0; i < chained.Length; i++) chained[i] = spots[info.chainedMoneyUnlockers[i]].spot;
            spot.chainedMoneyUnlockers = chained;
        }
        AddPickupGenerator(root, content);
        AddTutorial(root, layout.tutorial, spots);
        root.SetActive(wasActive);
        return content;
    }

    /// <summary>The generator of ad-funded pickups over the map's spots, with a pickup for every currency.</summary>
    static void AddPickupGenerator(SceneObject root, MapContent content)
    {
        if (content.adSpots.Count == 0) return;
        AdPickupTemplates.Register();
        var generator = root.AddComponent<Economy.AdCurrencyGenerator>();
        generator.m_spawnAdCurrency.AddRange(content.adSpots);
        foreach (var type in Enum.GetValues<Economy.CurrencyType>())
            if (type != Economy.CurrencyType.Unknown) generator.m_adCurrencyTemplates[type] = ObjectTemplate.Get(AdPickupTemplates.TemplateOf(type));
    }

    /// <summary>The tutorial on the map's root, pointed at its spots and at the starting money, which it then places itself.</summary>
    static void AddTutorial(SceneObject root, MapTutorialInfo info, Dictionary<string, (MapSpotInfo info, Progression.MoneyUnlockerInteractable spot)> spots)
    {
        var tutorial = root.AddComponent<Progression.TutorialManager>();
        tutorial.m_firstMoneyUnlocker = Spot(info.firstCheckout);
        tutorial.m_truckMoneyUnlocker = Spot(info.truck);
        tutorial.m_firstHelperMoneyUnlocker = Spot(info.firstHelper);
        tutorial.m_unlockPlayerUpgradesMoneyUnlocker = Spot(info.playerUpgrades);
        tutorial.m_topBarsDepth = UI.UITemplates.TopBarsDepth;
        var starting = root.GetComponentInChildren<StartingMoney>(includeInactive: true);
        if (starting == null) return;
        tutorial.m_moneyStack = starting.stack;
        tutorial.m_softAmountAtStart = starting.bills;
        tutorial.m_startingZone = starting.zone;
        starting.tutorial = tutorial;

        Progression.MoneyUnlockerInteractable? Spot(string key) => spots.TryGetValue(key, out var found) ? found.spot : null;
    }

    /// <summary>Places one station from its kind's template, standing where and facing the way the layout says.</summary>
    public static SceneObject PlaceStation(MapStationInfo info, Transform parent, IList<BloomShop.Garden.PlantInfo> plants)
    {
        var kind = MapStationKinds.Find(info.kind) ?? throw new ArgumentException("'" + info.kind + "' is not a station kind.", nameof(info));
        var station = kind.place(info, parent, plants);
        station.transform.position = info.position;
        station.transform.rotation = MathX.Euler(0f, info.turn, 0f);
        return station;
    }

    static void BuildGround(Transform parent, MapLayout layout)
    {
        var lawn = ModelLibrary.Instantiate("Lawn", parent);
        lawn.layer = Layers.Ground;
        lawn.transform.localScale = new Vector3(layout.groundSize.X / LawnModelSize, 1f, layout.groundSize.Y / LawnModelSize);
        lawn.transform.localPosition = layout.groundCenter;
        var ground = new SceneObject("WalkableGround") { layer = Layers.Ground };
        ground.transform.SetParent(parent, false);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(layout.groundSize.X, GroundThickness, layout.groundSize.Y);
        box.center = layout.groundCenter + new Vector3(0f, -GroundThickness * 0.5f, 0f);
    }

    /// <summary>Path tiles laid edge to edge from one end to the other, stretched a little so they meet exactly.</summary>
    internal static void BuildPath(Transform parent, MapPathInfo path)
    {
        var run = path.to - path.from;
        run.Y = 0f;
        float length = run.Length();
        int tiles = Math.Max(1, (int)MathF.Round(length / PathTileSize));
        float tileLength = length / tiles;
        var rotation = length > 1e-4f ? MathX.LookRotation(run / length) : Quaternion.Identity;
        for (int i = 0; i < tiles; i++)
        {
            var tile = ModelLibrary.Instantiate("PathTile", parent);
            tile.transform.position = path.from + run * ((i + 0.5f) / tiles);
            tile.transform.rotation = rotation;
            tile.transform.localScale = new Vector3(path.width / PathTileSize, 1f, tileLength / PathTileSize);
        }
    }

    /// <summary>Fence segments along the run with a post at each joint; the line is solid to walkers.</summary>
    internal static void BuildFence(Transform parent, MapPathInfo fence)
    {
        var run = fence.to - fence.from;
        run.Y = 0f;
        float length = run.Length();
        if (length < 1e-4f) return;
        int segments = Math.Max(1, (int)MathF.Round(length / FenceSegmentLength));
        var along = run / length;
        // Segments run along their X axis.
        var rotation = MathX.LookRotation(new Vector3(-along.Z, 0f, along.X));
        for (int i = 0; i < segments; i++)
        {
            var segment = ModelLibrary.Instantiate("FenceSegment", parent);
            segment.transform.position = fence.from + run * ((i + 0.5f) / segments);
            segment.transform.rotation = rotation;
            segment.transform.localScale = new Vector3(length / segments / FenceSegmentLength, 1f, 1f);
        }
        for (int i = 0; i <= segments; i++)
        {
            var post = ModelLibrary.Instantiate("FencePost", parent);
            post.transform.position = fence.from + run * ((float)i / segments);
        }
        var wall = new SceneObject("FenceCollider") { layer = Layers.Obstacle };
        wall.transform.SetParent(parent, false);
        wall.transform.position = fence.from + run * 0.5f + new Vector3(0f, 0.5f, 0f);
        wall.transform.rotation = rotation;
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(length, 1f, 0.2f);
    }

    internal static void BuildProp(Transform parent, MapPropInfo info)
    {
        var prop = ModelLibrary.Instantiate(info.model, parent);
        prop.layer = Layers.Props;
        prop.transform.position = info.position;
        prop.transform.rotation = MathX.Euler(0f, info.turn, 0f);
        prop.transform.localScale = new Vector3(info.scale);
        if (info.blockRadius <= 0f) return;
        var solid = new SceneObject("Obstacle") { layer = Layers.Obstacle };
        solid.transform.SetParent(prop.transform, false);
        var sphere = solid.AddComponent<SphereCollider>();
        sphere.radius = info.blockRadius / Math.Max(0.01f, info.scale);
    }

    internal static Transform Child(Transform parent, string name, Vector3 worldPosition)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent, false);
        obj.transform.position = worldPosition;
        return obj.transform;
    }
}
