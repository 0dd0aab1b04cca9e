namespace BloomShop.Services;

public partial class AdsManager
{
    /// <summary>The kinds of ad; the save data keeps the one being watched as its integer value.</summary>
    public enum AdType
    {
        Interstitial = 0,
        Rewarded = 1,
        Banner = 2,
    }
}
