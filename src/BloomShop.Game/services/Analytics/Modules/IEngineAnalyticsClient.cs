namespace Tovel;

/// <summary>What the engine analytics module asks of the engine's own analytics.</summary>
public interface IEngineAnalyticsClient
{
    void CustomEvent(string name);
    void CustomEvent(string name, Dictionary<string, object> parameters);
}
