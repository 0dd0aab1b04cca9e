/*
 * Builds the scene objects of a map zone from its MapZoneInfo and ties them to the ZoneUnlockable
 * that Build returns. Under the zone's root, Build sets up the lasting scenery, the locked look
 * (only when there is a zoneSpot), the content of the opened zone and the pay-to-unlock spots.
 * Both Build and Spot put stations down through Place, which also enters them in the MapContent,
 * Map and zone it is given. Those objects and the spots dictionary belong to the caller and are
 * filled as a side effect. A branch must be complete before AddInstancedRenderer runs on it,
 * because that collects the renderers present at that moment.
 */
using System.Numerics;
using BloomShop.Content.Selling;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Progression;
using BloomShop.Selling;
using Tovel;

namespace BloomShop.Content;

/// <summary>
/// Builds one zone of a map: its scenery that always stands, the grey overgrown cover and fences that mark it
/// locked, the decoration and stations of the opened zone, and its pay-to-unlock spots with what each opens.
/// </summary>
static class MapZoneBuilder
{
    /// <summary>
    /// Used both as the target length of a fence piece and as the divisor that stretches the
    /// FenceSegment model, so it has to match the model's unscaled length.
    /// </summary>
    const float FenceSegmentLength = 2f;
    const float CoverHeight = 0.03f;
    /// <summary>
    /// Unscaled edge length of the GroundTile model; a different tile model needs a new value here
    /// or the cover no longer matches the zone's size.
    /// </summary>
    const float GroundTileSize = 4f;
    static readonly Color LockedTint = new(0.6f, 0.62f, 0.66f, 1f);
    const float LockedContrast = 0.55f;

    public static ZoneUnlockable Build(Transform mapRoot, MapZoneInfo info, MapContent content, Map map, IList<PlantInfo> plants,
        Dictionary<string, (MapSpotInfo, MoneyUnlockerInteractable)> spots)
    {
        var root = MapBuilder.Child(mapRoot, info.zoneKey, info.center);
        var zone = root.sceneObject.AddComponent<ZoneUnlockable>();
        zone.zoneKey = info.zoneKey;
        zone.focusCameraTransform = MapBuilder.Child(root, "CameraFocus", info.focus ?? info.center);

        var scenery = MapBuilder.Child(root, "Scenery", info.center);
        foreach (var path in info.paths) MapBuilder.BuildPath(scenery, path);
        foreach (var fence in info.fences) MapBuilder.BuildFence(scenery, fence);
        foreach (var prop in info.props) MapBuilder.BuildProp(scenery, prop);

        // Without a zoneSpot, lockedEnviro, fences, unlockPS and zoneMoneyUnlocker stay unassigned
        // and the unlocked branch below stays active, so the zone is open from the start.
        if (info.zoneSpot != null)
        {
            zone.lockedEnviro = LockedEnviro(root, info, out var fences).sceneObject;
            zone.fences = fences.sceneObject;
            zone.unlockPS = UnlockEffect(root, info);
        }
        var unlocked = MapBuilder.Child(root, "UnlockedEnviro", info.center);
        zone.unlockedEnviro = unlocked.sceneObject;
        foreach (var station in info.stations) Place(station, unlocked, content, map, plants, zone);
        foreach (var stack in info.moneyStacks) PlaceMoney(stack, unlocked, zone);
        // The pickups' spots stand with the open zone: a locked zone's spots are inactive and stay unused.
        for (int i = 0; i < info.adSpots.Count; i++) content.adSpots.Add(MapBuilder.Child(unlocked, info.zoneKey + "_AdSpot" + i, info.adSpots[i]));
        // Only this branch is hidden. The spot that buys the zone hangs under "Spots", a separate
        // child of the root, so it does not vanish with the content it opens.
        if (info.zoneSpot != null) unlocked.sceneObject.SetActive(false);
        AddInstancedRenderer(unlocked.sceneObject, 0f, null, null);

        var spotsRoot = MapBuilder.Child(root, "Spots", info.center);
        // Zone spot, upgrade spot, then inner spots: the same order as MapZoneInfo.AllSpots.
        if (info.zoneSpot != null) zone.zoneMoneyUnlocker = Spot(info.zoneSpot, spotsRoot, content, map, plants, zone, spots);
        if (info.upgradeSpot != null) zone.upgradeMoneyUnlocker = Spot(info.upgradeSpot, spotsRoot, content, map, plants, zone, spots);
        foreach (var spot in info.spots) zone.moneyUnlockerInteractables.Add(Spot(spot, spotsRoot, content, map, plants, zone, spots));
        return zone;
    }

