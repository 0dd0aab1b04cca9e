using BloomShop.Content.Garden;
using BloomShop.Content.Selling;
using BloomShop.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content;

/// <summary>
/// Places one map station from its kind's object template (the garden's trees and pots, the checkout and the truck
/// bay) and hands it the station's settings.
/// </summary>
public static class MapStations
{
    /// <summary>
    /// Places the station; <paramref name="plants"/> are the kinds the map grows, in layout order, which the
    /// checkout and the truck sell (so every order can be grown).
    /// </summary>
    public static SceneObject Place(MapStationInfo info, Transform parent, IList<PlantInfo> plants)
    {
        var rotation = MathX.Euler(0f, info.turn, 0f);
        var station = info.kind switch
        {
            MapStationKind.SeedTree => TreeTemplate.Place(info.seed, info.position, parent: parent).sceneObject,
            MapStationKind.FlowerPot => FlowerPotTemplate.Place(info.plant!, info.position, parent).sceneObject,
            MapStationKind.Checkout => StoreCheckoutTemplate.Place(info.position, rotation, parent, info.customerSpawn, info.queueHead, plants).sceneObject,
            _ => TruckBayTemplate.Place(info.position, rotation, parent, plants).sceneObject,
        };
        station.transform.position = info.position;
        station.transform.rotation = rotation;
        return station;
    }
}
