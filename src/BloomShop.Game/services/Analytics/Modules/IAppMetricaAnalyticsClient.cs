namespace Tovel;

/// <summary>What the AppMetrica module asks of the service's client.</summary>
public interface IAppMetricaAnalyticsClient
{
    void ReportEvent(string name);
    void ReportEvent(string name, Dictionary<string, object> parameters);
    void SendEventsBuffer();
}
