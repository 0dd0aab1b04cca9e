using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Content.Npc;
using BloomShop.Economy;
using BloomShop.Fixtures;
using BloomShop.Npc;

namespace BloomShop.Bench;

/// <summary>
/// Ten helpers (four gardeners, three seed takers, a cashier, a cutter and a waterer) working a garden of 20 pots,
/// 4 trees, a checkout and a truck, after a minute of play: the ten decisions of one frame alone, and whole frames.
/// </summary>
[MemoryDiagnoser]
public class HelperBench
{
    static readonly string[] s_plants = { "Tulip", "Daisy", "Sunflower", "Bluebell" };
    static readonly HelperKind[] s_kinds =
    {
        HelperKind.Gardener, HelperKind.Gardener, HelperKind.Gardener, HelperKind.Gardener,
        HelperKind.SeedTaker, HelperKind.SeedTaker, HelperKind.SeedTaker,
        HelperKind.Cashier, HelperKind.FlowerTaker, HelperKind.Watering,
    };

    HelperFixture _f = null!;
    readonly List<HelperAI> _helpers = new();

    [GlobalSetup]
    public void Setup()
    {
        _f = new HelperFixture();
        _f.Checkout(new Vector3(0f, 0f, 18f), s_plants);
        _f.Truck(new Vector3(-16f, 0f, 16f), s_plants);
        for (int i = 0; i < 20; i++) _f.Pot(s_plants[i % s_plants.Length], new Vector3(-18f + i % 5 * 7f, 0f, -12f + i / 5 * 6f));
        CurrencyType[] seeds = { CurrencyType.RedSeed, CurrencyType.YellowSeed, CurrencyType.BlueSeed, CurrencyType.CyanSeed };
        for (int i = 0; i < seeds.Length; i++) _f.Tree(seeds[i], new Vector3(20f, 0f, -12f + i * 7f));
        for (int i = 0; i < s_kinds.Length; i++) _helpers.Add(_f.Helper<HelperAI>(s_kinds[i], new Vector3(-10f + i * 2f, 0f, 12f)));
        _f.Seconds(60f);
    }

    /// <summary>What the ten helpers decide in one frame: keep their task, take a new one, or go to rest.</summary>
    [Benchmark]
    public void Decide()
    {
        for (int i = 0; i < _helpers.Count; i++) _helpers[i].DecideTask();
    }

    /// <summary>One whole frame of the scene: decisions, walking, the stations they work.</summary>
    [Benchmark]
    public void Frame() => _f.host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        int working = 0;
        foreach (var helper in _helpers) if (helper.hasTaskAssigned) working++;
        Console.WriteLine("// helpers with a task " + working + " of " + _helpers.Count);
        _f.Dispose();
    }
}
