using BloomShop.Platform.Scenes;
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

/// <summary>
/// A register of ad modules (assets/registers, "$type": "AdsModuleRegister"). Its file names the modules' templates;
/// a name the game does not know fails that one module when the ads load (named on the loading screen), instead of
/// the whole game's loading.
/// </summary>
public sealed class AdsModuleRegister : ModuleElementRegister<AdsModule>
{
    /// <summary>The template names as the file gives them.</summary>
    public new List<string> elementsToLoad = new();

    /// <summary>The templates to load, in order; an unknown name stands as an empty template of that name.</summary>
    public ModuleElementRegister<AdsModule> Resolved()
    {
        base.elementsToLoad.Clear();
        foreach (var name in elementsToLoad)
            base.elementsToLoad.Add(m_given.TryGetValue(name, out var given) ? given : ObjectTemplate.Find(name) ?? new ObjectTemplate(name, static _ => { }));
        return this;
    }

    /// <summary>A register of these templates (tests and hand-made set-ups).</summary>
    public static AdsModuleRegister Of(params ObjectTemplate[] templates)
    {
        var register = new AdsModuleRegister();
        foreach (var template in templates)
        {
            register.elementsToLoad.Add(template.name);
            register.m_given[template.name] = template;
        }
        return register;
    }

    readonly Dictionary<string, ObjectTemplate> m_given = new();
}
