/*
 * Connects an external mediation client to the ads manager. Load sends the key and starts the
 * service, and the rest of the set-up waits for OnSdkInitialized, which passes consent, requests
 * the first ads and marks the module loaded. A show stores the manager's callback and returns; the
 * service's later hidden or display-failed callback reports the outcome and requests the next ad.
 * Failed loads come back through RetryCR with a growing delay. Each kind of ad works only when its
 * ad unit is configured.
 */
using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Services;

/// <summary>
/// The ads module of the ad mediation service: it starts the service with the configured key, passes the player's
/// consent, keeps one interstitial and one rewarded ad loaded (a failed load is tried again after 2, 4, 8 … s, and
/// a load that works starts the count again), turns the service's callbacks into the outcomes the ads manager
/// expects, marks clicks and reports each paid impression. It is not loaded while this build has no client.
/// </summary>
public class MediationAdsModule : AdsModule, IMediationInterstitialListener, IMediationRewardedListener
{
    public const string MediationNetworkName = "applovinmax";
    public const string NoClientMessage = "Ads: no mediation service client is configured on this computer; the mediation ads module is not loaded.";

    string m_interAdUnit = "", m_rewardAdUnit = "", m_bannerAdUnit = "";
    int m_interstitialRetryAttempt, m_rewardedRetryAttempt;
    /// <summary>
    /// Cleared by each rewarded show, set when the service grants the reward and read when the ad
    /// is hidden.
    /// </summary>
    bool m_rvRewarded;
    bool m_isBannerShowing;
    /// <summary>Show the banner as soon as it exists (also set by a show asked before the service is up).</summary>
    public bool m_showBannerAtInit;
    /// <summary>
    /// Worked out once in LoadCR from the configured ad units; a blank unit turns that kind of ad
    /// off without stopping the others.
    /// </summary>
    bool m_interstitialSet, m_rewardedSet, m_bannerSet;
    Action<InterstitialEvent>? m_interstitialEventAction;
    Action<RewardedVideoEvent>? m_rewardedVideoEventAction;

    IMediationService? m_service;
    MediationSdkConfiguration? m_configuration;
    Action<MediationSdkConfiguration>? m_onInitialized;

    public int interstitialRetryAttempt => m_interstitialRetryAttempt;
    public int rewardedRetryAttempt => m_rewardedRetryAttempt;
    public bool isBannerShowing => m_isBannerShowing;
    public bool initialized => m_configuration != null;

    /// <summary>
    /// A found client is kept, while a null result is looked up again on the next use.
    /// </summary>
    IMediationService? Service => m_service ??= GameHost.Current is { } host ? MediationClient.Of(host).service : null;

    /// <summary>
    /// The manager asks this on a probe copy before creating the module, so LoadCR looks the client
    /// up again for itself.
    /// </summary>
    public override bool IgnoreLoading()
    {
        if (Service != null) return false;
        Log.Info(NoClientMessage);
        return true;
    }

    public override void Load()
    {
        // Stays Loading after LoadCR has ended; OnSdkInitialized is what moves it to Loaded.
        loadingState = LoadingState.Loading;
        StartRoutine(LoadCR());
    }

    IEnumerator LoadCR()
    {
        var service = Service;
        if (service == null)
        {
            Log.Info(NoClientMessage);
            loadingState = LoadingState.Failed;
            yield break;
        }
        var ads = GameConfig.current?.ads ?? new GameConfig.Ads();
        m_interAdUnit = ads.androidInterstitialAdUnitId ?? "";
        m_rewardAdUnit = ads.androidRewardedAdUnitId ?? "";
        m_bannerAdUnit = ads.androidBannerAdUnitId ?? "";
        // Missing, empty and whitespace-only units all count as not configured.
        m_interstitialSet = !string.IsNullOrWhiteSpace(m_interAdUnit);
        m_rewardedSet = !string.IsNullOrWhiteSpace(m_rewardAdUnit);
        m_bannerSet = !string.IsNullOrWhiteSpace(m_bannerAdUnit);
        service.SetSdkKey(ads.applovinSDKKey ?? "");
        // Subscribed before InitializeSdk, so a client that raises the event inside that call is
        // still heard. The delegate is kept in a field so the same one can be removed later.
        service.onSdkInitialized += m_onInitialized = OnSdkInitialized;
        service.InitializeSdk();
        yield return null;
    }

