using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content.Selling;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Npc;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Bench;

/// <summary>
/// The checkout with a full queue of ten customers and a running order, the truck bay waiting for its boxes, and
/// ten more customers walking to and fro: the steady frames of the selling stations.
/// </summary>
public sealed class SellingBench : IBench
{
    public string Name => "selling";
    public string Description => "checkout with 10 queued customers and an order, waiting truck, 10 walking customers: ms and bytes per frame";

    sealed class BenchSeller : Actor
    {
        readonly SerializableDictionary<CurrencyType, ulong> m_wallet = new();
        public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => m_wallet;
        public override bool IsMoving() => false;
    }

    public void Run(BenchReport report)
    {
        using var host = new GameHost();
        var dir = Path.Combine(Path.GetTempPath(), "bloom-bench-selling-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(dir);
        GameDatas.current = new GameDatas();
        ObjectExchangeManager.CreateLoaded();
        SellingTemplates.Register();

        var plants = new List<PlantInfo>(AssetStore.Default.All<PlantInfo>());
        var checkout = StoreCheckoutTemplate.Place(Vector3.Zero, Quaternion.Identity, null, new Vector3(0, 0, 6), new Vector3(0, 0, 1.1f), plants);
        var truck = TruckBayTemplate.Place(new Vector3(8, 0, 0), Quaternion.Identity, null, plants);

        // A seller stands at the counter with nothing to give: the checkout ticks, the order waits.
        var sellerObj = new SceneObject("Seller") { layer = Layers.Player };
        sellerObj.transform.position = checkout.m_storeCheckoutInteractable!.transform.position;
        sellerObj.AddComponent<Rigidbody>().useGravity = false;
        sellerObj.AddComponent<SphereCollider>().radius = 0.4f;
        sellerObj.AddComponent<BenchSeller>().m_stack = sellerObj.AddComponent<Stack>();

        var walkers = new List<CustomerAI>();
        var template = ObjectTemplate.Get("Customer");
        for (int i = 0; i < 10; i++)
        {
            var c = SceneObject.Instantiate(template, new Vector3(-6 + i, 0, -6), Quaternion.Identity, null).GetComponent<CustomerAI>()!;
            walkers.Add(c);
        }
        int frame = 0;
        host.StepSeconds(40f); // the queue fills up and its head orders
        void Frame()
        {
            // Walkers turn round every four seconds; nothing else changes.
            if (frame++ % 240 == 0)
                for (int i = 0; i < walkers.Count; i++)
                    walkers[i].MoveTo(new Vector3(-6 + i, 0, (frame / 240 & 1) == 0 ? 6 : -6));
            host.Step();
        }
        var (ms, bytes) = BenchRegistry.Measure(Frame, 600, 3000);
        report.Add("queued customers", checkout.m_customers.Count.ToString());
        report.Add("order running", checkout.hasOrder.ToString());
        report.Add("truck waiting", truck.m_isTruckWaiting.ToString());
        report.Add("ms per frame", ms.ToString("0.0000"));
        report.Add("bytes per frame", bytes.ToString("0.0"));
        GameDatas.current = null;
        DataFolder.Override(null);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}
