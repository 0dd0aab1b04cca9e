/*
 * Boots the complete game on a seeded GameHost, lets AutoplayBot hold the input, and checks after
 * a stretch of play what the bot achieved. Tests only step frames and read the bot's statistics
 * and the game's static state; they send no input themselves. Waiting loops have a frame limit, so
 * a boot or lesson that hangs ends in a failed test and not in an endless run. Each test gets a
 * new InputState and its own SaveFolder.
 */
using System.Numerics;
using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Content.Garden;
using BloomShop.Platform.Input;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Bot;

/// <summary>The whole game booted headless with the bot at the controls.</summary>
public sealed class AutoplayScenario : IDisposable
{
    readonly SaveFolder _folder = new();

    public AutoplayScenario()
    {
        InputState.Current = new InputState();
    }

    public void Dispose()
    {
        // The input state is static, so whatever the bot was still pressing is dropped here and
        // does not reach the next test. The host is already disposed by now, as it lives only
        // inside the test method.
        InputState.Current = new InputState();
        _folder.Dispose();
    }

    [Fact]
    public void The_bot_walks_the_player_by_the_joystick_into_a_tree_zone_and_shakes_seeds_off()
    {
        using var host = new GameHost(seed: 7);
        var statistics = AutoplayBot.StartGame(host, ownsInput: true).statistics;
        // Waits for both conditions, since the player is checked separately from the end of
        // loading, and the lines below need the map and the player.
        for (int i = 0; i < 300 && (LoadingManager.state != LoadingState.Loaded || GameManager.Instance?.player == null); i++) host.Step();
        var map = MapContent.current!;
        // Kept only for the failure message, to show whether the player moved at all.
        var start = GameManager.Instance!.player!.transform.position;
        float closest = float.MaxValue;
        // It collects the starting money, buys the checkout, the first pot and the first tree, then shakes the tree.
        for (int i = 0; i < 25 * 60; i++)
        {
            host.Step();
            // Sampled on every frame, because the player may have left the zone again by the last
            // one. Inactive trees are skipped, so closest stays at float.MaxValue until a tree
            // appears on the map.
            foreach (var tree in map.seedTrees)
                if (tree.activeInHierarchy) closest = Math.Min(closest, Flat(GameManager.Instance!.player!.transform.position - tree.transform.position));
        }
        Assert.True(closest < TreeTemplate.ZoneRadius, "the player came within " + closest + " m of a tree (start " + start + ")");
        Assert.True(statistics.seedsCollected >= 1);
        Assert.True(InputManager.joystick!.joystick != null);
    }

    [Fact]
    public void In_two_and_a_half_minutes_the_bot_grows_flowers_sells_them_and_picks_up_the_bills()
    {
        using var host = new GameHost(seed: 7);
        var statistics = AutoplayBot.StartGame(host, ownsInput: true).statistics;
        host.StepSeconds(150);
        // Lower bounds, not exact counts, so changes to the bot's route or timing do not break the
        // test as long as the loop still works.
        Assert.True(statistics.seedsCollected >= 6, "seeds collected: " + statistics.seedsCollected);
        Assert.True(statistics.flowersSold >= 1, "flowers sold: " + statistics.flowersSold);
        Assert.True(statistics.moneyEarned >= 1, "money earned: " + statistics.moneyEarned);
    }

    [Fact]
    public void With_money_to_spare_the_bot_taps_through_the_upgrade_popup_buys_and_closes_it()
    {
        using var host = new GameHost(seed: 7);
        var bot = AutoplayBot.StartGame(host, ownsInput: true);
        // A player past the upgrade tutorial: its button shows from the start.
        for (int i = 0; i < 300 && GameDatas.current == null; i++) host.Step();
        // Written as soon as the save record exists, before the wait for the player. That is why
        // the boot is awaited in two loops here.
        GameDatas.current!.OnTaskCompletedPermanent(BloomShop.Progression.TutorialManager.UpgradeKey);
        for (int i = 0; i < 300 && (LoadingManager.state != LoadingState.Loaded || GameManager.Instance?.player == null); i++) host.Step();
        BloomShop.Economy.PlayerWallet.Add(BloomShop.Economy.CurrencyType.SoftCurrency, 1000);
        host.StepSeconds(40);
        int levels = 0;
        foreach (var upgrade in GameAssets.current!.upgrades) levels += upgrade.GetCurrentLevel();
        Assert.True(bot.shopper.bought >= 2, "bought " + bot.shopper.bought);
        // Ties the bot's own count to the game: a purchase raises one upgrade by one level, so 3
        // purchases must show as 3 levels in total. This holds only because the save starts
        // without any levels.
        Assert.Equal(bot.shopper.bought, levels);
        Assert.Null(Tovel.UI.UIManager.Instance!.activePopup); // it closed the popup when nothing was worth buying
    }

    [Fact]
    public void Once_the_truck_is_bought_the_bot_brings_it_flowers_and_stays_while_they_are_packed_so_its_lesson_ends_within_four_minutes()
    {
        using var host = new GameHost(seed: 7);
        AutoplayBot.StartGame(host, ownsInput: true);
        // The truck packs only while someone stands in its zone: a bot that left at once had it wait 18 minutes.
        float? bought = null, over = null;
        for (int i = 0; i < 60 * 60 * 16 && over == null; i++)
        {
            host.Step();
            // Comparing with true covers both gaps, no save record yet (null) and no entry for the
            // lesson yet (false), and step is read only when it was found.
            if (GameDatas.current?.taskSavesDictionary.TryGetValue(BloomShop.Progression.TutorialManager.TruckKey, out int step) != true) continue;
            // Step -1 marks a finished lesson. It is accepted here too, so a lesson that jumps
            // straight to its end still gets a purchase time in the same frame.
            if (bought == null && (step >= 1 || step == -1)) bought = Time.time;
            if (step == -1) over = Time.time;
        }
        Assert.NotNull(bought);
        Assert.NotNull(over);
        Assert.True(over - bought < 240f, "the truck lesson ended " + (over - bought) + " s after the truck was bought");
    }

    /// <summary>
    /// Length on the ground, ignoring height, so the player's and the tree's differing Y does not
    /// count: (3, 10, 4) gives 5.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
