using System.Globalization;

namespace Tovel;

/// <summary>
/// The session count, the total play time in whole seconds and the first-open date (year.month.day, no zero
/// padding), each switched on or off by the configuration's analytics settings.
/// </summary>
public sealed class TemplateGlobalParameters : AAnalyticsGlobalParameters
{
    public const string SessionCount = "session_count";
    public const string TotalPlaytime = "total_playtime";
    public const string FirstOpenDate = "first_open_date";

    // The first-open date is the same text for the whole run: made once per stamp.
    long m_dateStamp = long.MinValue;
    string m_dateText = "";

    public override void GetParameters(Dictionary<string, object> properties)
    {
        var switches = GameConfig.current?.analytics.globalEvents;
        var datas = GameDatas.current;
        if (switches == null || datas == null) return;
        if (switches.sessionCount) Add(properties, SessionCount, datas.sessionCount);
        if (switches.totalPlaytime) Add(properties, TotalPlaytime, TimeManager.totalPlaytime.ToString("F0", CultureInfo.InvariantCulture));
        if (switches.firstOpenDate)
        {
            var stamp = datas.firstOpenTimestamp.timestamp;
            if (stamp != m_dateStamp)
            {
                m_dateStamp = stamp;
                m_dateText = FormatDate(datas.firstOpenTimestamp.time.ToLocalTime());
            }
            Add(properties, FirstOpenDate, m_dateText);
        }
    }

    /// <summary>2024.3.7: the player's calendar day, without zero padding.</summary>
    public static string FormatDate(DateTimeOffset date) =>
        date.Year.ToString(CultureInfo.InvariantCulture) + "." + date.Month.ToString(CultureInfo.InvariantCulture) + "." + date.Day.ToString(CultureInfo.InvariantCulture);
}
