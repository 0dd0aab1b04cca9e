using BloomShop.Platform.Diagnostics;

namespace Tovel;

/// <summary>
/// The engine's analytics, local: our engine sends nothing anywhere, so it counts the events of this run by name
/// (for the debug tools) and writes each to the log when the configuration's analytics log is on.
/// </summary>
public sealed class LocalEngineAnalytics : IEngineAnalyticsClient
{
    readonly Dictionary<string, int> m_counts = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> counts => m_counts;

    public void CustomEvent(string name) => Count(name, null);

    public void CustomEvent(string name, Dictionary<string, object> parameters) => Count(name, parameters);

    void Count(string name, Dictionary<string, object>? parameters)
    {
        m_counts.TryGetValue(name, out var n);
        m_counts[name] = n + 1;
        if (GameConfig.current?.debug.showAnalyticsLog != true) return;
        Log.Info("[ANALYTICS] " + LogText.Escape(name) + (parameters == null ? "" : " (" + parameters.Count + " parameters)"));
    }
}
