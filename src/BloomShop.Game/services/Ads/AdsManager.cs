using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Services;

/// <summary>
/// The one entry point for full-screen ads. It loads the ad modules its registers name and hands each show request
/// to the first module with an ad ready; it never shows two ads at once nor any while ads are off in the
/// configuration; twice a second (real time) it looks whether ads are ready and tells the ad buttons when that
/// changes; and it tells the rest of the game about requests, outcomes and revenue.
/// </summary>
public partial class AdsManager : ALoadableManager<AdsManager>
{
    public const string DefaultPlacement = "default";
    public const string CannotShowError = "COULDN'T SHOW AD - NOT ENABLED OR ALREADY WATCHING";

    static readonly List<AdsModule> m_adsModules = new();
    static bool m_interIsAvailable, m_rewardedIsAvailable, m_isWatchingAd;
    static string m_currentInterPlacement = "", m_currentRewardedPlacement = "";

    public static AdStatusFlags watchedAdStatus;
    public static event Action<bool>? onRvAvailabilityChanged;
    public static event Action<bool>? onInterAvailabilityChanged;
    public static event Action<bool>? onInterWatchRequest;
    public static event Action<bool>? onRewardedWatchRequest;
    public static event Action<InterstitialEvent>? onInterWatched;
    public static event Action<RewardedVideoEvent>? onRewardedWatched;
    public static event Action<AdRevenueInfos>? onAdRevenue;

    /// <summary>The registers to load; empty loads every register the game ships.</summary>
    [SerializeField] public List<AdsModuleRegister> m_registers = new();

    readonly WaitForSecondsRealtime m_checkAdsInterval = new(0.5f);
    static readonly Action<RewardedVideoEvent> s_onRewardedDone = OnRewardedDone;
    static readonly Action<InterstitialEvent> s_onInterDone = OnInterDone;
    // The caller's callback of the ad on screen; the manager's handler runs after it.
    static Action<RewardedVideoEvent>? s_rewardedCaller;
    static Action<InterstitialEvent>? s_interCaller;

