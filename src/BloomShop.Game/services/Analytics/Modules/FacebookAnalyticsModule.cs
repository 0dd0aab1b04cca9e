using BloomShop.Platform.Diagnostics;
using BloomShop.Services;

namespace Tovel;

/// <summary>
/// Events through Facebook app events; ad revenue is added up in the save data and reported as one purchase after
/// the configured number of impressions.
/// </summary>
public class FacebookAnalyticsModule : AnalyticsModule
{
    public const string PurchaseEvent = "fb_mobile_purchase";

    public IFacebookAnalyticsClient? client;

    public override void Load()
    {
        loadingState = LoadingState.Loading;
        if (client == null)
        {
            Log.Error("Facebook: no client library in this build.", this);
            loadingState = LoadingState.Failed;
            return;
        }
        client.Init(OnInitialized);
    }

    void OnInitialized()
    {
        client!.ActivateApp();
        loadingState = LoadingState.Loaded;
    }

    public override void SendEvent(string name) => client?.LogAppEvent(name, null, null);

    /// <summary>The client may keep what it is given past the call, so it gets its own copy of the event's properties.</summary>
    public override void SendEvent(string name, Dictionary<string, object>? properties) =>
        client?.LogAppEvent(name, null, properties == null ? null : new Dictionary<string, object>(properties));

    public override bool CanLogAdRevenue() => true;

    public override void SendAdRevenue(AdsManager.AdRevenueInfos infos)
    {
        var record = GameDatas.current?.facebook;
        if (record == null) return;
        record.adAmount++;
        record.totalRevenue += infos.revenue;
        int threshold = GameConfig.current?.analytics.amountOnAdsWatchedBeforeRevenueReportFB ?? 1;
        if (record.adAmount < threshold) return;
        client?.LogAppEvent(PurchaseEvent, PurchaseValue(record.totalRevenue), new Dictionary<string, object>
        {
            ["fb_content_id"] = infos.monetizationNetworkName,
            ["fb_currency"] = infos.currency,
            ["adUnitIdentifier"] = infos.adunit,
            ["location"] = infos.location,
            ["placement"] = infos.placement,
            ["mediationNetwork"] = infos.mediationNetworkName,
        });
        record.adAmount = 0;
        record.totalRevenue = 0;
    }

    /// <summary>The revenue to two decimals, a half going to the even neighbour, and never below one cent.</summary>
    public static double PurchaseValue(double totalRevenue) => Math.Max(0.01, Math.Round(totalRevenue, 2, MidpointRounding.ToEven));
}
