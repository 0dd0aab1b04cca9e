using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Garden;
using BloomShop.Content.Npc;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Selling;
using Tovel;

namespace BloomShop.Content.Selling;

/// <summary>
/// The store checkout, template "StoreCheckout": the counter with its plate and box spot, the player's ring behind
/// it, the flower shelf on its left, the money stack on its right and the order bubble above. The counter's front
/// (where customers stand) is its +Z side. Place it with
/// <c>StoreCheckoutTemplate.Place(position, rotation, parent, customerSpawn, queueHead, plants)</c>: customers appear
/// at <c>customerSpawn</c> and queue back from <c>queueHead</c>, facing the counter; <c>plants</c> are the kinds sold,
/// the first one always orderable (all plant assets by id when none are given).
/// </summary>
public static class StoreCheckoutTemplate
{
    public const string Name = "StoreCheckout";
    const float ZoneRadius = 1.2f;
    const float CounterTop = 1.02f;

    public static StoreCheckoutManager Place(Vector3 position, Quaternion rotation, Transform? parent,
        Vector3 customerSpawn, Vector3 queueHead, IList<PlantInfo>? plants = null)
    {
        SellingTemplates.Register();
        var manager = SceneObject.Instantiate<StoreCheckoutManager>(ObjectTemplate.Get(Name), position, rotation, parent);
        manager.m_customerSpawnPosition!.position = customerSpawn;
        var head = manager.m_customerEndPosition!;
        head.position = queueHead;
        var towardsCounter = position - queueHead;
        towardsCounter.Y = 0f;
        if (towardsCounter.LengthSquared() > 1e-6f) head.rotation = MathX.LookRotation(Vector3.Normalize(towardsCounter));
        manager.m_acceptedPlants.Clear();
        manager.m_acceptedPlants.AddRange(plants ?? SellingTemplates.AllPlantsById());
        manager.m_firstOrders.Clear();
        if (manager.m_acceptedPlants.Count > 0)
        {
            // The first customers ask for the first plant only: two, then one, while the player learns the way.
            var first = manager.m_acceptedPlants[0];
            manager.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [first] = 2 });
            manager.m_firstOrders.Add(new SerializableDictionary<PlantInfo, int> { [first] = 1 });
        }
        return manager;
    }

    public static void Register() => ObjectTemplate.Register(Name, Build);

    static void Build(SceneObject root)
    {
        var r = root.transform;
        GardenParts.Model(r, "Counter", "CheckoutCounter", Vector3.Zero);
        GardenParts.Obstacle(r, new Vector3(2.2f, 1f, 0.9f), new Vector3(0f, 0.5f, 0f));

        var stationT = GardenParts.Child(r, "Station", new Vector3(0f, 0f, -1.5f));
        var zone = GardenParts.Zone<InteractionZoneStay>(stationT, "Zone", ZoneRadius, InteractionLayer.SELL);
        var station = stationT.sceneObject.AddComponent<StoreCheckoutInteractable>();
        station.m_interactionZone = zone;
        var ring = GardenParts.StationRing(stationT, ZoneRadius, station, IconNames.Coin);

        var shelf = SellingTemplates.PlaceLocal(ObjectTemplate.Get(PlantChestTemplate.Name), r, new Vector3(-2.3f, 0f, -1.2f), 90f)
            .GetComponent<PlantChest>();
        var money = SellingTemplates.PlaceLocal(ObjectTemplate.Get(MoneyStackTemplate.Name), r, new Vector3(2.3f, 0f, -1.3f), 0f)
            .GetComponent<MoneyStack>();
        station.m_plantChest = shelf;
        station.m_moneyStack = money;

        var manager = root.AddComponent<StoreCheckoutManager>();
        manager.m_customerTemplate = ObjectTemplate.Find(CustomerTemplate.Name);
        manager.m_customerSpawnPosition = GardenParts.Child(r, "CustomerSpawn", new Vector3(0f, 0f, 8f));
        manager.m_customerEndPosition = GardenParts.Child(r, "QueueHead", new Vector3(0f, 0f, 1.1f));
        manager.m_customerEndPosition.localRotation = MathX.Euler(0f, 180f, 0f);
        manager.m_plantChest = shelf;
        manager.m_moneyStack = money;
        manager.m_storeCheckoutInteractable = station;
        manager.m_orderFlowerVisualPosition = GardenParts.Child(r, "Plate", new Vector3(-0.35f, CounterTop, 0f));
        manager.m_orderFlowerBoxPosition = GardenParts.Child(r, "BoxSpot", new Vector3(0.45f, CounterTop, 0f));
        manager.m_boxTemplate = ObjectTemplate.Find(SellingTemplates.OrderBox);
        manager.m_visualInteractionZone = ring;
        ring.m_status = manager;
        manager.m_flowerDisplay = OrderBubble(r);
        QueueLine(r, manager);
    }

    /// <summary>The flat side of the standing queue, which the player slides along.</summary>
    static void QueueLine(Transform root, StoreCheckoutManager manager)
    {
        var t = GardenParts.Child(root, "QueueLine", Vector3.Zero);
        t.sceneObject.layer = Layers.NPC;
        var body = t.sceneObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        body.blocksBodies = true;
        var line = t.sceneObject.AddComponent<CheckoutQueueLine>();
        line.m_checkout = manager;
        line.m_box = t.sceneObject.AddComponent<BoxCollider>();
        line.m_halfWidth = CustomerTemplate.BodyRadius;
    }

    /// <summary>
    /// The bubble over the counter with one counter per ordered kind; it pops by scale like the pots' bubbles, and
    /// its row lays the counters out by their own widths, so a kind left over from an earlier order (shrunk to
    /// nothing) takes no room and the panel fits the kinds ordered now.
    /// </summary>
    static FlowerRequestDisplay OrderBubble(Transform root)
    {
        var canvas = GardenParts.WorldCanvas(root, "OrderBubble", 2.7f, new Vector2(760f, 110f));
        var display = canvas.sceneObject.AddComponent<FlowerRequestDisplay>();
        display.m_rectVisbility = GardenParts.Bubble(canvas, new Vector2(200f, 100f), out var row);
        display.m_flowerParent = row;
        return display;
    }
}
