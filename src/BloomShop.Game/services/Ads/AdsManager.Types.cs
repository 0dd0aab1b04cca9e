namespace BloomShop.Services;

public partial class AdsManager
{
    /// <summary>What the player did with the ad on screen, beyond its outcome.</summary>
    [Flags]
    public enum AdStatusFlags
    {
        None = 0,
        Clicked = 1,
    }

    /// <summary>The revenue of one paid ad impression, as the module that showed it reports it.</summary>
    public struct AdRevenueInfos
    {
        public double revenue;
        public string currency;
        public string adunit;
        public string placement;
        public string monetizationNetworkName;
        public string mediationNetworkName;
        /// <summary>Country code of the player, as the ad service saw it.</summary>
        public string location;
    }
}

/// <summary>How an interstitial ended.</summary>
public enum InterstitialEvent
{
    Closed = 0,
    Failed = 1,
}

/// <summary>What happened to the banner.</summary>
public enum BannerEvent
{
    Loaded = 0,
    LoadFailed = 1,
    Clicked = 2,
    Dismissed = 3,
}
