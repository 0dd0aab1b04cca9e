using BenchmarkDotNet.Attributes;
using BloomShop.Content;
using BloomShop.Content.UI;
using BloomShop.Fixtures;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the game's interface with the player's upgrade popup open over the game panel (three upgrade
/// displays, their buttons, gauges and the free-money button): logic and draw-list preparation together, steady and
/// while money comes in.
/// </summary>
[MemoryDiagnoser]
public class UpgradePopupBench
{
    GameHost _host = null!;
    SaveFolder _folder = null!;
    UISystem _ui = null!;

    int _frame;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupSteady()
    {
        Build();
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalSetup(Target = nameof(MoneyChanging))]
    public void SetupChanging()
    {
        Build();
        for (int i = 0; i < 600; i++) MoneyChanging();
    }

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
        UIManager.Instance!.OpenPopup<UpgradePlayerPopup>();
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        _ui.Prepare();
    }

    /// <summary>A bill every 6 frames: the money counter counts and every display's buttons refresh.</summary>
    [Benchmark]
    public void MoneyChanging()
    {
        if (++_frame % 6 == 0) BloomShop.Economy.PlayerWallet.Add(BloomShop.Economy.CurrencyType.SoftCurrency, 1);
        _host.Step();
        _ui.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// popup open: " + UIManager.Instance?.HaveAnActivePopup());
        _host.Dispose();
        _folder.Dispose();
    }
}
