using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Content;
using BloomShop.Content.Selling;
using BloomShop.Fixtures;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Selling;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// The checkout with a full queue of ten customers and a running order, the truck bay waiting for its boxes, and
/// ten more customers walking to and fro: the steady frames of the selling stations.
/// </summary>
[MemoryDiagnoser]
public class SellingBench
{
    SellingFixture _fixture = null!;
    StoreCheckoutManager _checkout = null!;
    TruckManager _truck = null!;
    readonly List<CustomerAI> _walkers = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new SellingFixture();
        // The shared assets name templates of the whole game (the order bubble's flower counters among them).
        GameBoot.RegisterContent();
        GameAssets.current = GameAssets.Shipped();
        var plants = new List<PlantInfo>(AssetStore.Default.All<PlantInfo>());
        _checkout = StoreCheckoutTemplate.Place(Vector3.Zero, Quaternion.Identity, null, new Vector3(0, 0, 6), new Vector3(0, 0, 1.1f), plants);
        _truck = TruckBayTemplate.Place(new Vector3(8, 0, 0), Quaternion.Identity, null, plants);

        // A seller stands at the counter with nothing to give: the checkout ticks, the order waits.
        SellingFixture.Carrier(_checkout.m_storeCheckoutInteractable!.transform.position);

        var template = ObjectTemplate.Get("Customer");
        for (int i = 0; i < 10; i++)
            _walkers.Add(SceneObject.Instantiate(template, new Vector3(-6 + i, 0, -6), Quaternion.Identity, null).GetComponent<CustomerAI>()!);
        _fixture.host.StepSeconds(40f); // the queue fills up and its head orders
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>Walkers turn round every four seconds; nothing else changes.</summary>
    [Benchmark]
    public void Frame()
    {
        if (_frame++ % 240 == 0)
            for (int i = 0; i < _walkers.Count; i++)
                _walkers[i].MoveTo(new Vector3(-6 + i, 0, (_frame / 240 & 1) == 0 ? 6 : -6));
        _fixture.host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// queued customers " + _checkout.m_customers.Count + ", order running " + _checkout.hasOrder + ", truck waiting " + _truck.m_isTruckWaiting);
        _fixture.Dispose();
    }
}
