using System.Globalization;
using BloomShop.Services;

namespace Tovel;

/// <summary>An editor aid: never loaded by the game; if loaded, it drops every event and logs no revenue.</summary>
public class DebugAnalyticsModule : AnalyticsModule
{
    public override bool IgnoreLoading() => true;

    public override void Load() => loadingState = LoadingState.Loaded;

    /// <summary>How an impression would read as an "ad_revenue" event.</summary>
    public static Dictionary<string, object> FormatAdRevenue(AdsManager.AdRevenueInfos infos) => new()
    {
        ["monetizationNetworkName"] = infos.monetizationNetworkName,
        ["mediationNetworkName"] = infos.mediationNetworkName,
        ["revenue"] = infos.revenue.ToString("F3", CultureInfo.InvariantCulture),
        ["currency"] = infos.currency,
        ["adunit"] = infos.adunit,
        ["location"] = infos.location,
        ["placement"] = infos.placement,
    };

    public const string AdRevenueEvent = "ad_revenue";
}
