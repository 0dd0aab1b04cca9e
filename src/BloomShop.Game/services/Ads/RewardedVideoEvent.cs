namespace BloomShop.Services;

/// <summary>How a rewarded ad ended: closed before the reward, rewarded, or it failed to show.</summary>
public enum RewardedVideoEvent
{
    Closed = 0,
    Rewarded = 1,
    Failed = 2,
}
