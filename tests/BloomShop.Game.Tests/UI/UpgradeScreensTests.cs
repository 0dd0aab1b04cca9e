/*
 * Drives the upgrade popup from purchase to display, using three stepped upgrades whose prices are
 * easy to work out by hand. The constructor sets the static game data and assets, builds the popup
 * under an inactive root, activates it, loads a manager and sets up ads that answer at once. Tests
 * then change the saved levels or the wallet and read the result from the display components,
 * found by each asset's save key. Dispose clears the static state, which the next test would
 * otherwise inherit.
 */
using BloomShop.Content.UI;
using BloomShop.Economy;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.UI;
using BloomShop.Screens;

using BloomShop.Services;
using Tovel;
using Tovel.UI;

namespace BloomShop.Game.Tests.UI;

/// <summary>An upgrade whose price grows by a fixed step a level (0 step: the same price at every level).</summary>
sealed class SteppedUpgrade : AUpgradeAsset
{
    readonly ulong m_step;

    public SteppedUpgrade(string key, ulong basePrice, ulong step = 0, int maxLevel = -1, float baseValue = 1f)
    {
        m_saveKey = key;
        m_displayName = key;
        m_basePrice = basePrice;
        m_step = step;
        m_maxLevel = maxLevel;
        m_baseValue = baseValue;
    }

    /// <summary>
    /// With base 50 and step 25, levels 0, 1 and 2 cost 50, 75 and 100.
    /// </summary>
    public override ulong GetPrice(int level) => m_basePrice + m_step * (ulong)level;
    /// <summary>
    /// Grows by one a level from the base, so with the default base of 1 level 0 gives 1 and level
    /// 3 gives 4.
    /// </summary>
    public override float GetValue(int level) => m_baseValue + level;
}

/// <summary>The player's upgrade popup as the game builds it, on a headless host with a saved wallet.</summary>
public sealed class UpgradeScreensTests : IDisposable
{
    readonly GameHost _host = new();
    readonly SaveFolder _folder = new();
    readonly UIManager _manager;
    readonly AdsRig _ads;
    readonly UpgradePlayerPopup _popup;
    /// <summary>
    /// Only speed has a maximum, which the tests of the "Max" text and the hidden buttons rely on;
    /// the other two keep the default of -1.
    /// </summary>
    readonly SteppedUpgrade _speed = new("speed", 50, 25, maxLevel: 3), _harvest = new("harvest", 60, 30), _carry = new("carry", 80, 40);

    public UpgradeScreensTests()
    {
        GameDatas.current = new GameDatas();
        GameAssets.current = new GameAssets();
        GameAssets.current.upgrades.AddRange(new AUpgradeAsset[] { _speed, _harvest, _carry });
        // Starting at level 0 fixes the first prices at 50, 60 and 80, the numbers the tests below
        // count from.
        foreach (var key in new[] { "speed", "harvest", "carry" }) GameDatas.current.upgradeLevels[key] = 0;
        // The popup lists the player's upgrades; these test assets stand for them.
        var root = new SceneObject("UIRoot", new RectTransform());
        root.AddComponent<Canvas>();
        root.SetActive(false);
        _popup = UpgradeScreenTemplates.BuildUpgradePlayerPopup((RectTransform)root.transform, 200, new AUpgradeAsset[] { _speed, _harvest, _carry });
        root.SetActive(true);
        _manager = new SceneObject("UIManager").AddComponent<UIManager>();
        _manager.Load();
        // The reward arrives inside the call that shows the ad, so tests can assert straight after
        // a click without stepping the host.
        _ads = new AdsRig(setUp: static (module, _) => module.answerAtOnce = RewardedVideoEvent.Rewarded);
    }

