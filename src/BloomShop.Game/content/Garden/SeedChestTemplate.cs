using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content.Garden;

/// <summary>
/// The seed chest, template "SeedChest". Place it with <see cref="Place"/>: <c>SeedChestTemplate.Place(seeds,
/// new Vector3(0, 0, 5), zone)</c> where <c>seeds</c> are the currency assets of the colours it stores. Helpers
/// fill it; the player empties it by walking into its 1.4 m circle.
/// </summary>
public static class SeedChestTemplate
{
    public const string Name = "SeedChest";
    public const float ZoneRadius = 1.4f;

    public static SeedChestInteractable Place(IEnumerable<Currency> acceptedSeeds, Vector3 position, Transform? parent = null)
    {
        var chest = SceneObject.Instantiate<SeedChestInteractable>(ObjectTemplate.Get(Name), position, Quaternion.Identity, parent);
        chest.m_acceptedSeeds.AddRange(acceptedSeeds);
        return chest;
    }

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        GardenParts.Model(r, "ChestModel", "SeedChest", Vector3.Zero);
        var chest = root.AddComponent<SeedChestInteractable>();
        var zone = GardenParts.Zone<InteractionZoneStay>(r, "Zone", ZoneRadius, InteractionLayer.SEED_PLANT);
        chest.m_interactionZone = zone;
        GardenParts.StationRing(zone.transform, ZoneRadius, chest, null);
        GardenParts.Obstacle(r, new Vector3(1.2f, 1f, 0.8f), new Vector3(0f, 0.5f, 0f));

        var canvas = GardenParts.WorldCanvas(r, "SeedBubble", 2f, new Vector2(760f, 110f));
        var display = canvas.sceneObject.AddComponent<SeedRequestDisplay>();
        var bubble = GardenParts.Bubble(canvas, new Vector2(360f, 108f), out var row);
        display.m_rectVisbility = bubble;
        display.m_seedsParent = row;
        chest.m_seedDisplay = display;
    }
}
