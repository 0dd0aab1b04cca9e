using BenchmarkDotNet.Attributes;
using BloomShop.Content;
using BloomShop.Content.UI;
using BloomShop.Economy;
using BloomShop.Fixtures;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the game's interface with its draw lists prepared: the money and seed bars idle over the game panel,
/// then the same bars while the wallet changes every few frames (counting, punches, sparkles, the seed row).
/// </summary>
[MemoryDiagnoser]
public class HudBench
{
    GameHost _host = null!;
    SaveFolder _folder = null!;
    UISystem _ui = null!;
    int _frame;

    void Build()
    {
        _host = new GameHost(new FixedClock(60));
        _folder = new SaveFolder();
        GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        GameAssets.current = GameAssets.Shipped();
        SceneObject.Instantiate(ObjectTemplate.Get(UITemplates.UIManagerTemplate)).GetComponent<LoadingElement>()!.Load();
        _ui = _host.GetSystem<UISystem>();
        _host.Step(120);
    }

    [GlobalSetup(Target = nameof(Idle))]
    public void SetupIdle()
    {
        Build();
        for (int i = 0; i < 600; i++) Idle();
    }

    [Benchmark]
    public void Idle()
    {
        _host.Step();
        _ui.Prepare();
    }

    [GlobalSetup(Target = nameof(Changing))]
    public void SetupChanging()
    {
        Build();
        for (int i = 0; i < 600; i++) Changing();
    }

    /// <summary>A bill every 6 frames, a seed of the next colour every 45.</summary>
    [Benchmark]
    public void Changing()
    {
        _frame++;
        if (_frame % 6 == 0) PlayerWallet.Add(CurrencyType.SoftCurrency, 1);
        if (_frame % 45 == 0) PlayerWallet.Add(CurrencyType.RedSeed + _frame / 45 % 8, 1);
        _host.Step();
        _ui.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// money shown " + PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        _host.Dispose();
        _folder.Dispose();
    }
}
