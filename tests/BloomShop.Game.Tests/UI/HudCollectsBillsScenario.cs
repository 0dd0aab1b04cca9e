/*
 * Follows collected money from the world to the wallet, the money bar, the upgrade badge and the
 * save file. The test boots the game, puts a pile where the player stands, steps frame by frame
 * until the pile is empty, and then compares each place with the amount read at the start.
 */
using BloomShop.Economy;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

/// <summary>The whole game booted headless: the player stands on a pile of a hundred bills and the money bar counts them.</summary>
public sealed class HudCollectsBillsScenario : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_hundred_bills_count_up_on_the_money_bar_and_reach_the_save()
    {
        using var host = new GameHost();
        GameScenario.BootToPlayer(host);
        host.StepSeconds(2f); // the cover opens on the garden
        var counter = UIManager.Instance!.topCanvasesDictionary[CurrencyType.SoftCurrency].currencyDisplay!.counterDisplay!;
        Assert.Same(UIManager.Instance.GetPanel<BloomShop.Screens.GamePanel>(), UIManager.Instance.currentPanel);
        // The starting amount is read rather than assumed, so the later checks compare against
        // before + 100.
        ulong before = PlayerWallet.GetAmount(CurrencyType.SoftCurrency);
        Assert.Equal(before.ToString(), counter.CounterText);

        var pile = GameScenario.MoneyStackAt(GameManager.Instance!.player!.transform.position);
        for (int i = 0; i < 100; i++) pile.AddObject();
        bool counted = false;
        // Ends once the pile is empty and a count has been seen; the limit of 600 frames turns a
        // stuck pile into a failed assertion instead of an endless loop.
        for (int frame = 0; frame < 600 && (pile.billCount > 0 || !counted); frame++)
        {
            host.Step();
            // The flag is sampled in each frame because it holds only while the text is counting.
            counted |= counter.TextTweenIsPlaying;
        }
        host.StepSeconds(2f);

        Assert.True(counted, "the bar counted up rather than jumping");
        Assert.Equal((before + 100).ToString(), counter.CounterText);
        var badge = UIManager.Instance.GetPanel<BloomShop.Screens.GamePanel>()!.UpgradeButton!.ContentAddon!;
        // The expected badge state comes from the same game data, so the check holds whether or
        // not the money is enough for an upgrade.
        bool affordable = GameAssets.current!.upgrades.Exists(u => u.CanUpgrade());
        Assert.Equal(affordable, badge.IsNotificationShown);
        host.NotifyPause(true); // the application saves when it is paused
        // Loads a second copy from the save, so the check does not just read the amount still in
        // memory.
        var saved = GameDatas.Load(null, usePersistentPath: true);
        Assert.Equal(before + 100, saved.currencies[CurrencyType.SoftCurrency]);
    }
}
