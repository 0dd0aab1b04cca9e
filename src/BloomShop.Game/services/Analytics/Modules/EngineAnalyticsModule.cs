/*
 * Passes events, with or without properties, to the engine's client, which Load sets to a
 * LocalEngineAnalytics unless one was assigned before.
 */
namespace Tovel;

/// <summary>Custom events through the game engine's own analytics; loaded at once.</summary>
public class EngineAnalyticsModule : AnalyticsModule
{
    public IEngineAnalyticsClient? client;

    public override void Load()
    {
        client ??= new LocalEngineAnalytics();
        loadingState = LoadingState.Loaded;
    }

    public override void SendEvent(string name) => client?.CustomEvent(name);

    public override void SendEvent(string name, Dictionary<string, object>? properties)
    {
        if (client == null) return;
        // The sender's own dictionary is passed on, not a copy.
        if (properties == null) client.CustomEvent(name);
        else client.CustomEvent(name, properties);
    }
}