    void OnSdkInitialized(MediationSdkConfiguration configuration)
    {
        var service = Service!;
        service.onSdkInitialized -= m_onInitialized;
        // Set before the ads are initialised, because it is what makes initialized true; without
        // it, ShowBanner called from InitializeBannerAds would merely postpone itself.
        m_configuration = configuration;
        // Consent goes to the service before any ad is requested, and counts as refused when there
        // is no save data.
        service.SetHasUserConsent(GameDatas.current?.gdpr.GDPRAccepted ?? false);
        if (m_interstitialSet) InitializeInterstitialAds();
        else Log.Info("[MAX Module] No interstitial AD Unit");
        if (m_rewardedSet) InitializeRewardedAds();
        else Log.Info("[MAX Module] No rewarded AD Unit");
        if (m_bannerSet) InitializeBannerAds();
        else Log.Info("[MAX Module] No banner AD Unit");
        loadingState = LoadingState.Loaded;
    }

    void InitializeInterstitialAds()
    {
        // Listens before requesting the first load, so its result, including a failure that must
        // start the retries, is not missed.
        Service!.SubscribeInterstitialCallbacks(this);
        LoadInterstitial();
    }

    void InitializeRewardedAds()
    {
        Service!.SubscribeRewardedCallbacks(this);
        LoadRewardedAd();
    }

    void InitializeBannerAds()
    {
        try
        {
            Service!.CreateBanner(m_bannerAdUnit, "#000000");
        }
        catch (Exception e)
        {
            // A banner that cannot be created is logged and skipped, so OnSdkInitialized still
            // goes on to mark the module loaded.
            Log.Error("Failed Create Banner : Please Check Ad Unit (" + e.Message + ")");
            return;
        }
        if (m_showBannerAtInit)
        {
            Log.Info("Showing Banner init");
            ShowBanner();
        }
    }

    public void LoadInterstitial()
    {
        // Does nothing without an ad unit or client, so callers such as the retry routine need no
        // check of their own.
        if (!m_interstitialSet || Service is not { } service) return;
        try
        {
            service.LoadInterstitial(m_interAdUnit);
        }
        catch (Exception e)
        {
            // An exception thrown by the call is logged here; the timed retries start from the
            // load-failed callback instead.
            Log.Error("Failed Load Interstitials : Please Check Ad Unit (" + e.Message + ")");
        }
    }

    public void LoadRewardedAd()
    {
        if (!m_rewardedSet || Service is not { } service) return;
        try
        {
            service.LoadRewardedAd(m_rewardAdUnit);
        }
        catch (Exception e)
        {
            Log.Error("Failed Load Rewarded : Please Check Ad Unit (" + e.Message + ")");
        }
    }

    public void ShowBanner()
    {
        // A request made too early is remembered in m_showBannerAtInit, and InitializeBannerAds
        // carries it out once the banner has been created.
        if (!initialized || !m_bannerSet || Service is not { } service)
        {
            m_showBannerAtInit = true;
            return;
        }
        service.ShowBanner(m_bannerAdUnit);
        m_isBannerShowing = true;
    }

    public void HideBanner()
    {
        if (m_bannerSet) Service?.HideBanner(m_bannerAdUnit);
        m_isBannerShowing = false;
    }

    // ---- readiness and shows ----

    public override bool IsInterstitialReady(string placementId) => m_interstitialSet && initialized && Service!.IsInterstitialReady(m_interAdUnit);

    /// <summary>
    /// One ad unit serves all placements, so the placement does not affect readiness. The service
    /// can be used without a null check because initialized becomes true only after a client was
    /// found.
    /// </summary>
    public override bool IsRewardedReady(string placementId) => m_rewardedSet && initialized && Service!.IsRewardedAdReady(m_rewardAdUnit);

    public override void ShowInterstitial(Action<InterstitialEvent>? onEvent, string placementId)
    {
        // Stored before the readiness check, since the not-ready path also reports through this
        // field.
        m_interstitialEventAction = onEvent;
        if (!IsInterstitialReady(placementId))
        {
            ReportInterstitial(InterstitialEvent.Failed);
            // Asks for an ad after reporting the failure, so that a later show may find one ready.
            LoadInterstitial();
            return;
        }
        try
        {
            Service!.ShowInterstitial(m_interAdUnit, placementId, null);
        }
        catch (Exception e)
        {
            // The player's press must not end the game: the failure is logged and reported, not thrown on.
            Log.Exception(e, "mediation interstitial show");
            ReportInterstitial(InterstitialEvent.Failed);
        }
    }

    public override void ShowRewardedVideo(Action<RewardedVideoEvent>? onEvent, string placementId)
    {
        // Reset for each show, otherwise a reward from the previous ad would turn an early close
        // of this one into Rewarded.
        m_rvRewarded = false;
        m_rewardedVideoEventAction = onEvent;
        if (!IsRewardedReady(placementId))
        {
            ReportRewarded(RewardedVideoEvent.Failed);
            return;
        }
        try
        {
            Service!.ShowRewardedAd(m_rewardAdUnit, placementId, null);
        }
        catch (Exception e)
        {
            Log.Exception(e, "mediation rewarded show");
            ReportRewarded(RewardedVideoEvent.Failed);
        }
    }

