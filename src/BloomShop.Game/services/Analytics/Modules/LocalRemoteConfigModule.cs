using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Remote configuration, local: the whole numbers of the --remote-config file (<see cref="LocalRemoteConfig"/>);
/// any other kind of value, or a key the file does not hold, gives the caller's default.
/// </summary>
public class LocalRemoteConfigModule : AnalyticsModule
{
    public LocalRemoteConfigModule() => allowGenericEvents = false;

    public override void Load() => loadingState = LoadingState.Loaded;

    public override bool UseRemoteConfig() => true;

    public override T GetRemoteConfig<T>(string key, T defaultValue)
    {
        var host = GameHost.Current;
        if (host == null || defaultValue is not int fallback) return defaultValue;
        return LocalRemoteConfig.Of(host).GetInt(key, fallback) is T value ? value : defaultValue;
    }
}
