using BenchmarkDotNet.Attributes;
using BloomShop.Bot;
using BloomShop.Fixtures;
using BloomShop.Platform.Input;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the whole game played by the autoplay bot on the garden map: the bot's finger and path walking, the
/// player, trees, pots, the checkout with its customers, the truck and the money stacks. The set-up plays the
/// first minute.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBench
{
    GameHost _host = null!;
    SaveFolder _folder = null!;
    AutoplayBot _bot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new SaveFolder();
        InputState.Current = new InputState();
        _host = new GameHost(new FixedClock(60), seed: 7);
        _bot = AutoplayBot.StartGame(_host, ownsInput: true);
        _host.Step(3600);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// game seconds " + (Time.time).ToString("0") + ", flowers sold " + _bot.statistics.flowersSold + ", money earned " + _bot.statistics.moneyEarned);
        _host.Dispose();
        InputState.Current = new InputState();
        _folder.Dispose();
    }
}
