namespace Tovel;

/// <summary>What the engine analytics module asks of the engine's own analytics.</summary>
public interface IEngineAnalyticsClient
{
    void CustomEvent(string name);
    /// <summary>One event; <paramref name="parameters"/> are lent for the call (the sender fills them again), so a client that keeps them copies them.</summary>
    void CustomEvent(string name, Dictionary<string, object> parameters);
}
