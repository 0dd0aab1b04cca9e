using BloomShop.Content.Garden;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;

namespace BloomShop.Content;

/// <summary>
/// Places one map station from its kind's object template and hands it the station's settings. A kind whose
/// template is not registered stands as its model from the kit, so the map still reads while stations are missing.
/// </summary>
public static class MapStations
{
    public static SceneObject Place(MapStationInfo info, Transform parent)
    {
        var rotation = MathX.Euler(0f, info.turn, 0f);
        var station = info.kind switch
        {
            MapStationKind.SeedTree => TreeTemplate.Place(info.seed, info.position, parent: parent).sceneObject,
            MapStationKind.FlowerPot => FlowerPotTemplate.Place(info.plant!, info.position, parent).sceneObject,
            _ => Stand(StandInModel(info.kind), info, parent),
        };
        station.transform.position = info.position;
        station.transform.rotation = rotation;
        return station;
    }

    static string StandInModel(MapStationKind kind) => kind switch
    {
        MapStationKind.SeedTree => "SeedTree",
        MapStationKind.FlowerPot => "PotWithSprouts",
        MapStationKind.Checkout => "CheckoutCounter",
        _ => "Truck",
    };

    static SceneObject Stand(string model, MapStationInfo info, Transform parent)
    {
        var obj = ModelLibrary.Instantiate(model, parent);
        obj.name = info.kind.ToString();
        return obj;
    }
}
