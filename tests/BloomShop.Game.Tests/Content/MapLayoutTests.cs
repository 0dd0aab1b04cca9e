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

        Assert.Equal(2, content.seedTrees.Count(o => o.GetComponent<BloomShop.Garden.Tree>() != null));
        Assert.Equal(3, content.flowerPots.Count(o => o.GetComponent<BloomShop.Garden.FlowerPot>() != null));
        Assert.Single(content.checkouts, o => o.GetComponent<BloomShop.Selling.StoreCheckoutManager>() != null);
        Assert.Single(content.truckBays, o => o.GetComponent<BloomShop.Selling.TruckManager>() != null);
        // The checkout and the truck sell exactly what the map's pots grow, the first pot's plant first.
        var sold = content.checkouts[0].GetComponent<BloomShop.Selling.StoreCheckoutManager>()!.m_acceptedPlants;
        Assert.Equal(layout.GrownPlants(), sold);
        var zone = layout.zones[0];
        Assert.Equal(2, zone.stations.Where(s => s.kind == MapStationKind.SeedTree).Select(s => s.seed).Distinct().Count());
        Assert.Equal(3, zone.stations.Where(s => s.kind == MapStationKind.FlowerPot).Select(s => s.plant).Distinct().Count());

        host.Step();
        // The spawn stands on walkable ground: a ray down from above it meets the "Ground" layer.
        var spawn = content.PlayerSpawnPosition;
        Assert.True(Physics.Raycast(spawn + new System.Numerics.Vector3(0f, 1f, 0f), new System.Numerics.Vector3(0f, -1f, 0f), out var hit, 5f,
            LayerMask.MaskOf(Layers.Ground), QueryTriggerInteraction.Ignore));
        Assert.Equal(Layers.Ground, hit.collider!.sceneObject.layer);
    }

    [Theory]
    [InlineData("""{ "zones": [] }""", "zones")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": "SeedTree", "position": [0,0,0] } ] } ] }""", "zones[0].stations[0].seed")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": "FlowerPot" } ] } ] }""", "zones[0].stations[0].plant")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": "FlowerPot", "plant": "Nettle" } ] } ] }""", "zones[0].stations[0].plant")]
    [InlineData("""{ "zones": [ { "zoneKey": "A", "props": [ { "model": "Bush", "colour": "red" } ] } ] }""", "zones[0].props[0].colour")]
    [InlineData("""{ "zones": [ { "zoneKey": "A" }, { "zoneKey": "A" } ] }""", "zones[1].zoneKey")]
    // A kind outside the table is an error, never silently some other station.
    [InlineData("""{ "zones": [ { "zoneKey": "A", "stations": [ { "kind": 9 } ] } ] }""", "zones[0].stations[0].kind")]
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
