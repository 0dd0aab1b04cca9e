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
    string m_playtimeText = "";

    public override void GetParameters(Dictionary<string, object> properties)
    {
        var switches = GameConfig.current?.analytics.globalEvents;
        var datas = GameDatas.current;
        if (switches == null || datas == null) return;
        if (switches.sessionCount) Add(properties, SessionCount, Boxed(datas.sessionCount));
        if (switches.totalPlaytime)
        {
            // Whole seconds: the text changes once a second at most, so events in between share it.
            Span<char> text = stackalloc char[24];
            TimeManager.totalPlaytime.TryFormat(text, out int length, "F0", CultureInfo.InvariantCulture);
            if (!text[..length].SequenceEqual(m_playtimeText)) m_playtimeText = new string(text[..length]);
            Add(properties, TotalPlaytime, m_playtimeText);
        }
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
