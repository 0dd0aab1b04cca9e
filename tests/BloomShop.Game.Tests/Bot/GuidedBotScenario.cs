using BloomShop.Bot;
using BloomShop.Platform.Input;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Game.Tests.Bot;

/// <summary>The guided bot on a fresh garden: following only the tutorial's arrows it learns the loop and sells.</summary>
public sealed class GuidedBotScenario : IDisposable
{
    readonly SaveFolder _folder = new();

    public GuidedBotScenario() => InputState.Current = new InputState();

    public void Dispose()
    {
        InputState.Current = new InputState();
        _folder.Dispose();
    }

    [Fact]
    public void Following_the_arrows_alone_finishes_the_game_loop_and_truck_lessons_and_the_rules_waiting_on_them_switch()
    {
        using var host = new GameHost(seed: 7);
        var bot = AutoplayBot.StartGame(host, ownsInput: true, guided: true);
        for (int i = 0; i < 60 * 240 && bot.statistics.firstSaleSeconds == null; i++) host.Step();
        Assert.True(bot.guided);
        Assert.Equal(-1, GameDatas.current!.taskSavesDictionary[TutorialManager.GameLoopKey]);
        Assert.True(bot.statistics.tutorialStepsDone >= 9, "steps: " + bot.statistics.tutorialStepsDone);
        Assert.NotNull(bot.statistics.firstSaleSeconds);
        Assert.True(bot.statistics.firstSaleSeconds <= 240f);
        Assert.Equal(0, bot.shopper.bought);                               // it was never shown the upgrades
        Assert.True(BloomShop.Garden.PlantInfo.TutorialFinished(GameDatas.current));   // pots draw their recipes now

        // Playing on, it is shown the truck, grows the flowers it waits for, brings them there (not to the checkout)
        // and sends it: orders then ask for more than one box. A bot that sold them at the checkout instead took
        // over 15 minutes here.
        var datas = GameDatas.current;
        for (int i = 0; i < 60 * 720 && !(datas.taskSavesDictionary.TryGetValue(TutorialManager.TruckKey, out int truck) && truck == -1); i++) host.Step();
        Assert.Equal(-1, datas.taskSavesDictionary[TutorialManager.TruckKey]);
        var manager = Map.current!.truck!.GetComponentInParent<BloomShop.Selling.TruckManager>(includeInactive: true)!;
        manager.SetNewPackageCountNecessary();
        Assert.InRange(manager.m_numberOfPackageNecessary, manager.m_numberOfPackageNecessaryRandom.x, manager.m_numberOfPackageNecessaryRandom.y);
        Assert.True(manager.m_numberOfPackageNecessaryRandom.x > 1);
    }
}
