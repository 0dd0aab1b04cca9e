using BloomShop.Services;

namespace Tovel;

/// <summary>
/// One analytics service behind the analytics manager. The base sends nothing, keeps no buffer, logs no revenue and
/// answers remote-config reads with the caller's default; each service overrides what it can do.
/// </summary>
public abstract class AnalyticsModule : ModuleElement
{
    /// <summary>The module receives the events sent to all modules.</summary>
    public bool allowGenericEvents = true;

    public virtual void SendEvent(string name) { }

    public virtual void SendEvent(string name, Dictionary<string, object>? properties) { }

    /// <summary>True when the module should not be loaded at all (a tool for the editor, a service switched off).</summary>
    public virtual bool IgnoreLoading() => false;

    public virtual bool CanSendBuffer() => false;

    /// <summary>Asks the service to send what it holds now (after a tutorial step or a level event).</summary>
    public virtual void SendBuffer() { }

    public virtual bool CanLogAdRevenue() => false;

    public virtual void SendAdRevenue(AdsManager.AdRevenueInfos infos) { }

    public virtual bool UseRemoteConfig() => false;

    public virtual T GetRemoteConfig<T>(string key, T defaultValue) => defaultValue;
}
