/*
 * Tests the ads module that plays its own ads. Module sets the mode on the host's LocalAdsPlan,
 * then creates and loads a LocalAdsModule. Watch, Close and Fail decide the outcome by themselves,
 * while Card puts up a LocalAdCard whose buttons the test presses. A playing ad holds game time at
 * zero, and its result comes through the callback as the host is stepped. Revenue reports are
 * gathered from a static event, which Dispose leaves again.
 */
using BloomShop.Content.UI;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using BloomShop.Services;

namespace BloomShop.Game.Tests.Ads;

/// <summary>The local ads: decided by the run's plan without drawing, or played on the card.</summary>
public sealed class LocalAdsModuleTests : IDisposable
{
    readonly GameHost _host = new();
    readonly List<AdsManager.AdRevenueInfos> _revenue = new();
    readonly Action<AdsManager.AdRevenueInfos> _onRevenue;

    public LocalAdsModuleTests()
    {
        _onRevenue = _revenue.Add;
        AdsManager.onAdRevenue += _onRevenue;
        LocalAdCardTemplates.Register();
    }

    public void Dispose()
    {
        AdsManager.onAdRevenue -= _onRevenue;
        _host.Dispose();
    }

    LocalAdsModule Module(LocalAdMode mode)
    {
        LocalAdsPlan.Of(_host).mode = mode;
        var module = new SceneObject("LocalAdsModule").AddComponent<LocalAdsModule>();
        module.Load();
        return module;
    }

    /// <summary>
    /// seconds is how long the ad should last and impressions how many revenue reports it makes. An
    /// ad closed early still counts as one impression, while a failed one makes none.
    /// </summary>
    [Theory]
    [InlineData(LocalAdMode.Watch, RewardedVideoEvent.Rewarded, 6.0, 1)]
    [InlineData(LocalAdMode.Close, RewardedVideoEvent.Closed, 3.0, 1)]
    [InlineData(LocalAdMode.Fail, RewardedVideoEvent.Failed, 0.0, 0)]
    public void The_plan_decides_each_ad_while_the_games_time_stands_still(LocalAdMode mode, RewardedVideoEvent expected, double seconds, int impressions)
    {
        var module = Module(mode);
        Assert.True(module.IsRewardedReady("WorldBonus_RV"));
        // A scale other than 1 shows that the ad puts back the value it found and does not simply
        // reset to normal speed.
        Time.timeScale = 0.5f;
        RewardedVideoEvent? result = null;
        module.ShowRewardedVideo(r => result = r, "WorldBonus_RV");
        // A failure has to be reported within the call, as no frame is stepped for it.
        if (seconds > 0)
        {
            Assert.Equal(0f, Time.timeScale);
            Assert.False(module.IsRewardedReady("WorldBonus_RV"));
            // Checked 0.2 s either side of the due time: with Watch, nothing at 5.8 s and a result
            // by 6.2 s. Game time is at zero meanwhile, so the ad has to count real time.
            _host.StepSeconds(seconds - 0.2);
            Assert.Null(result);
            _host.StepSeconds(0.4);
        }
        Assert.Equal(expected, result);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(impressions, _revenue.Count);
        if (impressions > 0)
        {
            Assert.Equal(("local", "local", "WorldBonus_RV", "USD"), (_revenue[0].monetizationNetworkName, _revenue[0].mediationNetworkName, _revenue[0].placement, _revenue[0].currency));
            Assert.InRange(_revenue[0].revenue, 0.005, 0.2);
        }
    }

    [Fact]
    public void With_no_ads_planned_nothing_is_ever_ready()
    {
        var module = Module(LocalAdMode.None);
        Assert.False(module.IsRewardedReady("x"));
        Assert.False(module.IsInterstitialReady("x"));
    }

    [Theory]
    [InlineData(false, RewardedVideoEvent.Rewarded)] // watched to the end
    [InlineData(true, RewardedVideoEvent.Closed)]    // closed early
    public void The_card_counts_down_and_ends_rewarded_or_closed(bool closeEarly, RewardedVideoEvent expected)
    {
        var module = Module(LocalAdMode.Card);
        RewardedVideoEvent? result = null;
        module.ShowRewardedVideo(r => result = r, "freeMoney");
        var card = SceneObject.FindObjectOfType<LocalAdCard>();
        Assert.NotNull(card);
        _host.StepSeconds(1.2);
        Assert.Equal("5", card!.m_countdownLabel!.text);
        card.m_sponsorButton!.OnClick();
        // A click is flagged while the ad runs and does not end it; both rows go on to finish in
        // their own way.
        Assert.True((AdsManager.watchedAdStatus & AdsManager.AdStatusFlags.Clicked) != 0);
        if (closeEarly) card.m_closeButton!.OnClick();
        else _host.StepSeconds(6.0);
        _host.Step();
        Assert.Equal(expected, result);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(SceneObject.FindObjectOfType<LocalAdCard>());
        Assert.Single(_revenue);
    }
}
