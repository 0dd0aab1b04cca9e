using System.Numerics;
using BloomShop.Actors;
using BloomShop.Content;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Bench;

/// <summary>
/// Frames of a garden of 8 trees and 12 pots: first at rest (full trees, pots waiting for seeds), then at work,
/// with a gardener standing at every pot and a shaker at every tree, so pots cycle through every state.
/// </summary>
public sealed class GardenBench : IBench
{
    public string Name => "garden";
    public string Description => "a frame of the garden idle, then at work: ms and bytes per frame";

    sealed class Worker : Actor, IGardenerHelper
    {
        public readonly SerializableDictionary<CurrencyType, ulong> wallet = new();
        public float taskEfficiencySpeedBonus => 0f;
        public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => wallet;
        public override bool IsMoving() => false;
    }

    public void Run(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        ObjectExchangeManager.CreateLoaded();
        GardenHooks.rollForCurrencyDrop = null;
        var plants = new[] { "Tulip", "Daisy", "Lavender", "Rose", "Bluebell" };
        var pots = new List<FlowerPot>();
        for (int i = 0; i < 12; i++)
            pots.Add(FlowerPotTemplate.Place(AssetStore.Default.Get<PlantInfo>(plants[i % plants.Length]), new Vector3(i % 4 * 6f, 0f, i / 4 * 6f)));
        var trees = new List<Tree>();
        for (int i = 0; i < 8; i++)
            trees.Add(TreeTemplate.Place((CurrencyType)(2 + i), new Vector3(40f + i % 4 * 7f, 0f, i / 4 * 7f)));

        host.Step(300);
        var (idleMs, idleBytes) = BenchRegistry.Measure(() => host.Step(), warmup: 600, frames: 3000);
        report.Add("idle: time per frame", idleMs.ToString("0.0000") + " ms");
        report.Add("idle: allocated per frame", idleBytes.ToString("0.00") + " bytes");

        var workers = new List<Worker>();
        foreach (var pot in pots) workers.Add(Body(pot.transform.position));
        foreach (var tree in trees) Body(tree.transform.position);
        int frame = 0;
        void Frame()
        {
            if (frame++ % 60 == 0)
                foreach (var w in workers)
                    for (int c = 2; c <= 9; c++) w.wallet[(CurrencyType)c] = 50;
            host.Step();
        }
        var (workMs, workBytes) = BenchRegistry.Measure(Frame, warmup: 1200, frames: 6000);
        int flowers = 0;
        foreach (var w in workers) flowers += w.stack!.GetAmountOfPlantInStack();
        report.Add("at work: time per frame", workMs.ToString("0.0000") + " ms");
        report.Add("at work: allocated per frame", workBytes.ToString("0.00") + " bytes");
        report.Add("flowers cut", flowers.ToString());
        GardenHooks.rollForCurrencyDrop = RandomCurrencyDrop.RollForCurrencyDrop;
    }

    static Worker Body(Vector3 at)
    {
        var obj = new SceneObject("Worker") { layer = Layers.Player };
        obj.transform.position = at;
        obj.AddComponent<Rigidbody>().useGravity = false;
        obj.AddComponent<SphereCollider>().radius = 0.4f;
        var stack = new SceneObject("Stack");
        stack.transform.SetParent(obj.transform, false);
        var worker = obj.AddComponent<Worker>();
        worker.m_stack = stack.AddComponent<Stack>();
        return worker;
    }
}
