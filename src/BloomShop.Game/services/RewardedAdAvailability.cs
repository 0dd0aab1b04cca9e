namespace Tovel;

/// <summary>Whether a rewarded ad could be shown now, and when that changes; what ad buttons follow.</summary>
public interface IRewardedAdAvailability
{
    bool IsRewardedVideoAvailable { get; }
    event Action<bool>? onRvAvailabilityChanged;
}

/// <summary>
/// Where ad buttons find the ad availability. Until the ads service exists a local stand-in answers: it shows no
/// ad and always says one is ready, so reward buttons stay usable.
/// </summary>
public static class RewardedAdAvailability
{
    public static IRewardedAdAvailability current = new LocalRewardedAds();
}

/// <summary>The local stand-in: an ad is "available" unless a test or tool says otherwise.</summary>
public sealed class LocalRewardedAds : IRewardedAdAvailability
{
    bool m_available = true;

    public bool IsRewardedVideoAvailable
    {
        get => m_available;
        set
        {
            if (m_available == value) return;
            m_available = value;
            onRvAvailabilityChanged?.Invoke(value);
        }
    }

    public event Action<bool>? onRvAvailabilityChanged;
}
