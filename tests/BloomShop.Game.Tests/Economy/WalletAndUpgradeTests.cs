/*
 * Covers the wallet, the upgrade and reward assets, and the feedback and events they set off. All
 * of it works on static state, so the constructor points the data folder at a private temporary
 * directory and starts a save holding 30 soft currency, and Dispose undoes that. Assets under test
 * are written as small JSON files and loaded through a real AssetStore, by way of Upgrade and
 * StoreWith. Most expected balances are worked out from the starting 30.
 */
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Economy;

public sealed class WalletAndUpgradeTests : IDisposable
{
    readonly GameHost _host = new();
    readonly AnalyticsRecorder _analytics;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "bloom-eco-" + Guid.NewGuid().ToString("N"));

    public WalletAndUpgradeTests()
    {
        DataFolder.Override(_dir);
        _analytics = AnalyticsRecorder.Attach();
        GameAssets.current = null; // no currency list: rewards name the currency by its type
        GameDatas.current = new GameDatas();
        GameDatas.current.currencies[CurrencyType.SoftCurrency] = 30;
    }

    public void Dispose()
    {
        // These delegates are static and would otherwise carry one test's handlers into the next.
        GameDatas.onCurrencyAdded = null;
        GameDatas.onCurrencyRemoved = null;
        GameDatas.current = null;
        DataFolder.Override(null);
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// With 30 held, a request for 50 returns 30 and empties the wallet, yet the removal event
    /// still carries 50. The PinkSeed request returns 0 and raises both of its events all the same.
    /// </summary>
    [Fact]
    public void Spending_more_than_the_balance_spends_it_all_but_reports_the_request()
    {
        var events = new List<string>();
        GameDatas.onCurrencyRemoved = (t, a, m) => events.Add($"removed {t} {a} {m}");
        GameDatas.onCurrencyAdded = (t, a) => events.Add($"added {t} {a}");
        // A named local function, so that the finally block can unsubscribe it from the static
        // event.
        void Changed(CurrencyType t) => events.Add($"changed {t}");
        Player.onCurrencyChanged += Changed;
        try
        {
            Assert.Equal(30UL, PlayerWallet.Spend(CurrencyType.SoftCurrency, 50));
            Assert.Equal(0UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
            Assert.Equal(0UL, PlayerWallet.Spend(CurrencyType.PinkSeed, 5)); // no entry: nothing spent
            PlayerWallet.SpendOne(CurrencyType.SoftCurrency); // silent, never below zero
            PlayerWallet.Add(CurrencyType.RedSeed, 3, ignoreHarvestUIManager: true);
        }
        finally { Player.onCurrencyChanged -= Changed; }

        // The exact list also fixes the order, with the specific event before the general change,
        // and shows that SpendOne raised neither.
        Assert.Equal(new[]
        {
            "removed SoftCurrency 50 Spent", "changed SoftCurrency",
            "removed PinkSeed 5 Spent", "changed PinkSeed",
            "added RedSeed 3", "changed RedSeed",
        }, events);
        Assert.Equal(3UL, PlayerWallet.GetAmount(CurrencyType.RedSeed));
    }

    [Fact]
    public void An_add_and_a_spend_each_play_their_configured_feedback()
    {
        var previous = Haptics.backend;
        var felt = new RecordingHapticsBackend();
        // The backend is static: the previous one goes back in the finally block, and the
        // vibration state is reset on both sides of the test.
        Haptics.backend = felt;
        GameConfig.current = new GameConfig();
        GameConfig.current.feedbacks.addCurrencyFeedback.haptic = HapticPattern.LightImpact;
        GameConfig.current.feedbacks.removeCurrencyFeedback.haptic = HapticPattern.RigidImpact;
        VibrationManager.ResetState();
        try
        {
            _host.StepSeconds(0.5); // two haptics closer than the minimum interval would merge into one
            PlayerWallet.Add(CurrencyType.SoftCurrency, 5, ignoreHarvestUIManager: true);
            _host.StepSeconds(0.5);
            PlayerWallet.Spend(CurrencyType.SoftCurrency, 2);
            _host.StepSeconds(0.5);
            PlayerWallet.SpendOne(CurrencyType.SoftCurrency); // deliveries take a unit silently

            // Three wallet calls but two haptics, as SpendOne plays none.
            Assert.Equal(2, felt.Count);
            Assert.Equal(HapticPattern.LightImpact, felt[0].pattern);
            Assert.Equal(HapticPattern.RigidImpact, felt[1].pattern);
        }
        finally
        {
            Haptics.backend = previous;
            GameConfig.current = null;
            VibrationManager.ResetState();
        }
    }

    /// <summary>
    /// The price is 100 plus 50 per level already held, so level 3 costs 250 and level 5 costs 350.
    /// A purchase needs more money than the price and a level below the maximum of 5, which is why
    /// 100000 does not help in the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 100UL, true)]
    [InlineData(3, 250, 250UL, false)] // holding exactly the price is not enough
    [InlineData(3, 251, 250UL, true)]
    [InlineData(5, 100000, 350UL, false)] // the maximum level
    public void Incremental_prices_and_strict_purchase_check(int level, long money, ulong price, bool canBuy)
    {
        var upgrade = Upgrade("""{ "$type": "IncrementalUpgrade", "m_saveKey": "Speed", "m_basePrice": 100, "m_incrementalPrice": 50, "m_maxLevel": 5 }""");
        Assert.Equal(price, upgrade.GetPrice(level));
        Assert.Equal(canBuy, upgrade.CanUpgrade(level, (ulong)money));
    }

    /// <summary>
    /// The first upgrade goes from level 0 to 1 without payment and leaves 30; the second takes 10
    /// and leaves 20. The value climbs by 0.5 each time, from 1.25 to 2.25.
    /// </summary>
    [Fact]
    public void Upgrading_raises_the_saved_level_pays_when_asked_and_reports_the_event()
    {
        var upgrade = Upgrade("""{ "$type": "IncrementalUpgrade", "m_saveKey": "Speed", "m_displayName": "Speed", "m_prefix": "x", "m_basePrice": 10, "m_baseValue": 1.25, "m_incrementalValue": 0.5 }""");
        int done = 0;
        upgrade.onUpgradeDone += () => done++;
        Assert.Equal("x1.25", upgrade.GetCurrentDisplayedValue());

        upgrade.Upgrade(removeMoney: false);
        Assert.Equal(30UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        upgrade.Upgrade(removeMoney: true); // level 1 costs 10
        Assert.Equal(20UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        Assert.Equal(2, GameDatas.current!.upgradeLevels["Speed"]);
        Assert.Equal(2, done);
        Assert.Equal("x2.25", upgrade.GetCurrentDisplayedValue());
        // The latest event carries the level reached, 2, and not the one upgraded from.
        var (name, properties) = _analytics.events[^1];
        Assert.Equal(("Upgrade", "Speed", 2), (name, properties["name"], properties["level"]));
    }

    /// <summary>
    /// Thread and chosen culture differ in each row, so a value formatted with the thread's culture
    /// would show the wrong decimal separator.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", null, "x1.25")] // before a culture is chosen: the invariant one, whatever the thread's
    [InlineData("fr-FR", "en-US", "x1.25")]
    [InlineData("en-US", "de-DE", "x1,25")]
    public void Upgrade_values_follow_the_culture_chosen_at_start_not_the_threads(string thread, string? chosen, string expected)
    {
        var upgrade = Upgrade("""{ "$type": "IncrementalUpgrade", "m_saveKey": "Speed", "m_prefix": "x", "m_basePrice": 10, "m_baseValue": 1.25 }""");
        var threadCulture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(thread);
        ApplicationManager.currentCulture = chosen == null ? null : System.Globalization.CultureInfo.GetCultureInfo(chosen);
        try
        {
            Assert.Equal(expected, upgrade.GetCurrentDisplayedValue());
        }
        finally
        {
            // Both cultures outlive the test, so they are reset even when the assertion fails; the
            // application's goes to the invariant one.
            System.Globalization.CultureInfo.CurrentCulture = threadCulture;
            ApplicationManager.currentCulture = System.Globalization.CultureInfo.InvariantCulture;
        }
    }

    [Fact]
    public void Curve_prices_are_cut_to_whole_numbers_and_rewards_pay_at_once_without_an_origin()
    {
        // Both tangents equal the slope between the keys, 19 over 10, so the curve is a straight
        // line and gives 1.9 at level 1. Rounding instead of cutting would make the price 12.
        var curve = Upgrade("""{ "$type": "CurveUpgrade", "m_saveKey": "C", "m_basePrice": 10, "m_priceCurve": { "keys": [ { "time": 0, "value": 0, "outTangent": 1.9 }, { "time": 10, "value": 19, "inTangent": 1.9 } ] } }""");
        Assert.Equal(11UL, curve.GetPrice(1)); // 10 + 1.9 cut to 1

        var store = StoreWith("rewards", "Coins", """{ "$type": "CurrencyReward", "m_currency": "SoftCurrency", "m_amount": 15 }""");
        bool received = false;
        // With no origin the callback and the payment both happen inside this call, so 30 plus 15
        // can be checked without stepping a frame.
        store.Get<ARewardAsset>("Coins").GiveReward(() => received = true, origin: null);
        Assert.True(received);
        Assert.Equal(45UL, PlayerWallet.GetAmount(CurrencyType.SoftCurrency));
        Assert.Equal("15 SoftCurrency", store.Get<ARewardAsset>("Coins").GetDisplayName());
    }

    [Fact]
    public void Shipped_currency_and_upgrade_assets_load()
    {
        // Templates are registered before the shipped assets are loaded.
        BloomShop.Content.EconomyTemplates.Register();
        var store = new AssetStore(AssetStore.FindAssetsFolder());
        Assert.Equal(9, store.All<Currency>().Count);
        Assert.All(store.All<AUpgradeAsset>(), u => Assert.False(string.IsNullOrEmpty(u.saveKey)));
    }

    AUpgradeAsset Upgrade(string json) => StoreWith("upgrades", "U", json).Get<AUpgradeAsset>("U");

    /// <summary>
    /// Builds a store holding a single asset, whose file name is the key used to fetch it. Each
    /// call gets its own root, so two stores in one test do not see each other's files, and all the
    /// roots sit under the directory that Dispose deletes.
    /// </summary>
    AssetStore StoreWith(string folder, string name, string json)
    {
        var root = Path.Combine(_dir, "assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, folder));
        File.WriteAllText(Path.Combine(root, folder, name + ".json"), json);
        return new AssetStore(root);
    }

    /// <summary>
    /// Plain ulong addition would wrap here: 5 below the maximum plus 296 comes out as 290. The
    /// second add checks that a full balance stays full.
    /// </summary>
    [Fact]
    public void Money_stops_at_the_largest_amount_instead_of_wrapping_round()
    {
        var wallet = new Dictionary<CurrencyType, ulong> { [CurrencyType.SoftCurrency] = ulong.MaxValue - 5 };

        Wallet.Add(wallet, CurrencyType.SoftCurrency, 296);
        Assert.Equal(ulong.MaxValue, wallet[CurrencyType.SoftCurrency]);
        Wallet.Add(wallet, CurrencyType.SoftCurrency, 1);
        Assert.Equal(ulong.MaxValue, wallet[CurrencyType.SoftCurrency]);
    }
}
