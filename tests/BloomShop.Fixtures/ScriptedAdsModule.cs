using BloomShop.Platform.Scenes;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Fixtures;

/// <summary>
/// An ad module a test drives: it says ready as told, keeps the callback of each show and answers when the test
/// calls <see cref="Finish"/> (or at once with <see cref="answerAtOnce"/>).
/// </summary>
public sealed class ScriptedAdsModule : AdsModule
{
    public bool rewardedReady, interstitialReady, ignored;
    public LoadingState loadAs = LoadingState.Loaded;
    public RewardedVideoEvent? answerAtOnce;
    public readonly List<string> shownPlacements = new();
    Action<RewardedVideoEvent>? m_pending;
    Action<InterstitialEvent>? m_pendingInter;

    public bool showing => m_pending != null || m_pendingInter != null;

    public override void Load() => loadingState = loadAs;
    public override bool IgnoreLoading() => ignored;
    public override bool IsRewardedReady(string placementId) => rewardedReady;
    public override bool IsInterstitialReady(string placementId) => interstitialReady;

    public override void ShowRewardedVideo(Action<RewardedVideoEvent>? onEvent, string placementId)
    {
        shownPlacements.Add(placementId);
        if (answerAtOnce is { } answer) onEvent?.Invoke(answer);
        else m_pending = onEvent;
    }

    public override void ShowInterstitial(Action<InterstitialEvent>? onEvent, string placementId)
    {
        shownPlacements.Add(placementId);
        m_pendingInter = onEvent;
    }

    /// <summary>Ends the rewarded ad on screen with <paramref name="result"/>.</summary>
    public void Finish(RewardedVideoEvent result)
    {
        var pending = m_pending;
        m_pending = null;
        pending?.Invoke(result);
    }

    public void FinishInterstitial(InterstitialEvent result)
    {
        var pending = m_pendingInter;
        m_pendingInter = null;
        pending?.Invoke(result);
    }
}

/// <summary>An ads manager loaded with scripted modules (first = the first module asked), outside the loading pipeline.</summary>
public sealed class AdsRig
{
    public readonly AdsManager manager;
    public readonly List<ScriptedAdsModule> modules = new();

    public AdsRig(int moduleCount = 1, bool rewardedReady = true, Action<ScriptedAdsModule, int>? setUp = null)
    {
        var templates = new ObjectTemplate[moduleCount];
        for (int i = 0; i < moduleCount; i++)
        {
            int index = i;
            templates[i] = new ObjectTemplate("Scripted" + index, root =>
            {
                var module = root.AddComponent<ScriptedAdsModule>();
                module.rewardedReady = rewardedReady;
                setUp?.Invoke(module, index);
            });
        }
        var register = AdsModuleRegister.Of(templates);
        var obj = new SceneObject("AdsManager");
        obj.SetActive(false);
        manager = obj.AddComponent<AdsManager>();
        manager.m_registers.Add(register);
        obj.SetActive(true);
        manager.Load();
        for (int i = 0; i < AdsManager.adsModules.Count; i++)
            if (AdsManager.adsModules[i] is ScriptedAdsModule scripted) modules.Add(scripted);
    }

    /// <summary>Sets every module's rewarded readiness and lets the manager look at once, as its polling would.</summary>
    public void SetRewardedReady(bool ready)
    {
        foreach (var module in modules) module.rewardedReady = ready;
        AdsManager.PollAvailability();
    }
}
