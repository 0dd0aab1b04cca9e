using BloomShop.Platform.Scenes;
using Tovel;

namespace BloomShop.Content;

/// <summary>
/// The analytics services the analytics manager can load (assets/registers/AnalyticsModules.json lists the ones
/// this build loads). The desktop reaches no outside service: it keeps events in the local store, counts them in
/// the engine's local analytics and reads remote configuration from --remote-config.
/// </summary>
public static class AnalyticsTemplates
{
    public static void Register()
    {
        ObjectTemplate.Register("LocalAnalyticsStore", root => root.AddComponent<LocalAnalyticsStoreModule>());
        ObjectTemplate.Register("LocalRemoteConfig", root => root.AddComponent<LocalRemoteConfigModule>());
        ObjectTemplate.Register("EngineAnalytics", root => root.AddComponent<EngineAnalyticsModule>());
        ObjectTemplate.Register("DebugAnalytics", root => root.AddComponent<DebugAnalyticsModule>());
    }
}