    public static bool interIsAvailable => m_interIsAvailable;
    public static bool rewardedIsAvailable => m_rewardedIsAvailable;
    public static bool isWatchingAd => m_isWatchingAd;
    public static string currentInterPlacement => m_currentInterPlacement;
    public static string currentRewardedPlacement => m_currentRewardedPlacement;
    /// <summary>The loaded modules, in load order.</summary>
    public static IReadOnlyList<AdsModule> adsModules => m_adsModules;

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this)) ResetRunState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) ResetRunState();
        base.OnDestroy();
    }

    /// <summary>Forgets the class-wide state of an earlier run; listeners keep their subscriptions.</summary>
    static void ResetRunState()
    {
        m_adsModules.Clear();
        m_interIsAvailable = m_rewardedIsAvailable = m_isWatchingAd = false;
        m_currentInterPlacement = m_currentRewardedPlacement = "";
        watchedAdStatus = AdStatusFlags.None;
        s_rewardedCaller = null;
        s_interCaller = null;
    }

    protected override void OnLoadingStarted() => StartRoutine(LoadCR());

    IEnumerator LoadCR()
    {
        m_adsModules.Clear();
        List<AdsModuleRegister> registers;
        try
        {
            registers = m_registers.Count > 0 ? m_registers : ARegister.AllOfKind<AdsModuleRegister>(AssetStore.Default);
        }
        catch (AssetLoadException e)
        {
            EndLoading(false, e.Message);
            yield break;
        }
        var asRegisters = new List<ModuleElementRegister<AdsModule>>(registers.Count);
        for (int i = 0; i < registers.Count; i++) asRegisters.Add(registers[i].Resolved());
        yield return ModuleRegisterLoading.LoadModulesCR(this, loadingElement, m_adsModules, asRegisters, IsIgnored);
        if (loadingElement == null) Log.Info("Ads: " + m_adsModules.Count + " ad module(s) loaded.");
        yield return null;
        StartRoutine(AvailabilityCR());
    }

    /// <summary>A module that asks not to be loaded in this run is skipped; it is asked on a copy that never wakes.</summary>
    static bool IsIgnored(ObjectTemplate template) => ModuleRegisterLoading.Probe<AdsModule>(template)?.IgnoreLoading() ?? false;

    IEnumerator AvailabilityCR()
    {
        while (true)
        {
            PollAvailability();
            yield return m_checkAdsInterval;
        }
    }

    /// <summary>One look at the modules; raises the availability events only on a change.</summary>
    public static void PollAvailability()
    {
        bool inter = IsInterstitialReady(DefaultPlacement);
        if (inter != m_interIsAvailable)
        {
            m_interIsAvailable = inter;
            onInterAvailabilityChanged?.Invoke(inter);
        }
        bool rewarded = IsRewardedReady(DefaultPlacement);
        if (rewarded != m_rewardedIsAvailable)
        {
            m_rewardedIsAvailable = rewarded;
            onRvAvailabilityChanged?.Invoke(rewarded);
        }
    }

    static bool AdsEnabled => GameConfig.current?.app.enableAds ?? true;

    public static bool IsInterstitialReady(string placementId)
    {
        if (m_isWatchingAd || !AdsEnabled) return false;
        for (int i = 0; i < m_adsModules.Count; i++)
            if (m_adsModules[i].IsAlive && m_adsModules[i].IsInterstitialReady(placementId)) return true;
        return false;
    }

    public static bool IsRewardedReady(string placementId)
    {
        if (m_isWatchingAd || !AdsEnabled) return false;
        for (int i = 0; i < m_adsModules.Count; i++)
            if (m_adsModules[i].IsAlive && m_adsModules[i].IsRewardedReady(placementId)) return true;
        return false;
    }

    public static void ShowRewardedVideo(Action<RewardedVideoEvent>? onEvent, string placementId)
    {
        m_currentRewardedPlacement = placementId;
        watchedAdStatus = AdStatusFlags.None;
        if (m_isWatchingAd || !AdsEnabled)
        {
            Log.Error(CannotShowError);
            onRewardedWatchRequest?.Invoke(false);
            onEvent?.Invoke(RewardedVideoEvent.Failed);
            return;
        }
        AdsModule? module = null;
        for (int i = 0; i < m_adsModules.Count && module == null; i++)
            if (m_adsModules[i].IsAlive && m_adsModules[i].IsRewardedReady(placementId)) module = m_adsModules[i];
        if (module == null)
        {
            onRewardedWatchRequest?.Invoke(false);
            onEvent?.Invoke(RewardedVideoEvent.Failed);
            return;
        }
        onRewardedWatchRequest?.Invoke(true);
        s_rewardedCaller = onEvent;
        m_isWatchingAd = true;
        module.ShowRewardedVideo(s_onRewardedDone, placementId);
    }

    public static void ShowInterstitial(Action<InterstitialEvent>? onEvent, string placementId)
    {
        m_currentInterPlacement = placementId;
        watchedAdStatus = AdStatusFlags.None;
        if (m_isWatchingAd || !AdsEnabled)
        {
            Log.Error(CannotShowError);
            onInterWatchRequest?.Invoke(false);
            onEvent?.Invoke(InterstitialEvent.Failed);
            return;
        }
        AdsModule? module = null;
        for (int i = 0; i < m_adsModules.Count && module == null; i++)
            if (m_adsModules[i].IsAlive && m_adsModules[i].IsInterstitialReady(placementId)) module = m_adsModules[i];
        if (module == null)
        {
            onInterWatchRequest?.Invoke(false);
            onEvent?.Invoke(InterstitialEvent.Failed);
            return;
        }
        onInterWatchRequest?.Invoke(true);
        s_interCaller = onEvent;
        m_isWatchingAd = true;
        module.ShowInterstitial(s_onInterDone, placementId);
    }

    static void OnRewardedDone(RewardedVideoEvent result)
    {
        var caller = s_rewardedCaller;
        s_rewardedCaller = null;
        try
        {
            caller?.Invoke(result);
        }
        finally
        {
            onRewardedWatched?.Invoke(result);
            m_isWatchingAd = false;
        }
    }

    static void OnInterDone(InterstitialEvent result)
    {
        var caller = s_interCaller;
        s_interCaller = null;
        try
        {
            caller?.Invoke(result);
        }
        finally
        {
            onInterWatched?.Invoke(result);
            m_isWatchingAd = false;
        }
    }

    /// <summary>A module reports the revenue of an impression it showed.</summary>
    public static void ReportAdRevenue(in AdRevenueInfos infos) => onAdRevenue?.Invoke(infos);

    /// <summary>A module marks that the player tapped the ad on screen.</summary>
    public static void MarkClicked() => watchedAdStatus |= AdStatusFlags.Clicked;
}
