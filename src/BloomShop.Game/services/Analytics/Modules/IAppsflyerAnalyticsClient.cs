namespace Tovel;

/// <summary>What the AppsFlyer module asks of the service's client.</summary>
public interface IAppsflyerAnalyticsClient
{
    void InitSDK(string devKey, string appId);
    void StartSDK();
    void StartAdRevenue();
    void SendEvent(string name, Dictionary<string, string> values);
    void LogAdRevenue(string monetizationNetwork, int mediationNetworkType, double revenue, string currency, Dictionary<string, string> additionalParameters);
}
