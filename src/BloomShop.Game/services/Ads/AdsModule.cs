using Tovel;

namespace BloomShop.Services;

/// <summary>
/// One source of full-screen ads the ads manager loads from its registers and asks in turn. The base has no ad:
/// never ready, a show does nothing, and it is loaded like any module.
/// </summary>
public abstract class AdsModule : ModuleElement
{
    public virtual bool IsInterstitialReady(string placementId) => false;

    public virtual bool IsRewardedReady(string placementId) => false;

    public virtual void ShowInterstitial(Action<InterstitialEvent>? onEvent, string placementId) { }

    public virtual void ShowRewardedVideo(Action<RewardedVideoEvent>? onEvent, string placementId) { }

    /// <summary>True when this module should not be loaded at all in this run (asked before it is created).</summary>
    public virtual bool IgnoreLoading() => false;
}

/// <summary>A register of ad modules (assets/registers, "$type": "AdsModuleRegister").</summary>
public sealed class AdsModuleRegister : ModuleElementRegister<AdsModule> { }
