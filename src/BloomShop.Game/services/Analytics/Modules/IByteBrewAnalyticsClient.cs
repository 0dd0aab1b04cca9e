namespace Tovel;

/// <summary>What the ByteBrew module asks of the service's client.</summary>
public interface IByteBrewAnalyticsClient
{
    void InitializeByteBrew();
    void NewCustomEvent(string name);
    void NewCustomEvent(string name, Dictionary<string, string> parameters);
}
