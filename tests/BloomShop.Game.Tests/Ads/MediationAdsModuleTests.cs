/*
 * Tests MediationAdsModule against a service under the test's control. ScriptedMediationService
 * logs most calls in order and keeps the listeners the module subscribes, so a test fires a
 * callback by calling the listener directly. Loaded walks through start-up: Load, one frame, then
 * Initialised, upon which the module subscribes, requests its first ads and reports itself loaded.
 * Ad units have to be changed in GameConfig.current before start-up. The constructor fills the
 * static game state and Dispose clears it.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Ads;

/// <summary>A mediation service that records the module's calls and lets the test play its callbacks.</summary>
sealed class ScriptedMediationService : IMediationService
{
    /// <summary>
    /// Kept in call order, so that a test can assert the whole start-up sequence as well as single
    /// counts.
    /// </summary>
    public readonly List<string> calls = new();
    /// <summary>
    /// Null until the module subscribes, which is how a test sees that a kind of ad was left out.
    /// </summary>
    public IMediationInterstitialListener? interstitial;
    public IMediationRewardedListener? rewarded;
    /// <summary>
    /// Set by the test and never changed by the service, so an ad stays ready even after it has
    /// been shown.
    /// </summary>
    public bool interstitialReady, rewardedReady, throwOnShow;
    public event Action<MediationSdkConfiguration>? onSdkInitialized;

    /// <summary>
    /// Raises the event the module waits for during loading. The country reappears as the location
    /// in revenue reports.
    /// </summary>
    public void Initialised(string country = "FR") => onSdkInitialized?.Invoke(new MediationSdkConfiguration { countryCode = country });
    public int Count(string call) => calls.Count(c => c == call);

    public void SetSdkKey(string sdkKey) => calls.Add("key " + sdkKey);
    public void InitializeSdk() => calls.Add("init");
    public void SetHasUserConsent(bool hasConsent) => calls.Add("consent " + hasConsent);
    public void SubscribeInterstitialCallbacks(IMediationInterstitialListener listener) { interstitial = listener; calls.Add("subscribe inter"); }
    public void LoadInterstitial(string adUnit) => calls.Add("load inter");
    public bool IsInterstitialReady(string adUnit) => interstitialReady;
    public void ShowInterstitial(string adUnit, string placement, string? customData) => calls.Add("show inter " + placement);
    public void SubscribeRewardedCallbacks(IMediationRewardedListener listener) { rewarded = listener; calls.Add("subscribe rewarded"); }
    public void LoadRewardedAd(string adUnit) => calls.Add("load rewarded");
    public bool IsRewardedAdReady(string adUnit) => rewardedReady;
    public void ShowRewardedAd(string adUnit, string placement, string? customData)
    {
        // Thrown before the call is logged, so a show that fails leaves no entry.
        if (throwOnShow) throw new InvalidOperationException("the service fell over");
        calls.Add("show rewarded " + placement);
    }
    public void CreateBanner(string adUnit, string backgroundColour) => calls.Add("banner create " + backgroundColour);
    public void ShowBanner(string adUnit) => calls.Add("banner show");
    public void HideBanner(string adUnit) => calls.Add("banner hide");
}

/// <summary>The mediation ads module against a scripted service: start-up, loads and retries, outcomes, clicks and revenue.</summary>
public sealed class MediationAdsModuleTests : IDisposable
{
    readonly GameHost _host = new();
    readonly ScriptedMediationService _service = new();
    readonly List<AdsManager.AdRevenueInfos> _revenue = new();
    readonly Action<AdsManager.AdRevenueInfos> _onRevenue;

    public MediationAdsModuleTests()
    {
        GameConfig.current = new GameConfig();
        // The key and two ad units are filled in but no banner unit, so start-up takes the
        // no-banner path unless a test sets one.
        GameConfig.current.ads.applovinSDKKey = "key-1";
        GameConfig.current.ads.androidInterstitialAdUnitId = "inter-1";
        GameConfig.current.ads.androidRewardedAdUnitId = "rewarded-1";
        GameDatas.current = new GameDatas();
        GameDatas.current.gdpr.GDPRAccepted = true;
        // Has to be in place before Load, since the module reaches the service through the host's
        // client.
        MediationClient.Of(_host).service = _service;
        _onRevenue = _revenue.Add;
        AdsManager.onAdRevenue += _onRevenue;
    }

    public void Dispose()
    {
        AdsManager.onAdRevenue -= _onRevenue;
        GameConfig.current = null;
        GameDatas.current = null;
        _host.Dispose();
    }

    /// <summary>
    /// Brings a module to the Loaded state, checking on the way that Load alone is not enough.
    /// Start-up leaves one interstitial load in the log and, if a rewarded unit is set, one
    /// rewarded load; the later counts build on these.
    /// </summary>
    MediationAdsModule Loaded()
    {
        var module = new SceneObject("MediationAdsModule").AddComponent<MediationAdsModule>();
        module.Load();
        _host.Step();
        Assert.Equal(LoadingState.Loading, module.loadingState); // waits for the service
        _service.Initialised();
        Assert.Equal(LoadingState.Loaded, module.loadingState);
        return module;
    }

    [Fact]
    public void Start_up_passes_the_key_and_the_consent_and_loads_one_ad_of_each_kind()
    {
        using var log = new CapturingLogSink();
        Loaded();
        // The order is part of the check: the key goes in before init, and consent is passed on
        // before the first ad is requested.
        Assert.Equal(new[] { "key key-1", "init", "consent True", "subscribe inter", "load inter", "subscribe rewarded", "load rewarded" }, _service.calls);
        Assert.True(log.ContainsText("[MAX Module] No banner AD Unit"));
    }

    [Fact]
    public void A_blank_rewarded_unit_is_never_ready_and_its_callbacks_are_not_subscribed()
    {
        // A space and not an empty string, so the module has to ignore white space when it judges
        // a unit blank.
        GameConfig.current!.ads.androidRewardedAdUnitId = " ";
        using var log = new CapturingLogSink();
        var module = Loaded();
        // The service claims to be ready, so a false answer has to come from the module's own
        // check of the unit.
        _service.rewardedReady = true;
        Assert.False(module.IsRewardedReady("x"));
        Assert.Null(_service.rewarded);
        Assert.Equal(0, _service.Count("load rewarded"));
        Assert.True(log.ContainsText("[MAX Module] No rewarded AD Unit"));
    }

    [Fact]
    public void Failed_loads_are_tried_again_after_2_then_4_s_and_a_load_that_works_starts_again_at_2()
    {
        var module = Loaded();
        var rewarded = _service.rewarded!;
        Time.timeScale = 0f; // the module's own clock runs on real time

        rewarded.OnRewardedLoadFailed("rewarded-1", "no fill");
        _host.StepSeconds(1.9);
        // This one is the load from start-up; at 1.9 s the retry is not due yet.
        Assert.Equal(1, _service.Count("load rewarded"));
        _host.StepSeconds(0.2);
        Assert.Equal(2, _service.Count("load rewarded"));

        // A second failure in a row doubles the wait to 4 s, so there is no new load at 3.9 s and
        // one at 4.1 s.
        rewarded.OnRewardedLoadFailed("rewarded-1", "no fill");
        _host.StepSeconds(3.9);
        Assert.Equal(2, _service.Count("load rewarded"));
        _host.StepSeconds(0.2);
        Assert.Equal(3, _service.Count("load rewarded"));

        rewarded.OnRewardedLoaded("rewarded-1", new MediationAdInfo());
        // A load that works clears the attempt count. Without that, the next failure would be the
        // third in a row and wait 8 s, and the fourth load would not be there after 2.1 s.
        Assert.Equal(0, module.rewardedRetryAttempt);
        rewarded.OnRewardedLoadFailed("rewarded-1", "no fill");
        _host.StepSeconds(2.1);
        Assert.Equal(4, _service.Count("load rewarded"));
        Assert.Equal(8f, MediationAdsModule.RetryDelay(3));
    }

    /// <summary>
    /// reward tells whether the reward callback comes before the end. The hidden callback looks the
    /// same in both cases, so the module has to remember the reward until the ad closes.
    /// </summary>
    [Theory]
    [InlineData(true, "hidden", RewardedVideoEvent.Rewarded)] // the reward, then the close
    [InlineData(false, "hidden", RewardedVideoEvent.Closed)]  // closed before the reward
    [InlineData(false, "display failed", RewardedVideoEvent.Failed)]
    public void The_services_callbacks_become_the_outcome_and_the_next_ad_is_loaded(bool reward, string end, RewardedVideoEvent expected)
    {
        var module = Loaded();
        _service.rewardedReady = true;
        var outcomes = new List<RewardedVideoEvent>();
        module.ShowRewardedVideo(outcomes.Add, "freeMoney");
        Assert.Contains("show rewarded freeMoney", _service.calls);
        // Taken as baselines, because start-up has already loaded one ad of each kind.
        int loadsBefore = _service.Count("load rewarded"), interBefore = _service.Count("load inter");
        var info = new MediationAdInfo { adUnitIdentifier = "rewarded-1" };
        if (reward) _service.rewarded!.OnRewardedReceivedReward("rewarded-1", info);
        if (end == "hidden") _service.rewarded!.OnRewardedHidden("rewarded-1", info);
        else _service.rewarded!.OnRewardedDisplayFailed("rewarded-1", "broken", info);
        _service.rewarded!.OnRewardedHidden("rewarded-1", info); // a stray second end reaches no one

        // One outcome in spite of two ends: the caller's callback is used up by the first.
        Assert.Equal(new[] { expected }, outcomes);
        Assert.True(_service.Count("load rewarded") > loadsBefore);
        // A rewarded ad that cannot be displayed also makes the module load an interstitial; a
        // normal close does not.
        Assert.Equal(end == "display failed", _service.Count("load inter") > interBefore);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_fails_and_loads_and_a_hidden_one_is_closed()
    {
        var module = Loaded();
        var outcomes = new List<InterstitialEvent>();
        module.ShowInterstitial(outcomes.Add, "level_end");
        // One load comes from start-up and one from this failed show; hiding the second ad below
        // brings the third.
        Assert.Equal(2, _service.Count("load inter"));
        _service.interstitialReady = true;
        module.ShowInterstitial(outcomes.Add, "level_end");
        _service.interstitial!.OnInterstitialHidden("inter-1", new MediationAdInfo());
        Assert.Equal(new[] { InterstitialEvent.Failed, InterstitialEvent.Closed }, outcomes);
        Assert.Equal(3, _service.Count("load inter"));
    }

    [Fact]
    public void Clicks_mark_the_ad_and_only_paid_impressions_are_reported()
    {
        Loaded();
        // The status is static, so flags set earlier are cleared before the click is tested.
        AdsManager.watchedAdStatus = AdsManager.AdStatusFlags.None;
        _service.rewarded!.OnRewardedClicked("rewarded-1", new MediationAdInfo());
        Assert.Equal(AdsManager.AdStatusFlags.Clicked, AdsManager.watchedAdStatus);

        // A report of zero must raise no event, which leaves the list empty for the paid report
        // that follows.
        _service.rewarded.OnRewardedRevenuePaid("rewarded-1", new MediationAdInfo { revenue = 0 });
        Assert.Empty(_revenue);
        _service.interstitial!.OnInterstitialRevenuePaid("inter-1", new MediationAdInfo { revenue = 0.02, networkName = "SomeNetwork", placement = "p" });
        var paid = Assert.Single(_revenue);
        // The info carries just the amount, network and placement. The rest is filled in around
        // it, with FR coming from the configuration passed by Initialised.
        Assert.Equal((0.02, "USD", "inter-1", "p", "SomeNetwork", "applovinmax", "FR"),
            (paid.revenue, paid.currency, paid.adunit, paid.placement, paid.monetizationNetworkName, paid.mediationNetworkName, paid.location));
    }

    [Fact]
    public void A_show_that_throws_is_logged_and_reported_failed_without_ending_the_game()
    {
        var module = Loaded();
        _service.rewardedReady = true;
        // Ready but failing on show, so that the exception is reached and not the refusal for an
        // ad that is not ready.
        _service.throwOnShow = true;
        RewardedVideoEvent? result = null;
        using var log = new CapturingLogSink();
        // The call has to return normally: the module catches the exception, logs it and turns it
        // into Failed.
        module.ShowRewardedVideo(r => result = r, "x");
        Assert.Equal(RewardedVideoEvent.Failed, result);
        Assert.True(log.ContainsText("the service fell over"));
    }

    [Fact]
    public void A_banner_asked_for_before_the_service_is_up_shows_once_it_is_created()
    {
        GameConfig.current!.ads.androidBannerAdUnitId = "banner-1";
        // Start-up is written out here instead of using Loaded, because ShowBanner has to come
        // between Load and Initialised.
        var module = new SceneObject("MediationAdsModule").AddComponent<MediationAdsModule>();
        module.Load();
        // No banner exists yet, so the module has to remember the request until the service is up.
        module.ShowBanner();
        using var log = new CapturingLogSink();
        _service.Initialised();
        Assert.True(log.ContainsText("Showing Banner init"));
        Assert.True(module.isBannerShowing);
        // The banner has to be created before it is shown, and the remembered request shows it
        // once.
        Assert.Equal(new[] { "banner create #000000", "banner show" }, _service.calls.Where(c => c.StartsWith("banner")));
        module.HideBanner();
        Assert.False(module.isBannerShowing);
    }

    [Fact]
    public void Without_a_client_the_module_asks_not_to_be_loaded_and_says_why()
    {
        // Takes away the service set in the constructor. IgnoreLoading is asked directly, without
        // calling Load.
        MediationClient.Of(_host).service = null;
        var module = new SceneObject("MediationAdsModule").AddComponent<MediationAdsModule>();
        using var log = new CapturingLogSink();
        Assert.True(module.IgnoreLoading());
        Assert.True(log.ContainsText(MediationAdsModule.NoClientMessage));
    }
}
