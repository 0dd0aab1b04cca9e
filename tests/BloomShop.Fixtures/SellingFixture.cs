/*
 * Prepares a world for testing selling stations: a host on a fixed clock, a fresh save folder, new
 * save data, an analytics recorder and a loaded exchange manager. A test creates the fixture first
 * and then calls the static builders, which put stations, carriers and money stacks into the scene
 * at given points. The builders only place things; stepping the host lets them meet and trade.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Selling;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Fixtures;

/// <summary>A game host with the save data, the exchange manager and a data folder of its own, and builders of selling stations.</summary>
public class SellingFixture : IDisposable
{
    public readonly GameHost host = new(new FixedClock(60));
    readonly SaveFolder _folder = new();

    /// <summary>The events the stations send.</summary>
    public readonly AnalyticsRecorder analytics;

    public SellingFixture()
    {
        // The folder's constructor, run earlier as a field initializer, sets the current data to
        // null, so new data has to be assigned here in the body.
        GameDatas.current = new GameDatas();
        analytics = AnalyticsRecorder.Attach();
        ObjectExchangeManager.CreateLoaded();
        ObjectTemplate.Register("TestBox", root => root.AddComponent<BoxPackage>());
    }

    public virtual void Dispose()
    {
        _folder.Dispose();
        host.Dispose();
    }

    public static PlantInfo Plant(ulong price = 3) => new() { sellPrice = price };

    public static Transform Point(string name, Vector3 at)
    {
        var t = new SceneObject(name).transform;
        t.position = at;
        return t;
    }

    /// <summary>A trigger zone of radius 1.5 around <paramref name="at"/> that serves its actors every frame.</summary>
    public static T StayStation<T>(Vector3 at) where T : AInteractable, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.transform.position = at;
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.5f;
        var station = obj.AddComponent<T>();
        station.m_interactionZone = obj.AddComponent<InteractionZoneStay>();
        return station;
    }

    public static TestActor Carrier(Vector3 at, params PlantInfo[] flowers)
    {
        var obj = new SceneObject("carrier") { layer = LayerMask.NameToLayer("Player") };
        obj.transform.position = at;
        obj.AddComponent<Rigidbody>().useGravity = false;
        // Together with the 1.5 m zone of StayStation, this puts the carrier in reach once the two
        // centres are less than 1.9 m apart.
        obj.AddComponent<SphereCollider>().radius = 0.4f;
        var actor = obj.AddComponent<TestActor>();
        actor.m_stack = obj.AddComponent<Stack>();
        // Flowers are added in argument order, so the last argument goes on last.
        foreach (var flower in flowers) actor.m_stack.AddElementToStack(flower);
        return actor;
    }

    public static MoneyStack Bills(Vector3 at)
    {
        var obj = new SceneObject("MoneyStack");
        obj.transform.position = at;
        return obj.AddComponent<MoneyStack>();
    }
}
