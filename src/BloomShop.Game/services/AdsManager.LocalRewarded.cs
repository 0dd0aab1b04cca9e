using BloomShop.Platform.Diagnostics;
using Tovel;

namespace BloomShop.Services;

public partial class AdsManager
{
    /// <summary>
    /// Asks for a rewarded video. No ad network is reachable from here, so a local stand-in answers at once: when
    /// the local availability says an ad is ready the player is rewarded, otherwise the request fails. The ads
    /// service replaces this answer with real ads.
    /// </summary>
    public static void ShowRewardedVideo(Action<RewardedVideoEvent>? callback, string placement)
    {
        bool available = RewardedAdAvailability.current.IsRewardedVideoAvailable;
        Log.Info("Local ads: no ad network here; " + (available ? "the reward for '" + placement + "' is granted." : "no ad for '" + placement + "'."));
        callback?.Invoke(available ? RewardedVideoEvent.Rewarded : RewardedVideoEvent.Failed);
    }
}
