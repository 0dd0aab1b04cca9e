using System.Collections;
using System.Globalization;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Services;

namespace Tovel;

/// <summary>Events and ad revenue through AppsFlyer, with the mediation network given as the service's number.</summary>
public class AppsflyerAnalyticsModule : AnalyticsModule
{
    /// <summary>The number the service gives a mediation network the game does not name.</summary>
    public const int CustomMediation = 12;

    public IAppsflyerAnalyticsClient? client;

    /// <summary>
    /// The name under which the game engine's own ad network reports (number 11). Our engine has no ad network, so
    /// it is empty unless a build's template sets it.
    /// </summary>
    [SerializeField] internal string m_engineAdNetworkName = "";

    public override void Load()
    {
        loadingState = LoadingState.Loading;
        if (client == null)
        {
            Log.Error("AppsFlyer: no client library in this build.", this);
            loadingState = LoadingState.Failed;
            return;
        }
        var settings = GameConfig.current?.analytics;
        client.InitSDK(settings?.appsflyerSDKKey ?? "", settings?.appsflyeriOSAppId ?? "");
        client.StartSDK();
        client.StartAdRevenue();
        StartRoutine(LoadedNextFrameCR());
    }

    IEnumerator LoadedNextFrameCR()
    {
        yield return null;
        loadingState = LoadingState.Loaded;
    }

    public override void SendEvent(string name) => SendEvent(name, null);

    public override void SendEvent(string name, Dictionary<string, object>? properties) => client?.SendEvent(name, AsTexts(properties));

    /// <summary>Each property's text form (numbers with "." as decimal point).</summary>
    public static Dictionary<string, string> AsTexts(Dictionary<string, object>? properties)
    {
        var texts = new Dictionary<string, string>(properties?.Count ?? 0, StringComparer.Ordinal);
        if (properties == null) return texts;
        foreach (var pair in properties) texts[pair.Key] = Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? "";
        return texts;
    }

    public override bool CanLogAdRevenue() => true;

    public override void SendAdRevenue(AdsManager.AdRevenueInfos infos)
    {
        if (client == null) return;
        var extra = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["adUnitIdentifier"] = infos.adunit,
            ["location"] = infos.location,
            ["placement"] = infos.placement,
        };
        client.LogAdRevenue(infos.monetizationNetworkName, MediationNetworkType(infos.mediationNetworkName, m_engineAdNetworkName), infos.revenue, infos.currency, extra);
    }

    /// <summary>The service's published number of a mediation network; 12 (custom) for any other name.</summary>
    public static int MediationNetworkType(string? mediationNetworkName, string engineAdNetworkName = "")
    {
        if (engineAdNetworkName.Length > 0 && mediationNetworkName == engineAdNetworkName) return 11;
        return mediationNetworkName switch
        {
        "googleadmob" => 1,
        "ironsource" => 2,
        "applovinmax" => 3,
        "fyber" => 4,
        "appodeal" => 5,
        "admost" => 6,
        "topon" => 7,
        "tradplus" => 8,
        "yandex" => 9,
        "chartboost" => 10,
        _ => CustomMediation,
        };
    }
}
