/*
 * Drives the ad-funded pickups through whole scenarios on a stepped GameHost, with scripted ads
 * whose ending each test picks. The constructor fills the static GameDatas and GameConfig and
 * registers the templates before anything is instantiated, because the Pickup and Generator
 * helpers both look their templates up there. A pickup test then acts as the player (enter, click,
 * exit), ends the ad through Finish, and reads the wallet and the item's own flags. Generator
 * tests instead watch the spot transforms, since a spawned pickup becomes a child of its spot.
 */
using System.Numerics;
using BloomShop.Content;
using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Economy;

/// <summary>The ad-funded pickups as the game builds them, with scripted ads: the offer, its clock, the reward paths and the generator's timing.</summary>
public sealed class AdPickupTests : IDisposable
{
    readonly GameHost _host = new(seed: 7);
    readonly SaveFolder _folder = new();
    readonly AdsRig _ads;

    public AdPickupTests()
    {
        GameDatas.current = new GameDatas();
        GameConfig.current = new GameConfig();
        AdPickupTemplates.Register();
        _ads = new AdsRig();
    }

    public void Dispose()
    {
        GameConfig.current = null;
        _host.Dispose();
        _folder.Dispose();
    }

    static ulong Money => PlayerWallet.GetAmount(CurrencyType.SoftCurrency);

    /// <summary>
    /// By default the one free offer is marked as seen, so a click has to go through an ad; pass
    /// false to keep the free one. The mark is set before the first frame runs.
    /// </summary>
    AdCurrency Pickup(bool freeUsed = true)
    {
        var obj = SceneObject.Instantiate(ObjectTemplate.Get(AdPickupTemplates.TemplateOf(CurrencyType.SoftCurrency)), Vector3.Zero, Quaternion.Identity);
        var item = obj.GetComponent<AdCurrency>()!;
        if (freeUsed) GameDatas.current!.ui.SetFakeRVSeen(AdPickupTemplates.OfferButtonName, true);
        _host.Step();
        return item;
    }

    [Fact]
    public void The_first_pickup_ever_is_free_and_pays_without_an_ad()
    {
        var item = Pickup(freeUsed: false);
        item.OnPlayerEnter();
        Assert.True(item.offerShown);
        item.m_btn!.OnClick();
        // An empty placement list proves the money came straight from the click, with no Finish
        // call needed.
        Assert.Empty(_ads.modules[0].shownPlacements);
        Assert.Equal(AdPickupTemplates.MoneyGain, Money);
        Assert.True(GameDatas.current!.ui.IsFakeRVAlreadySeen(AdPickupTemplates.OfferButtonName));
        _host.StepSeconds(6);
        Assert.False(item.IsAlive); // celebrated, shrunk and gone
    }

    /// <summary>
    /// In each row the last value serves twice: as canClick right after the ad ends, and as IsAlive
    /// six seconds later. Only Rewarded uses the item up.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoEvent.Rewarded, AdPickupTemplates.MoneyGain, false)]
    [InlineData(RewardedVideoEvent.Closed, 0UL, true)] // declined: clickable again, the item stays
    [InlineData(RewardedVideoEvent.Failed, 0UL, true)]
    public void A_double_tap_asks_for_one_ad_and_only_a_watched_ad_pays(RewardedVideoEvent outcome, ulong paid, bool stays)
    {
        var item = Pickup();
        var granted = new List<ulong>();
        item.onRewardValidatedAction += granted.Add;
        item.OnPlayerEnter();
        item.m_btn!.OnClick();
        // The second tap comes while the first ad is still open, so the list below must hold a
        // single placement.
        item.m_btn.OnClick();
        Assert.Equal(new[] { "WorldBonus_RV" }, _ads.modules[0].shownPlacements);
        _ads.modules[0].Finish(outcome);
        Assert.Equal(paid, Money);
        Assert.Equal(paid > 0 ? 1 : 0, granted.Count);
        Assert.Equal(stays, item.canClick);
        _host.StepSeconds(6);
        Assert.Equal(stays, item.IsAlive);
    }