    void ReportInterstitial(InterstitialEvent result)
    {
        // Taking the callback out of the field before calling it gives each show at most one
        // outcome. If a show throws and reports Failed, a hidden callback arriving later finds
        // null and reports nothing.
        var callback = m_interstitialEventAction;
        m_interstitialEventAction = null;
        callback?.Invoke(result);
    }

    void ReportRewarded(RewardedVideoEvent result)
    {
        var callback = m_rewardedVideoEventAction;
        m_rewardedVideoEventAction = null;
        callback?.Invoke(result);
    }

    // ---- load retries ----

    IEnumerator RetryCR(float seconds, bool rewarded)
    {
        // Counts real seconds, so a stopped game clock does not hold up the retry.
        yield return Wait.RealSeconds(seconds);
        if (rewarded) LoadRewardedAd();
        else LoadInterstitial();
    }

    /// <summary>The delay before the next try after <paramref name="attempt"/> failures in a row: 2, 4, 8 … s.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(attempt, 30));

    // ---- interstitial callbacks ----

    public void OnInterstitialLoaded(string adUnit, MediationAdInfo info) => m_interstitialRetryAttempt = 0;

    public void OnInterstitialLoadFailed(string adUnit, string error)
    {
        // Counted before the delay is worked out: the first failure waits 2 s, the second 4 s and
        // the third 8 s, until a successful load sets the count back to 0. RetryDelay caps the
        // exponent at 30.
        m_interstitialRetryAttempt++;
        StartRoutine(RetryCR(RetryDelay(m_interstitialRetryAttempt), rewarded: false));
    }

    public void OnInterstitialDisplayFailed(string adUnit, string error, MediationAdInfo info)
    {
        // The next ad is requested before the manager hears of the failure, so its callbacks run
        // with a load already under way.
        LoadInterstitial();
        ReportInterstitial(InterstitialEvent.Failed);
    }

    public void OnInterstitialDisplayed(string adUnit, MediationAdInfo info) { }

    public void OnInterstitialHidden(string adUnit, MediationAdInfo info)
    {
        LoadInterstitial();
        ReportInterstitial(InterstitialEvent.Closed);
    }

    /// <summary>
    /// Sets a flag that the manager clears at the next show request, so it describes the latest ad
    /// asked for.
    /// </summary>
    public void OnInterstitialClicked(string adUnit, MediationAdInfo info) => AdsManager.MarkClicked();

    public void OnInterstitialRevenuePaid(string adUnit, MediationAdInfo info) => ReportRevenue(adUnit, info);

    // ---- rewarded callbacks ----

    public void OnRewardedLoaded(string adUnit, MediationAdInfo info) => m_rewardedRetryAttempt = 0;

    public void OnRewardedLoadFailed(string adUnit, string error)
    {
        m_rewardedRetryAttempt++;
        StartRoutine(RetryCR(RetryDelay(m_rewardedRetryAttempt), rewarded: true));
    }

    public void OnRewardedDisplayFailed(string adUnit, string error, MediationAdInfo info)
    {
        LoadInterstitial();
        LoadRewardedAd();
        ReportRewarded(RewardedVideoEvent.Failed);
    }

    public void OnRewardedDisplayed(string adUnit, MediationAdInfo info) { }

    public void OnRewardedClicked(string adUnit, MediationAdInfo info) => AdsManager.MarkClicked();

    /// <summary>
    /// Only notes the reward; the outcome is reported when the ad is hidden, so the player is back
    /// in the game when the reward is handled.
    /// </summary>
    public void OnRewardedReceivedReward(string adUnit, MediationAdInfo info) => m_rvRewarded = true;

    public void OnRewardedHidden(string adUnit, MediationAdInfo info)
    {
        // A reward followed by a hide gives Rewarded, a hide alone gives Closed.
        ReportRewarded(m_rvRewarded ? RewardedVideoEvent.Rewarded : RewardedVideoEvent.Closed);
        LoadRewardedAd();
    }

    public void OnRewardedRevenuePaid(string adUnit, MediationAdInfo info) => ReportRevenue(adUnit, info);

    void ReportRevenue(string adUnit, MediationAdInfo info)
    {
        // Written as a negated comparison so that NaN is dropped along with zero and negative
        // revenue.
        if (!(info.revenue > 0)) return;
        AdsManager.ReportAdRevenue(new AdsManager.AdRevenueInfos
        {
            revenue = info.revenue,
            currency = "USD",
            adunit = adUnit,
            placement = info.placement,
            monetizationNetworkName = info.networkName,
            mediationNetworkName = MediationNetworkName,
            location = m_configuration?.countryCode ?? "",
        });
    }
}
