/*
 * Drives the static AdsManager through modules whose readiness and outcome the test sets. The
 * constructor subscribes three listeners that write to one text list, so a test can assert the
 * order of events as well as their values. In most tests AdsRig supplies the modules,
 * ShowRewardedVideo starts an ad and Finish ends it. The manager's events and GameConfig.current
 * are static, so Dispose unsubscribes and clears them for the next test.
 */
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Game.Tests.Ads;

/// <summary>The ads manager with scripted modules: which module serves, the guards, the events and their order.</summary>
public sealed class AdsManagerTests : IDisposable
{
    readonly GameHost _host = new();
    readonly List<string> _events = new();
    /// <summary>
    /// The delegates are kept in fields because removing a lambda from an event needs the instance
    /// that was added; a second lambda with the same body would not match.
    /// </summary>
    readonly Action<bool> _onRequest;
    readonly Action<RewardedVideoEvent> _onWatched;
    readonly Action<bool> _onAvailability;

    public AdsManagerTests()
    {
        GameConfig.current = new GameConfig();
        _onRequest = ok => _events.Add("request " + ok);
        _onWatched = result => _events.Add("watched " + result);
        _onAvailability = available => _events.Add("available " + available);
        AdsManager.onRewardedWatchRequest += _onRequest;
        AdsManager.onRewardedWatched += _onWatched;
        AdsManager.onRvAvailabilityChanged += _onAvailability;
    }

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so subscriptions
    /// do not pile up on the static events.
    /// </summary>
    public void Dispose()
    {
        AdsManager.onRewardedWatchRequest -= _onRequest;
        AdsManager.onRewardedWatched -= _onWatched;
        AdsManager.onRvAvailabilityChanged -= _onAvailability;
        GameConfig.current = null;
        _host.Dispose();
    }

    [Fact]
    public void The_first_ready_module_serves_and_the_callers_callback_runs_before_the_managers_outcome()
    {
        // Both modules start unready and the second is then switched on, so an ad served by
        // modules[1] shows that the search passes over an unready one.
        var rig = new AdsRig(2, rewardedReady: false);
        rig.modules[1].rewardedReady = true;

        AdsManager.ShowRewardedVideo(result => _events.Add("caller " + result + " watching " + AdsManager.isWatchingAd), "freeMoney");
        Assert.Empty(rig.modules[0].shownPlacements);
        Assert.Equal(new[] { "freeMoney" }, rig.modules[1].shownPlacements);
        Assert.True(AdsManager.isWatchingAd);
        Assert.False(AdsManager.IsRewardedReady("freeMoney")); // nothing is ready while an ad is on screen
        Assert.Equal("freeMoney", AdsManager.currentRewardedPlacement);

        rig.modules[1].Finish(RewardedVideoEvent.Rewarded);
        // isWatchingAd is still true inside the caller's callback and is cleared by the time
        // Finish returns, so code in a callback still sees an ad on screen.
        Assert.Equal(new[] { "request True", "caller Rewarded watching True", "watched Rewarded" }, _events);
        Assert.False(AdsManager.isWatchingAd);
    }

    [Fact]
    public void A_request_while_an_ad_is_on_screen_fails_at_once_with_the_error_and_leaves_the_ad_playing()
    {
        var rig = new AdsRig();
        AdsManager.ShowRewardedVideo(null, "first"); // a null callback is accepted
        // Drops the first ad's "request True", so that the list holds just what follows from the
        // second request.
        _events.Clear();
        using var log = new CapturingLogSink();
        // Null means the callback has not run, which no outcome can be confused with. It is
        // checked without stepping a frame, so the failure has to arrive inside the call.
        RewardedVideoEvent? second = null;
        AdsManager.ShowRewardedVideo(result => second = result, "second");
        Assert.Equal(RewardedVideoEvent.Failed, second);
        Assert.True(log.Contains(LogLevel.Error, AdsManager.CannotShowError));
        Assert.Equal(new[] { "request False" }, _events);
        Assert.True(AdsManager.isWatchingAd);
        Assert.Single(rig.modules[0].shownPlacements);

        rig.modules[0].Finish(RewardedVideoEvent.Closed); // only the manager's handler runs for the null callback
        Assert.Equal(new[] { "request False", "watched Closed" }, _events);
        Assert.False(AdsManager.isWatchingAd);
    }