    static MoneyUnlockerInteractable Spot(MapSpotInfo info, Transform parent, MapContent content, Map map, IList<PlantInfo> plants, ZoneUnlockable zone,
        Dictionary<string, (MapSpotInfo, MoneyUnlockerInteractable)> spots)
    {
        var spot = SceneObject.Instantiate<MoneyUnlockerInteractable>(ObjectTemplate.Get(UnlockSpotTemplate.Name), info.position, Quaternion.Identity, parent);
        spot.sceneObject.name = info.m_key;
        spot.Key = info.m_key;
        spot.m_structureType = info.m_structureType;
        spot.defaultCostToUnlock = info.defaultCostToUnlock;
        spot.defaultState = info.defaultState;
        spot.stateWhenOpeningWholeZone = info.stateWhenOpeningWholeZone;
        spot.m_interactionType = info.m_interactionType;
        spot.visualToUnlock = info.visualToUnlock;
        if (spot.m_visual?.title != null) spot.m_visual.title.text = info.title;
        spot.m_seedType = info.m_seedType;
        spot.m_flowerType = info.m_flowerType;
        spot.chainIndex = info.chainIndex;
        spot.isIgnoredByProgressionManager = info.isIgnoredByProgressionManager;
        spot.autoChainUnlock = info.autoChainUnlock;
        // The spot's stations and props go under its objectToUnlock, so the spot template must
        // supply one; a null fails here.
        var objects = spot.objectToUnlock!.transform;
        foreach (var station in info.stations) Place(station, objects, content, map, plants, zone);
        foreach (var prop in info.props) MapBuilder.BuildProp(objects, prop);
        // The info is kept beside the built spot because its chainedMoneyUnlockers are not applied
        // here: they are keys, and may name spots that are not built yet. The indexer replaces an
        // entry with the same key, so keys must be unique; MapSpotInfo.Validate rejects a repeat
        // within the key set it is given.
        spots[info.m_key] = (info, spot);
        return spot;
    }

    static void Place(MapStationInfo info, Transform parent, MapContent content, Map map, IList<PlantInfo> plants, ZoneUnlockable zone)
    {
        var station = MapBuilder.PlaceStation(info, parent, plants);
        content.StationsOf(info.kind).Add(station);
        if (station.GetComponent<Tree>() is { } tree)
        {
            // The map hears of the tree when it raises onStarted, while the zone lists it at once,
            // including trees that stand behind a spot still to be bought.
            tree.onStarted += map.RegisterTree;
            zone.treesInZone.Add(tree);
        }
        if (station.GetComponent<FlowerPot>() is { } pot) pot.onStarted += map.RegisterPot;
        // Inactive children are searched too, as a station may be placed under objects that are
        // still hidden.
        foreach (var checkout in station.GetComponentsInChildren<StoreCheckoutInteractable>(includeInactive: true)) checkout.onStarted += map.RegisterCheckout;
        // The first truck found becomes the map's truck; later ones are still listed as stations
        // but do not replace it.
        if (map.truck == null && station.GetComponentInChildren<TruckInteractable>(includeInactive: true) is { } truck) map.truck = truck;
    }

    static void PlaceMoney(MapMoneyStackInfo info, Transform parent, ZoneUnlockable zone)
    {
        SellingTemplates.Register();
        var obj = SceneObject.Instantiate(ObjectTemplate.Get(MoneyStackTemplate.Name), info.position, MathX.Euler(0f, info.turn, 0f), parent);
        // No bills are added here: StartingMoney receives the stack, the zone and the number of
        // bills.
        var starting = obj.AddComponent<StartingMoney>();
        starting.stack = obj.GetComponent<MoneyStack>();
        starting.zone = zone;
        starting.bills = info.bills;
    }

    /// <summary>The locked look: a grey cover over the zone's ground, its overgrowth, and the fences that will vanish.</summary>
    static Transform LockedEnviro(Transform root, MapZoneInfo info, out Transform fences)
    {
        var locked = MapBuilder.Child(root, "LockedEnviro", info.center);
        var cover = ModelLibrary.Instantiate("GroundTile", locked);
        cover.transform.position = info.center + new Vector3(0f, CoverHeight, 0f);
        // The size's Y is the zone's depth, so it scales Z. The default 20 by 20 zone gives a
        // scale of 5 on both axes.
        cover.transform.localScale = new Vector3(info.size.X / GroundTileSize, 1f, info.size.Y / GroundTileSize);
        foreach (var prop in info.lockedProps) MapBuilder.BuildProp(locked, prop);
        // The fences are a child of the locked branch, so the tinted renderer added below covers
        // them as well.
        fences = MapBuilder.Child(locked, "Fences", info.center);
        foreach (var run in info.lockFences) FenceSegments(fences, run);
        AddInstancedRenderer(locked.sceneObject, 0f, LockedTint, LockedContrast);
        return locked;
    }

