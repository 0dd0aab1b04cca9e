namespace BloomShop.Services;

/// <summary>What the mediation service tells about one ad: its revenue (US dollars), unit, network and placement.</summary>
public sealed class MediationAdInfo
{
    public double revenue;
    public string adUnitIdentifier = "";
    public string networkName = "";
    public string placement = "";
}

/// <summary>The service's configuration as it reports it once initialised.</summary>
public sealed class MediationSdkConfiguration
{
    /// <summary>The player's country code as the service saw it.</summary>
    public string countryCode = "";
}

/// <summary>The interstitial callbacks of the mediation service, each with the ad unit it is about.</summary>
public interface IMediationInterstitialListener
{
    void OnInterstitialLoaded(string adUnit, MediationAdInfo info);
    void OnInterstitialLoadFailed(string adUnit, string error);
    void OnInterstitialDisplayFailed(string adUnit, string error, MediationAdInfo info);
    void OnInterstitialDisplayed(string adUnit, MediationAdInfo info);
    void OnInterstitialHidden(string adUnit, MediationAdInfo info);
    void OnInterstitialClicked(string adUnit, MediationAdInfo info);
    void OnInterstitialRevenuePaid(string adUnit, MediationAdInfo info);
}

/// <summary>The rewarded-ad callbacks of the mediation service, each with the ad unit it is about.</summary>
public interface IMediationRewardedListener
{
    void OnRewardedLoaded(string adUnit, MediationAdInfo info);
    void OnRewardedLoadFailed(string adUnit, string error);
    void OnRewardedDisplayFailed(string adUnit, string error, MediationAdInfo info);
    void OnRewardedDisplayed(string adUnit, MediationAdInfo info);
    void OnRewardedClicked(string adUnit, MediationAdInfo info);
    void OnRewardedHidden(string adUnit, MediationAdInfo info);
    void OnRewardedReceivedReward(string adUnit, MediationAdInfo info);
    void OnRewardedRevenuePaid(string adUnit, MediationAdInfo info);
}

/// <summary>
/// The calls the mediation ads module makes on the ad mediation service's client, in the order it makes them. The
/// client itself is not part of this game: a build that ships one plugs it in through <see cref="MediationClient"/>.
/// Its callbacks arrive on the main thread.
/// </summary>
public interface IMediationService
{
    void SetSdkKey(string sdkKey);
    /// <summary>Raised once, when the service has initialised, with its configuration.</summary>
    event Action<MediationSdkConfiguration>? onSdkInitialized;
    void InitializeSdk();
    void SetHasUserConsent(bool hasConsent);

    void SubscribeInterstitialCallbacks(IMediationInterstitialListener listener);
    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    void ShowInterstitial(string adUnit, string placement, string? customData);

    void SubscribeRewardedCallbacks(IMediationRewardedListener listener);
    void LoadRewardedAd(string adUnit);
    bool IsRewardedAdReady(string adUnit);
    void ShowRewardedAd(string adUnit, string placement, string? customData);

    /// <summary>Creates the banner at the bottom centre of the screen over an opaque background of the given colour ("#000000").</summary>
    void CreateBanner(string adUnit, string backgroundColour);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);
}