    [Theory]
    [InlineData(true, false, true)]  // no module has an ad: failed, no error
    [InlineData(false, true, false)] // ads off in the configuration: failed with the error
    public void Without_an_ad_to_show_the_request_fails(bool enableAds, bool moduleReady, bool silent)
    {
        GameConfig.current!.app.enableAds = enableAds;
        var rig = new AdsRig(rewardedReady: moduleReady);
        using var log = new CapturingLogSink();
        RewardedVideoEvent? result = null;
        Assert.False(AdsManager.IsRewardedReady("x"));
        AdsManager.ShowRewardedVideo(r => result = r, "x");
        Assert.Equal(RewardedVideoEvent.Failed, result);
        Assert.Equal(new[] { "request False" }, _events);
        // Having no ad to offer must not log an error, while asking with ads switched off must,
        // even though a module is ready.
        Assert.Equal(silent, log.Count(LogLevel.Error) == 0);
        Assert.Empty(rig.modules[0].shownPlacements);
    }

    [Fact]
    public void Availability_is_polled_twice_a_second_of_real_time_and_told_only_on_a_change()
    {
        var rig = new AdsRig(rewardedReady: false);
        // At scale 0 game time stands still, so a poll that waited on it would never come round.
        Time.timeScale = 0f; // the polling runs on real time
        _host.StepSeconds(0.3);
        rig.modules[0].rewardedReady = true;
        _host.StepSeconds(0.1);
        Assert.Empty(_events); // the next look is 0.5 s after the first
        // 0.6 s have now passed, beyond the second look at 0.5 s; at 0.4 s the change was still
        // unseen.
        _host.StepSeconds(0.2);
        Assert.Equal(new[] { "available True" }, _events);
        _host.StepSeconds(2.0);
        Assert.Single(_events);
        rig.modules[0].rewardedReady = false;
        rig.modules[0].rewardedReady = true; // a flicker between two looks goes unseen
        _host.StepSeconds(1.0);
        Assert.Single(_events);
        rig.modules[0].rewardedReady = false;
        // 0.6 s is longer than the gap between looks, so at least one falls inside it wherever the
        // last one was.
        _host.StepSeconds(0.6);
        Assert.Equal(new[] { "available True", "available False" }, _events);
        Assert.False(AdsManager.rewardedIsAvailable);
    }

    /// <summary>
    /// One failure gives the singular "module" and two give the plural, with the names in register
    /// order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A" }, "Failed to load module:\nA")]
    [InlineData(new[] { "A", "B" }, "Failed to load modules:\nA\nB")]
    [InlineData(new[] { "A", "NoSuchModule" }, "Failed to load modules:\nA\nNoSuchModule")] // a name no template has
    public void Failed_modules_are_named_in_the_loading_message_and_the_others_stay_usable(string[] failing, string message)
    {
        var templates = new List<ObjectTemplate>();
        foreach (var name in failing)
            if (name != "NoSuchModule")
                templates.Add(new ObjectTemplate(name, static root => root.AddComponent<ScriptedAdsModule>().loadAs = LoadingState.Failed));
        templates.Add(new ObjectTemplate("Good", static root => root.AddComponent<ScriptedAdsModule>().rewardedReady = true));
        templates.Add(new ObjectTemplate("Skipped", static root => root.AddComponent<ScriptedAdsModule>().ignored = true));
        var register = AdsModuleRegister.Of(templates.ToArray());
        // Inserted right after A, so that the expected message lists it second.
        if (failing.Contains("NoSuchModule")) register.elementsToLoad.Insert(1, "NoSuchModule");
        var obj = new SceneObject("AdsManager");
        // Kept inactive until the register is filled, so that the manager does not wake up with
        // nothing to load.
        obj.SetActive(false);
        var element = obj.AddComponent<LoadingElement>();
        var manager = obj.AddComponent<AdsManager>();
        manager.m_registers.Add(register);
        obj.SetActive(true);
        element.Load();
        _host.Step();

        Assert.Equal(LoadingState.Failed, element.loadingState);
        Assert.Equal(message, element.errorMsg);
        // Failed modules are dropped, and the ignored one is left out without being named in the
        // message, so just Good remains.
        Assert.Single(AdsManager.adsModules);
        Assert.Equal("Good", AdsManager.adsModules[0].sceneObject.name);
        Assert.True(AdsManager.IsRewardedReady("x"));
    }

    [Fact]
    public void The_runs_statistics_count_ads_that_played_and_those_that_paid()
    {
        var statistics = RunStatistics.Of(_host);
        var rig = new AdsRig();
        foreach (var outcome in new[] { RewardedVideoEvent.Rewarded, RewardedVideoEvent.Closed, RewardedVideoEvent.Failed })
        {
            AdsManager.ShowRewardedVideo(null, "x");
            rig.modules[0].Finish(outcome);
        }
        // Rewarded and Closed count as shown and Rewarded alone as paid, which makes 2 and 1 out
        // of three requests.
        Assert.Equal((2, 1), (statistics.adsShown, statistics.adsRewarded)); // a failed show never reached the screen
    }
}
