using BloomShop.Content;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Content;

public sealed class MapLayoutTests
{
    [Fact]
    public void The_garden_map_builds_its_stations_ground_and_spawn()
    {
        using var host = new GameHost();
        var layout = AssetStore.Default.Get<MapLayout>("Garden");
        var content = MapBuilder.Build(new SceneObject("Map"), layout);

        // Every station the layout names is placed, each from its kind's template.
        foreach (var kind in MapStationKinds.All)
            Assert.True(layout.CountStations(kind.kind) == content.StationsOf(kind.kind).Count, kind.kind + ": " + layout.CountStations(kind.kind) + " in the layout, " + content.StationsOf(kind.kind).Count + " placed");
        Assert.All(content.seedTrees, o => Assert.NotNull(o.GetComponent<BloomShop.Garden.Tree>()));
        Assert.All(content.flowerPots, o => Assert.NotNull(o.GetComponent<BloomShop.Garden.FlowerPot>()));
        // The checkouts and the truck sell exactly what the map's pots grow, the first pot's plant first.
        var sold = content.checkouts[0].GetComponent<BloomShop.Selling.StoreCheckoutManager>()!.m_acceptedPlants;
        Assert.Equal(layout.GrownPlants(), sold);

        host.Step();
        // The spawn stands on walkable ground: a ray down from above it meets the "Ground" layer.
        var spawn = content.PlayerSpawnPosition;
        Assert.True(Physics.Raycast(spawn + new System.Numerics.Vector3(0f, 1f, 0f), new System.Numerics.Vector3(0f, -1f, 0f), out var hit, 5f,
            LayerMask.MaskOf(Layers.Ground), QueryTriggerInteraction.Ignore));
        Assert.Equal(Layers.Ground, hit.collider!.sceneObject.layer);
    }

    [Fact]
    public void The_garden_is_bought_piece_by_piece_across_its_zones()
    {
        var layout = AssetStore.Default.Get<MapLayout>("Garden");
        var spots = layout.AllSpots().ToList();
        Assert.True(layout.zones.Count >= 4, layout.zones.Count + " zones");
        Assert.True(spots.Count(s => s.defaultState != BloomShop.Progression.UnlockableState.Unlocked) >= 40, spots.Count + " spots");
        // The starting zone is open; every other zone is bought at its zone spot.
        Assert.Equal(BloomShop.Progression.UnlockableState.Unlocked, layout.zones[0].zoneSpot!.defaultState);
        Assert.All(layout.zones.Skip(1), z => Assert.Equal(BloomShop.Progression.VisualToUnlock.ZONE, z.zoneSpot!.visualToUnlock));
        // Every seed colour has a tree, every plant is grown somewhere, every kind of sign shows.
        var stations = layout.AllStations().ToList();
        foreach (var colour in Enum.GetValues<BloomShop.Economy.CurrencyType>().Where(c => c > BloomShop.Economy.CurrencyType.SoftCurrency))
            Assert.Contains(stations, s => s.kind == MapStationKind.SeedTree && s.seed == colour);
        foreach (var plant in AssetStore.Default.All<BloomShop.Garden.PlantInfo>())
            Assert.Contains(plant, layout.GrownPlants());
        foreach (var sign in Enum.GetValues<BloomShop.Progression.VisualToUnlock>())
            Assert.Contains(spots, s => s.visualToUnlock == sign);
        // A second checkout stands in a later zone.
        Assert.Contains(layout.zones.Skip(1), z => z.spots.Any(s => s.stations.Any(st => st.kind == MapStationKind.Checkout)));
        // Every step of the chain is offered by the step before it, and a zone spot has its step to itself, so
        // nothing inside a zone is offered while the zone is still locked.
        foreach (var spot in spots.Where(s => s.chainIndex >= 2))
            Assert.Contains(spots, s => s.chainIndex == spot.chainIndex - 1 && s.chainedMoneyUnlockers.Contains(spot.m_key));
        foreach (var zone in layout.zones.Skip(1))
            Assert.Single(spots, s => s.chainIndex == zone.zoneSpot!.chainIndex);
    }

    [Theory]
    [InlineData("""{ "zones": [] }""", "zones")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": "SeedTree", "position": [0,0,0] } ] } ] }""", "zones[0].stations[0].seed")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": "FlowerPot" } ] } ] }""", "zones[0].stations[0].plant")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": "FlowerPot", "plant": "Nettle" } ] } ] }""", "zones[0].stations[0].plant")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "props": [ { "model": "Bush", "colour": "red" } ] } ] }""", "zones[0].props[0].colour")]
    [InlineData("""{ "zones": [ { "zoneKey": "A" }, { "zoneKey": "A" } ] }""", "zones[1].zoneKey")]
    // A kind outside the table is an error, never silently some other station.
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": 99 } ] } ] }""", "zones[0].stations[0].kind")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": "Greenhouse" } ] } ] }""", "zones[0].stations[0].kind")]
    public void A_malformed_map_fails_naming_its_file_and_member(string json, string member)
    {
        var root = Directory.CreateTempSubdirectory("maps");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "maps"));
            Directory.CreateDirectory(Path.Combine(root.FullName, "plants"));
            File.Copy(Path.Combine(AssetStore.FindAssetsFolder(), "plants", "Tulip.json"), Path.Combine(root.FullName, "plants", "Tulip.json"));
            File.WriteAllText(Path.Combine(root.FullName, "maps", "Broken.json"), json);
            var e = Assert.Throws<AssetLoadException>(() => new AssetStore(root.FullName).Get<MapLayout>("Broken"));
            Assert.EndsWith(Path.Combine("maps", "Broken.json"), e.File);
            Assert.Contains(member, e.Message);
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void A_station_model_missing_from_the_library_is_an_error_naming_its_template()
    {
        // Lend the library one model so it counts as a drawing one; every other station model is then missing.
        var pot = new BloomShop.Platform.Rendering.Model("Pot");
        BloomShop.Platform.Rendering.ModelLibrary.Register(pot);
        try
        {
            var e = Assert.Throws<AssetLoadException>(MapStationKinds.CheckModels);
            Assert.Contains("template 'SeedTree'", e.Message);
            Assert.Contains("'SeedTree'", e.Message);
        }
        finally
        {
            BloomShop.Platform.Rendering.ModelLibrary.Unregister("Pot");
        }
        // With no models at all (headless) nothing is drawn, so nothing is missing.
        MapStationKinds.CheckModels();
    }
}