    /// <summary>One child per fence segment (its post and its own collider), so the fence can vanish piece by piece.</summary>
    static void FenceSegments(Transform parent, MapPathInfo run)
    {
        var along = run.to - run.from;
        // Height is dropped, so the whole run stays level at the height of its start point.
        along.Y = 0f;
        float length = along.Length();
        // Ends that coincide on the ground give no fence, which also keeps the division by length
        // below from dividing by zero.
        if (length < 1e-4f) return;
        // Whole pieces are stretched or shrunk to fill the run exactly. A 7 m run gives 3.5,
        // rounded to 4 pieces of 1.75 m; 5 m gives 2.5, which rounds to the even 2, so pieces of
        // 2.5 m; 0.5 m rounds to 0 and is raised to 1.
        int segments = Math.Max(1, (int)MathF.Round(length / FenceSegmentLength));
        var direction = along / length;
        // Looks at right angles to the run, which lays the piece's local X axis along it; the
        // model's scale and the collider's length below rely on that.
        var rotation = MathX.LookRotation(new Vector3(-direction.Z, 0f, direction.X));
        for (int i = 0; i < segments; i++)
        {
            // The child count runs on across runs, so names stay distinct: after a run of 4 pieces
            // the next one starts at Fence4.
            var piece = new SceneObject("Fence" + parent.childCount);
            piece.transform.SetParent(parent, false);
            piece.transform.position = run.from + along * ((i + 0.5f) / segments);
            piece.transform.rotation = rotation;
            var segment = ModelLibrary.Instantiate("FenceSegment", piece.transform);
            segment.transform.localScale = new Vector3(length / segments / FenceSegmentLength, 1f, 1f);
            var post = ModelLibrary.Instantiate("FencePost", piece.transform);
            // The piece is centred on its stretch, but its post stands at the start of it. The
            // run's end point gets no post from this run.
            post.transform.position = run.from + along * ((float)i / segments);
            var wall = new SceneObject("FenceCollider") { layer = Layers.Obstacle };
            // Attached to the unscaled piece rather than the stretched model, so the box size
            // below is in metres. Raised by 0.5, the 1 m high box reaches from the ground up.
            wall.transform.SetParent(piece.transform, false);
            wall.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(length / segments, 1f, 0.2f);
        }
    }

    static ParticleEmitter UnlockEffect(Transform root, MapZoneInfo info)
    {
        var holder = MapBuilder.Child(root, "UnlockEffect", info.center + new Vector3(0f, 0.5f, 0f));
        var ps = holder.sceneObject.AddComponent<ParticleEmitter>();
        // Nothing plays until the emitter is started, and as it loops it must also be stopped.
        ps.playOnAwake = false;
        ps.loop = true;
        ps.duration = 1f;
        ps.rateOverTime = 60f;
        ps.startColor = Color.Hex("#fff3a0");
        ps.startColorAlt = Color.Hex("#b6f58c");
        ps.startSize = new Vector2(0.15f, 0.3f);
        ps.startSpeed = new Vector2(1.5f, 3.5f);
        ps.startLifetime = new Vector2(0.8f, 1.4f);
        ps.gravityModifier = -0.1f;
        // Taken from the shorter side to stay inside the zone: 20 by 12 gives a radius of 4.8,
        // within the half width of 6.
        ps.shapeRadius = Math.Min(info.size.X, info.size.Y) * 0.4f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>One instanced renderer over every renderer below, carrying the highlight (and the locked tint and contrast).</summary>
    static void AddInstancedRenderer(SceneObject obj, float highlight, Color? tint, float? contrast)
    {
        var instanced = obj.AddComponent<InstancedRenderer>();
        instanced.serializedPropertyValues[ShadingSettingsInfo.HighlightValueProperty] =
            new SerializedPropertyValue { type = ShaderPropertyType.Float, floatValue = highlight };
        // Without a contrast the entry still exists with the value 1, but is marked unchanged;
        // without a tint no colour entry is made at all.
        instanced.serializedPropertyValues[ShadingSettingsInfo.ContrastProperty] =
            new SerializedPropertyValue { type = ShaderPropertyType.Float, floatValue = contrast ?? 1f, hasChanged = contrast.HasValue };
        if (tint.HasValue)
            instanced.serializedPropertyValues[ShaderProperties.Color] = new SerializedPropertyValue { type = ShaderPropertyType.Color, colorValue = tint.Value, hasChanged = true };
        var renderers = new List<Renderer>();
        // Inactive renderers must be included, since Build hides a locked zone's content before
        // calling this.
        obj.GetComponentsInChildren(renderers, includeInactive: true);
        instanced.AttachRenderers(renderers.ToArray());
    }
}