    public void Dispose()
    {
        // A static event: handlers added by a test would still be called in later tests.
        UpgradeBtnGroup.onSetCanClickAction = null;
        GameDatas.current = null;
        GameAssets.current = null;
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Relies on the popup's layout: a "Card" child holding one object per upgrade, named after its
    /// save key.
    /// </summary>
    UpgradeDisplay Display(AUpgradeAsset asset) =>
        _popup.transform.Find("Card")!.Find(asset.saveKey)!.sceneObject.GetComponent<UpgradeDisplay>()!;

    T Element<T>(AUpgradeAsset asset) where T : AUpgradeElementDisplay => Display(asset).sceneObject.GetComponent<T>()!;

    /// <summary>
    /// Adds the difference to what the wallet holds, so amount must not be below the current
    /// balance; the subtraction is unsigned.
    /// </summary>
    static void SetMoney(ulong amount) => PlayerWallet.Add(CurrencyType.SoftCurrency, amount - PlayerWallet.GetAmount(CurrencyType.SoftCurrency));

    [Theory]
    [InlineData(new ulong[] { 100, 40, 400 }, 30UL)]
    [InlineData(new ulong[] { 8, 12 }, 10UL)] // 0.75 × 8 = 6, raised to the floor of 10
    [InlineData(new ulong[] { 0, 0 }, 10UL)]
    [InlineData(new ulong[] { 99 }, 74UL)] // 74.25 cut, not rounded
    public void Free_money_is_three_quarters_of_the_cheapest_price_and_at_least_ten(ulong[] prices, ulong expected)
    {
        var assets = new List<AUpgradeAsset>();
        // The list's count makes the keys distinct (u0, u1, ...), and with no step the price is p
        // at any level.
        foreach (var p in prices) assets.Add(new SteppedUpgrade("u" + assets.Count, p));
        // For 100, 40 and 400 the cheapest is 40, and 0.75 × 40 = 30.
        Assert.Equal(expected, UpgradePlayerPopup.FreeMoneyFor(assets, 0.75f));
    }

    [Fact]
    public void The_free_money_price_follows_the_cheapest_upgrade_after_a_purchase_and_its_ad_pays_it()
    {
        // The product is 37.5, and the fraction is cut.
        Assert.Equal(37UL, _popup.FreeMoneyPrice); // 0.75 × 50
        Assert.Equal("37", _popup.m_freeMoneyButton!.TitleText);
        SetMoney(100);
        // Passing true charges the wallet: 100 − 50 leaves the 50 asserted below. The new offer is
        // 0.75 × 60 = 45.
        _speed.Upgrade(true); // speed now costs 75: harvest (60) is the cheapest
        Assert.Equal(45UL, _popup.FreeMoneyPrice);
        Assert.Equal(50UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));

        _popup.OnClickFreeMoneyButton(); // no money counter to fly to here: paid at once
        // 50 left after the purchase plus the 45 offered.
        Assert.Equal(95UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        Assert.Equal("freeMoney", _ads.modules[0].shownPlacements[^1]);
    }

    [Fact]
    public void The_level_reads_one_more_than_the_saved_level_and_the_stats_show_now_and_next()
    {
        Assert.Equal("Lv1", Element<UpgradeLevelDisplay>(_speed).m_tmp!.text);
        var stats = Element<UpgradeStatsDisplay>(_speed);
        // Level 0 is worth 1 + 0 and the next level 1 + 1.
        Assert.Equal(("1", "2"), (stats.m_currentTMP!.text, stats.m_nextTMP!.text));
        // Written straight into the saved data, which raises no upgrade, so the display has to be
        // refreshed by hand.
        GameDatas.current!.upgradeLevels["speed"] = 3; // the maximum: no next level to show
        stats.UpdateDisplay(true);
        Assert.Equal(("4", "Max"), (stats.m_currentTMP.text, stats.m_nextTMP.text));
    }

    [Fact]
    public void Five_dots_at_level_seven_show_two_and_reaching_ten_fills_bounces_and_empties_them()
    {
        var gauge = Element<UpgradeDotGaugeDisplay>(_harvest);
        // Five dots make a round: 7 is one full round and 2 more.
        GameDatas.current!.upgradeLevels["harvest"] = 7;
        gauge.UpdateDisplay(true);
        Assert.Equal(new[] { true, true, false, false, false }, Filled(gauge));

        GameDatas.current.upgradeLevels["harvest"] = 9;
        // Nobody refreshes the gauge here, so it must react to the upgrade itself. Ten is a
        // multiple of five, which would read as empty; the full row is shown first and cleared
        // once the bounce is over.
        _harvest.Upgrade(false); // level 10: a round of the gauge completes
        Assert.Equal(new[] { true, true, true, true, true }, Filled(gauge));
        Assert.All(gauge.m_dotList, d => Assert.True(d.m_rectAnimation!.IsOneShotScalePlaying));
        _host.StepSeconds(1.0);
        Assert.Equal(new[] { false, false, false, false, false }, Filled(gauge));
    }

    bool[] Filled(UpgradeDotGaugeDisplay gauge)
    {
        var filled = new bool[gauge.DotCount];
        // A dot counts as filled when it carries the gauge's filled preset, so this compares
        // presets and not drawn colours.
        for (int i = 0; i < filled.Length; i++) filled[i] = gauge.m_dotList[i].Preset == gauge.m_filledColorPreset;
        return filled;
    }

    [Theory]
    [InlineData(50UL, false)] // exactly the price is not enough: the ad offer shows
    [InlineData(51UL, true)]
    public void The_paid_button_shows_only_while_the_money_exceeds_the_price(ulong money, bool paidShown)
    {
        SetMoney(money);
        var group = Element<UpgradeBtnGroup>(_speed);
        Assert.Equal(paidShown, group.m_upgradeBtn!.sceneObject.activeSelf);
        Assert.Equal(!paidShown, group.m_upgradeRVBtn!.sceneObject.activeSelf);
        if (paidShown) Assert.Equal("50", group.m_upgradeBtn.TitleText);
        // At 51 speed (50) is within reach while harvest (60) and carry (80) are not, hence one.
        Assert.Equal(paidShown ? 1 : 0, _popup.GetPurchasableUpgradeCount());
    }

    [Fact]
    public void Buying_pays_the_price_and_at_the_maximum_no_button_offers_another_level()
    {
        SetMoney(1000);
        var group = Element<UpgradeBtnGroup>(_speed);
        // Three clicks take speed from level 0 to its maximum of 3, at 50, 75 and 100, leaving 775
        // of the 1000.
        for (int i = 0; i < 3; i++) group.m_upgradeBtn!.OnClick();
        Assert.Equal(3, _speed.GetCurrentLevel());
        Assert.Equal(1000UL - 50 - 75 - 100, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        Assert.False(group.m_upgradeBtn!.sceneObject.activeSelf);
        Assert.False(group.m_upgradeRVBtn!.sceneObject.activeSelf);
        Assert.True(group.m_maxGO!.activeSelf);
        group.OnClickRVBtn(); // even asked directly, an ad does not buy past the maximum
        Assert.Equal(3, _speed.GetCurrentLevel());
    }

    [Fact]
    public void The_ad_button_asks_for_the_free_upgrade_placement_and_blocks_clicks_until_the_answer()
    {
        var canClick = new List<bool>();
        // Records each change in order, so the final assertion checks the sequence as well as the
        // last state.
        UpgradeBtnGroup.onSetCanClickAction += canClick.Add;
        var group = Element<UpgradeBtnGroup>(_speed);

        group.m_upgradeRVBtn!.OnClick();
        Assert.Equal("FreeUpgradeSpeed", _ads.modules[0].shownPlacements[^1]);
        // The ad raised the level while the wallet stayed at zero, so the upgrade was not paid
        // for.
        Assert.Equal(1, _speed.GetCurrentLevel());
        Assert.Equal(0UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));

        _ads.modules[0].answerAtOnce = RewardedVideoEvent.Failed;
        group.OnClickRVBtn(); // the ad fails: nothing given, clicks allowed again
        Assert.Equal(1, _speed.GetCurrentLevel());
        // One false and true pair for the rewarded ad and one for the failed ad: both outcomes
        // must release the clicks.
        Assert.Equal(new[] { false, true, false, true }, canClick);
    }

    [Fact]
    public void The_popup_opens_and_closes_through_the_manager_and_the_back_key()
    {
        _manager.OpenPopup<UpgradePlayerPopup>();
        // Half a second lets the opening finish; CanClick stays false while a window is still
        // showing.
        _host.StepSeconds(0.5);
        Assert.True(_manager.HaveAnActivePopup());
        Assert.True(_popup.CanClick);
        _manager.Back();
        _host.StepSeconds(0.5);
        Assert.False(_manager.HaveAnActivePopup());
    }
}
