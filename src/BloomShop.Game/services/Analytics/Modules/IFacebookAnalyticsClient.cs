namespace Tovel;

/// <summary>What the Facebook module asks of the service's client.</summary>
public interface IFacebookAnalyticsClient
{
    /// <summary>Initialises the client; <paramref name="onInitialized"/> runs on the main thread once it is ready.</summary>
    void Init(Action onInitialized);
    void ActivateApp();
    void LogAppEvent(string name, double? valueToSum, Dictionary<string, object>? parameters);
}
