/*
 * Load makes the designer-set client object, then LoadCR waits a frame, reads the player's
 * tracking choice and marks the module loaded whatever that choice was. Events reach the client as
 * a name alone or with their properties turned into texts by AppsflyerAnalyticsModule.AsTexts.
 */
using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>Custom events through ByteBrew; the service starts only when the player accepted tracking.</summary>
public class ByteBrewAnalyticsModule : AnalyticsModule
{
    /// <summary>The service's client object (designer-set), made at load.</summary>
    [SerializeField] internal ObjectTemplate? m_clientTemplate;
    public IByteBrewAnalyticsClient? client;

    public bool initialized { get; private set; }

    public override void Load()
    {
        loadingState = LoadingState.Loading;
        if (client == null)
        {
            Log.Error("ByteBrew: no client library in this build.", this);
            loadingState = LoadingState.Failed;
            return;
        }
        if (m_clientTemplate != null) SceneObject.Instantiate(m_clientTemplate, transform);
        StartRoutine(LoadCR());
    }

    IEnumerator LoadCR()
    {
        yield return null;
        // Read once per load: missing save data counts as not accepted, and a choice made later
        // does not start the service until Load runs again.
        if (GameDatas.current?.gdpr.ATTAccepted == true)
        {
            client!.InitializeByteBrew();
            initialized = true;
        }
        loadingState = LoadingState.Loaded;
    }

    public override void SendEvent(string name) => client?.NewCustomEvent(name);

    public override void SendEvent(string name, Dictionary<string, object>? properties)
    {
        if (client == null) return;
        // Only null takes the name-only call; an empty dictionary goes on as an empty set of
        // texts.
        if (properties == null) client.NewCustomEvent(name);
        else client.NewCustomEvent(name, AppsflyerAnalyticsModule.AsTexts(properties));
    }
}
