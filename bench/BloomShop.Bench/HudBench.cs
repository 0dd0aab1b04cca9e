using BloomShop.Content;
using BloomShop.Content.UI;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the game's interface: the money and seed bars idle over the game panel, then the same bars while the
/// wallet changes every few frames (counting, punches, sparkles, the seed row).
/// </summary>
public sealed class HudBench : IBench
{
    public string Name => "hud";
    public string Description => "frames of the HUD idle and while the wallet changes: ms and bytes per frame";

    public void Run(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        GameBoot.RegisterContent();
        GameDatas.current = new GameDatas();
        var ui = SceneObject.Instantiate(ObjectTemplate.Get(UITemplates.UIManagerTemplate));
        ui.GetComponent<LoadingElement>()!.Load();
        var uiSystem = host.GetSystem<UISystem>();
        host.Step(120);

        void Idle()
        {
            host.Step();
            uiSystem.Prepare();
        }
        var (idleMs, idleBytes) = BenchRegistry.Measure(Idle, warmup: 600, frames: 3000);
        report.Add("idle: time per frame", idleMs.ToString("0.0000") + " ms");
        report.Add("idle: allocated per frame", idleBytes.ToString("0.00") + " bytes");

        int frame = 0;
        void Busy()
        {
            frame++;
            if (frame % 6 == 0) PlayerWallet.Add(CurrencyType.SoftCurrency, 1);
            if (frame % 45 == 0) PlayerWallet.Add(CurrencyType.RedSeed + frame / 45 % 8, 1);
            host.Step();
            uiSystem.Prepare();
        }
        var (busyMs, busyBytes) = BenchRegistry.Measure(Busy, warmup: 600, frames: 3000);
        report.Add("changing: time per frame", busyMs.ToString("0.0000") + " ms");
        report.Add("changing: allocated per frame", busyBytes.ToString("0.00") + " bytes");
        report.Add("money shown", PlayerWallet.GetAmount(CurrencyType.SoftCurrency).ToString());
    }
}
