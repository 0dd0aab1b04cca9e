using BloomShop.Bot;
using BloomShop.Platform.Input;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the whole game played by the autoplay bot on the garden map: the bot's finger and path walking, the
/// player, trees, pots, the checkout with its customers, the truck and the money stacks.
/// </summary>
public sealed class AutoplayBench : IBench
{
    public string Name => "autoplay";
    public string Description => "a frame of the garden played by the bot: ms and bytes per frame";

    public void Run(BenchReport report)
    {
        var dataDir = Directory.CreateTempSubdirectory("bloomshop-bench-").FullName;
        DataFolder.Override(dataDir);
        InputState.Current = new InputState();
        try
        {
            using var host = new GameHost(new FixedClock(60), seed: 7);
            var bot = AutoplayBot.StartGame(host, ownsInput: true);
            var (ms, bytes) = BenchRegistry.Measure(host.Step, warmup: 3600, frames: 7200);
            report.Add("time per frame", ms.ToString("0.0000") + " ms");
            report.Add("allocated per frame", bytes.ToString("0.00") + " bytes");
            report.Add("flowers sold in 3 minutes", bot.statistics.flowersSold.ToString());
        }
        finally
        {
            InputState.Current = new InputState();
            DataFolder.Override(null);
            Directory.Delete(dataDir, true);
        }
    }
}
