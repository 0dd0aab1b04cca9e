using System.Numerics;
using BloomShop.Content.Garden;
using BloomShop.Content.Npc;
using BloomShop.Content.Selling;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Progression;
using BloomShop.Selling;

namespace BloomShop.Fixtures;

/// <summary>
/// A garden with a map for helpers to search: walkable ground 60 m square, and builders that place pots, trees,
/// checkouts, a truck and helpers of every kind, each reporting to the map as it starts, as the map builder wires
/// them.
/// </summary>
public sealed class HelperFixture : IDisposable
{
    public readonly GardenFixture garden = new();
    public readonly Map map;

    public HelperFixture()
    {
        var ground = new SceneObject("WalkableGround") { layer = Layers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(60f, 1f, 60f);
        box.center = new Vector3(0f, -0.5f, 0f);
        map = new SceneObject("Map").AddComponent<Map>();
    }

    public BloomShop.Platform.Timing.GameHost host => garden.host;

    public FlowerPot Pot(string plant, Vector3 at)
    {
        var pot = FlowerPotTemplate.Place(GardenFixture.Plant(plant), at);
        pot.onStarted += map.RegisterPot;
        return pot;
    }

    public BloomShop.Garden.Tree Tree(CurrencyType seed, Vector3 at)
    {
        var tree = TreeTemplate.Place(seed, at);
        tree.m_softDropProbability = 0f;
        tree.onStarted += map.RegisterTree;
        return tree;
    }

    /// <summary>A checkout at <paramref name="at"/> (its customers come from 8 m behind the counter) selling <paramref name="plants"/>.</summary>
    public StoreCheckoutInteractable Checkout(Vector3 at, params string[] plants)
    {
        var list = new List<PlantInfo>();
        foreach (var name in plants) list.Add(GardenFixture.Plant(name));
        var manager = StoreCheckoutTemplate.Place(at, Quaternion.Identity, null, at + new Vector3(0f, 0f, 8f), at + new Vector3(0f, 0f, 1.1f), list);
        var station = manager.GetComponentInChildren<StoreCheckoutInteractable>(includeInactive: true)!;
        station.onStarted += map.RegisterCheckout;
        return station;
    }

    public TruckInteractable Truck(Vector3 at, params string[] plants)
    {
        var list = new List<PlantInfo>();
        foreach (var name in plants) list.Add(GardenFixture.Plant(name));
        var manager = TruckBayTemplate.Place(at, Quaternion.Identity, null, list);
        var truck = manager.GetComponentInChildren<TruckInteractable>(includeInactive: true)!;
        map.truck = truck;
        return truck;
    }

    /// <summary>A helper of <paramref name="kind"/> on its post at <paramref name="at"/> (its resting point).</summary>
    public T Helper<T>(HelperKind kind, Vector3 at) where T : HelperAI =>
        (T)HelperTemplates.Place(kind, at, Quaternion.Identity, null).GetComponentInChildren<HelperAI>()!;

    public void Seconds(float seconds) => garden.Seconds(seconds);
    public float Until(Func<bool> done, float limit = 30f) => garden.Until(done, limit);

    public void Dispose() => garden.Dispose();
}
