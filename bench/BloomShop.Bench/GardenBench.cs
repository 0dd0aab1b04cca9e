using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Content.Garden;
using BloomShop.Economy;
using BloomShop.Fixtures;
using BloomShop.Garden;

namespace BloomShop.Bench;

/// <summary>
/// Frames of a garden of 8 trees and 12 pots: at rest (full trees, pots waiting for seeds), and at work, with a
/// gardener standing at every pot and a shaker at every tree, so pots cycle through every state.
/// </summary>
[MemoryDiagnoser]
public class GardenBench
{
    static readonly string[] s_plants = { "Tulip", "Daisy", "Lavender", "Rose", "Bluebell" };

    GardenFixture _garden = null!;
    readonly List<FlowerPot> _pots = new();
    readonly List<Tree> _trees = new();
    readonly List<TestGardener> _gardeners = new();
    int _frame;

    void Build()
    {
        _garden = new GardenFixture(); // helpers work the garden: no lucky coins are thrown
        for (int i = 0; i < 12; i++)
            _pots.Add(FlowerPotTemplate.Place(GardenFixture.Plant(s_plants[i % s_plants.Length]), new Vector3(i % 4 * 6f, 0f, i / 4 * 6f)));
        for (int i = 0; i < 8; i++)
            _trees.Add(TreeTemplate.Place((CurrencyType)(2 + i), new Vector3(40f + i % 4 * 7f, 0f, i / 4 * 7f)));
        _garden.Seconds(5f);
    }

    [GlobalSetup(Target = nameof(Idle))]
    public void SetupIdle()
    {
        Build();
        for (int i = 0; i < 600; i++) Idle();
    }

    [Benchmark]
    public void Idle() => _garden.host.Step();

    [GlobalSetup(Target = nameof(AtWork))]
    public void SetupAtWork()
    {
        Build();
        foreach (var pot in _pots) _gardeners.Add(GardenFixture.Body<TestGardener>("Gardener", pot.transform.position));
        foreach (var tree in _trees) GardenFixture.Body<TestGardener>("Shaker", tree.transform.position);
        for (int i = 0; i < 1200; i++) AtWork();
    }

    /// <summary>Every second the gardeners' pockets are refilled with 50 seeds of each colour.</summary>
    [Benchmark]
    public void AtWork()
    {
        if (_frame++ % 60 == 0)
            foreach (var g in _gardeners)
                for (int c = 2; c <= 9; c++) g.wallet[(CurrencyType)c] = 50;
        _garden.host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int flowers = 0;
        foreach (var g in _gardeners) flowers += g.stack!.GetAmountOfPlantInStack();
        Console.WriteLine("// flowers cut and carried " + flowers);
        _garden.Dispose();
    }
}
