using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>Events through AppMetrica, which holds them until it is asked to send its buffer.</summary>
public class AppMetricaAnalyticsModule : AnalyticsModule
{
    /// <summary>The service's client object (designer-set); it starts the service with its own settings.</summary>
    [SerializeField] internal ObjectTemplate? m_clientTemplate;
    public IAppMetricaAnalyticsClient? client;

    public override void Load()
    {
        loadingState = LoadingState.Loading;
        if (client == null)
        {
            Log.Error("AppMetrica: no client library in this build.", this);
            loadingState = LoadingState.Failed;
            return;
        }
        if (m_clientTemplate != null) SceneObject.Instantiate(m_clientTemplate, transform);
        StartRoutine(LoadedNextFrameCR());
    }

    IEnumerator LoadedNextFrameCR()
    {
        yield return null;
        loadingState = LoadingState.Loaded;
    }

    public override void SendEvent(string name) => client?.ReportEvent(name);

    public override void SendEvent(string name, Dictionary<string, object>? properties)
    {
        if (client == null) return;
        if (properties == null) client.ReportEvent(name);
        // the client buffers events, so it gets its own copy of the properties
        else client.ReportEvent(name, new Dictionary<string, object>(properties));
    }

    public override bool CanSendBuffer() => true;

    public override void SendBuffer() => client?.SendEventsBuffer();
}
