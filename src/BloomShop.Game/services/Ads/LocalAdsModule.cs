/*
 * Answers the ads manager's show requests without any network, as the run's LocalAdsPlan says. A
 * show stores the caller's callback and goes through Begin, which stops game time and starts
 * either a card or a timed routine. Both end in OnCardDone, which removes the card, restores time
 * and passes the outcome to Finish. Finish reports the impression, then calls the callback of the
 * kind stored by Begin. In Fail mode Begin goes straight to Finish, so time is not touched and the
 * callback runs before the show call returns.
 */
using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Screens;
using Tovel;

namespace BloomShop.Services;

/// <summary>
/// The ads of this computer: no ad network is reachable, so the game plays its own short sponsor ad. In the window
/// it is a full-screen card with a countdown and a close button (<see cref="LocalAdCardTemplate"/>); in a run
/// without drawing the run's plan decides each ad. The game's time stops while an ad plays, and each ad seen is
/// reported as revenue of the "local" network, so the analytics side counts real impressions.
/// </summary>
public class LocalAdsModule : AdsModule
{
    public const string NetworkName = "local";
    public const string LocalAdCardTemplate = "LocalAdCard";

    LocalAdsPlan? m_plan;
    /// <summary>
    /// True from the moment Begin stops time until it is restored; it also makes the module not
    /// ready, so a second ad cannot overwrite m_kind, m_placement or the saved time scale.
    /// </summary>
    bool m_showing;
    Action<RewardedVideoEvent>? m_rewardedCallback;
    Action<InterstitialEvent>? m_interCallback;
    readonly Action<LocalAdCard.Outcome> m_onCardDone;
    float m_timeScaleBefore = 1f;
    AdsManager.AdType m_kind;
    string m_placement = "";
    LocalAdCard? m_card;

    public LocalAdsModule() => m_onCardDone = OnCardDone;

    /// <summary>
    /// Fetches the plan on first use, so readiness can be asked before Load has run. Begin relies
    /// on this: reading Mode there fills m_plan before its durations are read.
    /// </summary>
    LocalAdMode Mode => (m_plan ??= LocalAdsPlan.Of(GameHost.RequireCurrent)).mode;

    public override void Load()
    {
        m_plan = LocalAdsPlan.Of(GameHost.RequireCurrent);
        Log.Info("Ads: no ad network is reachable here; the game plays its own local ads (" + m_plan.mode.ToString().ToLowerInvariant() + ").");
        loadingState = LoadingState.Loaded;
    }

    /// <summary>
    /// Fail mode counts as ready, so the manager still picks this module and the failure comes out
    /// of the show itself.
    /// </summary>
    bool Ready => !m_showing && Mode != LocalAdMode.None;

    public override bool IsInterstitialReady(string placementId) => Ready;

    public override bool IsRewardedReady(string placementId) => Ready;

    public override void ShowRewardedVideo(Action<RewardedVideoEvent>? onEvent, string placementId)
    {
        if (!Ready)
        {
            onEvent?.Invoke(RewardedVideoEvent.Failed);
            return;
        }
        // Stored before Begin, because in Fail mode Begin calls it back before returning.
        m_rewardedCallback = onEvent;
        Begin(AdsManager.AdType.Rewarded, placementId);
    }

    public override void ShowInterstitial(Action<InterstitialEvent>? onEvent, string placementId)
    {
        if (!Ready)
        {
            onEvent?.Invoke(InterstitialEvent.Failed);
            return;
        }
        m_interCallback = onEvent;
        Begin(AdsManager.AdType.Interstitial, placementId);
    }

    void Begin(AdsManager.AdType kind, string placement)
    {
        m_kind = kind;
        m_placement = placement;
        if (Mode == LocalAdMode.Fail)
        {
            Finish(LocalAdCard.Outcome.Failed);
            return;
        }
        m_showing = true;
        // The scale is saved before it is zeroed; in the other order the game would stay frozen
        // after the ad.
        m_timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        float seconds = kind == AdsManager.AdType.Rewarded ? m_plan!.rewardedSeconds : m_plan!.interstitialSeconds;
        if (Mode == LocalAdMode.Card && ObjectTemplate.Find(LocalAdCardTemplate) is { } template)
        {
            m_card = SceneObject.Instantiate(template).GetComponent<LocalAdCard>();
            // Without a template or a LocalAdCard component on it, the ad falls through to the
            // timed routine below and counts as watched after its full length.
            if (m_card != null)
            {
                m_card.Play(kind == AdsManager.AdType.Rewarded, seconds, m_onCardDone);
                return;
            }
        }
        // With the plan's default lengths, Close mode ends a rewarded ad after 3 of its 6 seconds
        // and an interstitial after 2 of its 4.
        RunRoutine(DecideCR(Mode == LocalAdMode.Close ? seconds * 0.5f : seconds, Mode == LocalAdMode.Close ? LocalAdCard.Outcome.Closed : LocalAdCard.Outcome.Watched));
    }

    IEnumerator DecideCR(float seconds, LocalAdCard.Outcome outcome)
    {
        // Waits in real time, since a wait on game time would not end while the time scale is 0.
        yield return Wait.RealSeconds(seconds);
        OnCardDone(outcome);
    }

    void OnCardDone(LocalAdCard.Outcome outcome)
    {
        if (m_card != null && m_card.IsAlive) SceneObject.Destroy(m_card.sceneObject);
        m_card = null;
        // Time is running again and the module is ready before Finish calls out, so the callback
        // does not run in a frozen game.
        if (m_showing)
        {
            m_showing = false;
            Time.timeScale = m_timeScaleBefore;
        }
        Finish(outcome);
    }

    void Finish(LocalAdCard.Outcome outcome)
    {
        // An ad closed early still counts as an impression; a failed one does not.
        if (outcome != LocalAdCard.Outcome.Failed) ReportImpression();
        if (m_kind == AdsManager.AdType.Rewarded)
        {
            var callback = m_rewardedCallback;
            // Cleared before the call, so a callback that starts another ad on this module does
            // not have its new callback wiped afterwards.
            m_rewardedCallback = null;
            callback?.Invoke(outcome switch
            {
                LocalAdCard.Outcome.Watched => RewardedVideoEvent.Rewarded,
                LocalAdCard.Outcome.Closed => RewardedVideoEvent.Closed,
                _ => RewardedVideoEvent.Failed,
            });
        }
        else
        {
            var callback = m_interCallback;
            m_interCallback = null;
            // An interstitial has no reward, so watched to the end and closed early both come out
            // as Closed.
            callback?.Invoke(outcome == LocalAdCard.Outcome.Failed ? InterstitialEvent.Failed : InterstitialEvent.Closed);
        }
    }

    void ReportImpression()
    {
        bool rewarded = m_kind == AdsManager.AdType.Rewarded;
        AdsManager.ReportAdRevenue(new AdsManager.AdRevenueInfos
        {
            revenue = rewarded ? GameRandom.CosmeticRange(0.005f, 0.2f) : GameRandom.CosmeticRange(0.001f, 0.05f),
            currency = "USD",
            adunit = rewarded ? "local-rewarded" : "local-interstitial",
            placement = m_placement,
            monetizationNetworkName = NetworkName,
            mediationNetworkName = NetworkName,
            location = "US",
        });
    }

    protected override void OnDestroy()
    {
        // Torn down with an ad on screen (the game ends behind it): time does not stay frozen.
        if (m_showing)
        {
            m_showing = false;
            Time.timeScale = m_timeScaleBefore;
        }
    }
}