    /// <summary>
    /// Follows a 30 s life: 20 s away leaves 10, the 60 s beside the item cost nothing, 9 s more
    /// leave about 1, and the last 1.5 s run it out.
    /// </summary>
    [Fact]
    public void The_lifetime_runs_only_while_the_player_is_away()
    {
        var item = Pickup();
        item.Init(30f);
        _host.StepSeconds(20);
        item.OnPlayerEnter();
        _host.StepSeconds(60); // standing at it: the clock stands still
        Assert.True(item.canClick);
        Assert.InRange(item.currentLifeTime, 9.5f, 10.5f);
        item.OnPlayerExit();
        _host.StepSeconds(9);
        Assert.True(item.canClick);
        _host.StepSeconds(1.5);
        Assert.False(item.canClick); // time is up: it hides without a reward
        _host.StepSeconds(6);
        Assert.False(item.IsAlive);
        Assert.Equal(0UL, Money);
    }

    AdCurrencyGenerator Generator(int spots, out List<Transform> spotList)
    {
        var obj = new SceneObject("Generator");
        // Kept inactive while the spots and templates are filled in, so that activation at the end
        // finds them complete.
        obj.SetActive(false);
        var generator = obj.AddComponent<AdCurrencyGenerator>();
        spotList = new List<Transform>();
        for (int i = 0; i < spots; i++)
        {
            var spot = new SceneObject("Spot" + i).transform;
            spot.position = new Vector3(i * 4f, 0f, 0f);
            spotList.Add(spot);
        }
        generator.m_spawnAdCurrency.AddRange(spotList);
        foreach (var type in new[] { CurrencyType.SoftCurrency, CurrencyType.BlueSeed })
            generator.m_adCurrencyTemplates[type] = ObjectTemplate.Get(AdPickupTemplates.TemplateOf(type));
        obj.SetActive(true);
        return generator;
    }

    static int Occupied(List<Transform> spots) => spots.Count(s => s.childCount > 0);

    /// <summary>
    /// The currency must be unlocked before Generator runs, because isEnabled is read with no frame
    /// in between. The log sink is also opened first, to catch the warning given during activation.
    /// </summary>
    [Fact]
    public void A_blue_unlocked_save_spawns_the_first_pickup_in_60_to_180_s_and_the_next_in_120_to_360_s()
    {
        GameDatas.current!.unlockedCurrencies.Add(CurrencyType.BlueSeed);
        using var log = new CapturingLogSink();
        var generator = Generator(6, out var spots);
        Assert.True(generator.isEnabled);
        Assert.True(log.Contains(LogLevel.Warning, "StartMonetizationOnGround"));

        // Pickups leave again when their time is up: count each one seen.
        var seen = new HashSet<SceneObject>();
        // Has a side effect: each call records the pickups now standing. The set keeps one that
        // stays for many polls from counting twice.
        bool Spawned(int count)
        {
            foreach (var spot in spots) if (spot.childCount > 0) seen.Add(spot.GetChild(0).sceneObject);
            return seen.Count >= count;
        }
        double first = StepUntil(() => Spawned(1), 200);
        Assert.InRange(first, 59.9, 180.1);
        // Counted from the moment the first pickup was noticed, as StepUntil starts again from
        // zero.
        double second = StepUntil(() => Spawned(2), 400);
        Assert.InRange(second, 119.9, 360.1);
    }

    [Fact]
    public void Without_the_blue_seeds_nothing_spawns_until_the_trees_say_so()
    {
        var generator = Generator(2, out var spots);
        // Well past the 180 s that bound the first spawn of an enabled generator.
        _host.StepSeconds(400);
        Assert.False(generator.isEnabled);
        Assert.Equal(0, Occupied(spots));
    }

    [Fact]
    public void With_every_spot_taken_the_draw_warns_and_the_next_one_tries_again()
    {
        var generator = Generator(1, out var spots);
        Assert.NotNull(generator.SpawnOne());
        using var log = new CapturingLogSink();
        Assert.Null(generator.SpawnOne());
        Assert.True(log.Contains(LogLevel.Warning, "Already Max Ad Monetization on Ground"));
        // Immediate destruction empties the spot at once; no frame runs before the next SpawnOne.
        SceneObject.DestroyImmediate(spots[0].GetChild(0).sceneObject);
        Assert.NotNull(generator.SpawnOne());
    }

    /// <summary>
    /// Polls every half second, so the result is a multiple of 0.5 and can lag the real event by up
    /// to that much. The condition is evaluated again in the assertion, so it must bear repeated
    /// calls.
    /// </summary>
    double StepUntil(Func<bool> done, double maxSeconds)
    {
        double waited = 0;
        while (!done() && waited < maxSeconds)
        {
            _host.StepSeconds(0.5);
            waited += 0.5;
        }
        Assert.True(done(), "nothing appeared in " + maxSeconds + " s");
        return waited;
    }
}
