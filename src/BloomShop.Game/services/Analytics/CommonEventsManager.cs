/*
 * Turns the ads manager's events into funnel reports: a request reports whether an ad was
 * available and, if it was, that it started, and an outcome reports how it ended. Between start
 * and outcome the ad's type and placement stay in GameDatas.current.events, the record the
 * handlers share with ReportPreviousRun. Loading subscribes the handlers, settles what the
 * previous run left in that record, then ends; OnDestroy unsubscribes them.
 */
using BloomShop.Services;

namespace Tovel;

/// <summary>
/// Reports the ad funnel from the ads manager's notifications and keeps the ad being watched in the save data, so
/// an ad that was on screen when the game was killed is reported "failed" at the next start (and a level left
/// open, "game_closed").
/// </summary>
public class CommonEventsManager : ALoadableManager<CommonEventsManager>
{
    /// <summary>
    /// The same delegate objects subscribe and unsubscribe, so OnDestroy removes just what
    /// OnLoadingStarted added.
    /// </summary>
    readonly Action<bool> m_onInterWatchRequest;
    readonly Action<InterstitialEvent> m_onInterWatched;
    readonly Action<bool> m_onRewardedWatchRequest;
    readonly Action<RewardedVideoEvent> m_onRewardedWatched;
    /// <summary>
    /// True from OnLoadingStarted to OnDestroy, so an object destroyed before it began loading
    /// removes no handlers.
    /// </summary>
    bool m_listening;

    public CommonEventsManager()
    {
        m_onInterWatchRequest = OnInterWatchRequest;
        m_onInterWatched = OnInterWatched;
        m_onRewardedWatchRequest = OnRewardedWatchRequest;
        m_onRewardedWatched = OnRewardedWatched;
    }

    protected override void OnLoadingStarted()
    {
        AdsManager.onInterWatchRequest += m_onInterWatchRequest;
        AdsManager.onInterWatched += m_onInterWatched;
        AdsManager.onRewardedWatchRequest += m_onRewardedWatchRequest;
        AdsManager.onRewardedWatched += m_onRewardedWatched;
        m_listening = true;
        ReportPreviousRun();
        EndLoading(true, "");
    }

    /// <summary>What the previous run left open: the ad on screen failed, the level was closed with the game.</summary>
    public static void ReportPreviousRun()
    {
        var record = GameDatas.current?.events;
        if (record == null) return;
        if (record.wasWatchingAd)
        {
            CommonEvents.VideoAdsWatch(record.currentAdType, record.currentAdPlacement, "failed");
            // Cleared once reported, so a later call does not report the same ad as failed again.
            record.ClearCurrentAd();
        }
        if (record.wasInLevel) CommonEvents.LevelFinish(CommonEvents.LevelResult.GameClosed, 0, -1);
    }

    protected override void OnDestroy()
    {
        if (m_listening)
        {
            AdsManager.onInterWatchRequest -= m_onInterWatchRequest;
            AdsManager.onInterWatched -= m_onInterWatched;
            AdsManager.onRewardedWatchRequest -= m_onRewardedWatchRequest;
            AdsManager.onRewardedWatched -= m_onRewardedWatched;
            m_listening = false;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// An unavailable ad gives the availability event alone: nothing started, so nothing is saved
    /// that the next start would report as failed.
    /// </summary>
    static void OnWatchRequest(AdsManager.AdType type, string placement, bool available)
    {
        CommonEvents.VideoAdsAvailable(type, placement, available);
        if (!available) return;
        CommonEvents.VideoAdsStarted(type, placement);
        GameDatas.current?.events.SetCurrentAd(type, placement);
    }

    static void OnInterWatchRequest(bool available) => OnWatchRequest(AdsManager.AdType.Interstitial, AdsManager.currentInterPlacement, available);

    static void OnRewardedWatchRequest(bool available) => OnWatchRequest(AdsManager.AdType.Rewarded, AdsManager.currentRewardedPlacement, available);

    static void OnInterWatched(InterstitialEvent outcome)
    {
        // A click outranks the outcome: an interstitial that was clicked and then ended as Failed
        // is reported "clicked", not "failed".
        string result = (AdsManager.watchedAdStatus & AdsManager.AdStatusFlags.Clicked) != 0 ? "clicked"
            : outcome == InterstitialEvent.Failed ? "failed"
            : "watched";
        CommonEvents.VideoAdsWatch(AdsManager.AdType.Interstitial, AdsManager.currentInterPlacement, result);
        GameDatas.current?.events.ClearCurrentAd();
    }

    static void OnRewardedWatched(RewardedVideoEvent outcome)
    {
        // The click flag comes first here too; without it, Closed gives "canceled", and an outcome
        // other than Closed or Failed counts as "watched".
        string result = (AdsManager.watchedAdStatus & AdsManager.AdStatusFlags.Clicked) != 0 ? "clicked"
            : outcome switch
            {
                RewardedVideoEvent.Closed => "canceled",
                RewardedVideoEvent.Failed => "failed",
                _ => "watched",
            };
        CommonEvents.VideoAdsWatch(AdsManager.AdType.Rewarded, AdsManager.currentRewardedPlacement, result);
        GameDatas.current?.events.ClearCurrentAd();
    }
}
