/*
 * Answers one question about the recorded game events per run, as console tables or a CSV file.
 * Run checks the words given, finds the database in the data folder, opens one connection and
 * hands it to the method for that question. Those methods leave most of the counting to SQL and
 * pass values through the small static helpers, which format numbers with the invariant culture so
 * that the output does not change with the machine's language. The exit code is 0 for an answer, 1
 * when there is no database yet, and 2 for a wrong question, an unreadable database or an export
 * file that cannot be written.
 */
using System.Globalization;
using System.Text;
using BloomShop.Platform.Scenes.Assets;
using Microsoft.Data.Sqlite;
using Tovel;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// `bloomshop events [--data-dir DIR] summary | funnel tutorial | funnel ads | export FILE.csv`: the questions a
/// designer asks of the local analytics database (analytics.db in the data folder), answered as tables. The
/// database is opened read-only, so a game running meanwhile keeps writing.
/// </summary>
sealed class EventsCommand
{
    public const string UsageText = "events summary | funnel tutorial | funnel ads | export FILE.csv";

    readonly LaunchOptions _options;
    readonly TextWriter _out;

    public EventsCommand(LaunchOptions options, TextWriter? output = null)
    {
        _options = options;
        _out = output ?? Console.Out;
    }

    public int Run()
    {
        var args = _options.Positional;
        string what = args.Count > 0 ? args[0] : "";
        string detail = args.Count > 1 ? args[1] : "";
        // The word count belongs to each test, so a surplus or missing word is refused: "summary
        // now" and a bare "funnel" both end in Usage. The two names after "is" form one pattern on
        // detail.
        if (!(what == "summary" && args.Count == 1 || what == "funnel" && args.Count == 2 && detail is "tutorial" or "ads" || what == "export" && args.Count == 2))
            return Usage(args.Count == 0 ? "events needs a question." : "'" + string.Join(' ', args) + "' is not a question events answers.");

        // The folder comes from DataFolder, not from _options.DataDir, so --data-dir counts only
        // if it was applied to DataFolder before Run.
        var path = Path.Combine(DataFolder.Chosen, LocalAnalyticsStore.FileName);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine("bloomshop events: no analytics database in " + DataFolder.Chosen + " yet: play or simulate with this --data-dir first.");
            return 1;
        }
        try
        {
            // The builder quotes the path where the connection string needs it. Without pooling,
            // disposing the connection really closes the file instead of keeping its handle for
            // reuse.
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            // The check above makes the short cases enough: a funnel that is not "tutorial" can
            // only be "ads", and what reaches default can only be "export". Export returns its own
            // exit code and so skips the note about older events.
            switch (what)
            {
                case "summary": Summary(db); break;
                case "funnel" when detail == "tutorial": TutorialFunnel(db); break;
                case "funnel": AdFunnel(db); break;
                default: return Export(db, detail);
            }
            if (File.Exists(Path.Combine(DataFolder.Chosen, LocalAnalyticsStore.PreviousFileName)))
                _out.WriteLine("(older events are in " + LocalAnalyticsStore.PreviousFileName + ", kept when analytics.db grew past " + LocalAnalyticsStore.MaxBytes / (1 << 20) + " MB)");
            return 0;
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine("bloomshop events: " + path + " cannot be read: " + e.Message);
            return 2;
        }
    }

    static int Usage(string message)
    {
        Console.Error.WriteLine("bloomshop events: " + message);
        Console.Error.WriteLine("usage: bloomshop [--data-dir DIR] " + UsageText);
        return 2;
    }

    /// <summary>
    /// The reader reads from the open connection as it advances, so the caller must dispose it,
    /// with using, before db is closed.
    /// </summary>
    static SqliteDataReader Query(SqliteConnection db, string sql)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteReader();
    }

    void Summary(SqliteConnection db)
    {
        var sessions = new TextTable("session", "started (UTC)", "version", "events", "play time");
        // The left join keeps sessions without events: COUNT(e.id) is 0 for them, and COALESCE
        // turns their NULL play time into 0. Play time is the span between a session's lowest and
        // highest value, so events at 10 s and 75 s show as 1:05.
        using (var r = Query(db,
            "SELECT s.session, s.started_utc, s.app_version, COUNT(e.id), COALESCE(MAX(e.playtime) - MIN(e.playtime), 0) " +
            "FROM sessions s LEFT JOIN events e ON e.session = s.session GROUP BY s.session ORDER BY s.session"))
            while (r.Read())
                sessions.Add(Int(r, 0), r.GetString(1), r.GetString(2), Int(r, 3), Duration(r.GetDouble(4)));
        _out.WriteLine("Sessions");
        sessions.Write(_out);
        _out.WriteLine();

        var events = new TextTable("event", "count", "sessions", "per session");
        // The average divides by the rows of the sessions table, which must therefore be filled
        // first. It covers sessions that never had the event: 6 events over 4 sessions give 1.5
        // even if one session sent them all. Math.Max keeps an empty sessions table from dividing
        // by zero.
        using (var r = Query(db, "SELECT name, COUNT(*), COUNT(DISTINCT session) FROM events GROUP BY name ORDER BY COUNT(*) DESC, name"))
            while (r.Read())
                events.Add(r.GetString(0), Int(r, 1), Int(r, 2), (r.GetInt64(1) / (double)Math.Max(1, sessions.Count)).ToString("0.0", CultureInfo.InvariantCulture));
        _out.WriteLine("Events");
        events.Write(_out);
    }

    void TutorialFunnel(SqliteConnection db)
    {
        // The play time at which each session first reached each step.
        var reached = new List<(string tutorial, string step, long session, double playtime)>();
        // The 2 in GROUP BY is the second selected column, the step name. MIN keeps a session's
        // first arrival, so repeating a step does not count twice. An event without step_name
        // falls under an empty step, since GetString cannot return NULL.
        using (var r = Query(db,
            "SELECT name, COALESCE(json_extract(params, '$.step_name'), ''), session, MIN(playtime) FROM events " +
            "WHERE name IN ('tutorial', 'truck_tutorial') GROUP BY name, 2, session"))
            while (r.Read()) reached.Add((r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetDouble(3)));
        // This counts sessions without any tutorial event too, so "of all" is a share of everyone
        // who played.
        long sessions = Count(db, "SELECT COUNT(*) FROM sessions");

        var table = new TextTable("tutorial", "step", "sessions", "of all", "reached after (median)", "since previous step");
        foreach (var tutorial in reached.Select(x => x.tutorial).Distinct().OrderBy(x => x, StringComparer.Ordinal))
        {
            double? previous = null;
            // Steps run in ordinal order of their names, not by time, and "since previous step"
            // refers to the row above. Under this order "step10" comes before "step2".
            foreach (var step in reached.Where(x => x.tutorial == tutorial).GroupBy(x => x.step).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                double median = Median(step.Select(x => x.playtime));
                int count = step.Count();
                // The gap is the difference of two medians, which may come from different sets of
                // sessions: medians of 30 s and 95 s show 1:05 on the second row. A negative gap
                // is shown as 0:00, and the first step of each tutorial leaves the cell blank.
                table.Add(tutorial, step.Key, count.ToString(CultureInfo.InvariantCulture), Percent(count, sessions), Duration(median),
                    previous is { } p ? Duration(Math.Max(0, median - p)) : "");
                previous = median;
            }
        }
        _out.WriteLine("Tutorial steps (times are play time: the game's own clock, summed over sessions)");
        table.Write(_out);
        if (table.Count == 0) _out.WriteLine("(no tutorial step was recorded in " + sessions + " session(s))");
    }

    void AdFunnel(SqliteConnection db)
    {
        var table = new TextTable("ad type", "placement", "asked", "not available", "started", "watched", "canceled", "clicked", "failed", "watched of started");
        // A comparison is 1 or 0 in SQLite, so SUM counts the rows where it holds. "Asked" counts
        // every availability event whatever its result, and "not available" is a part of it.
        // Events without an ad type or placement gather under an empty name.
        using (var r = Query(db,
            "SELECT COALESCE(json_extract(params, '$.ad_type'), ''), COALESCE(json_extract(params, '$.placement'), ''), " +
            "SUM(name = 'video_ads_available'), SUM(name = 'video_ads_available' AND json_extract(params, '$.result') = 'not_available'), " +
            "SUM(name = 'video_ads_started'), " +
            "SUM(name = 'video_ads_watch' AND json_extract(params, '$.result') = 'watched'), " +
            "SUM(name = 'video_ads_watch' AND json_extract(params, '$.result') = 'canceled'), " +
            "SUM(name = 'video_ads_watch' AND json_extract(params, '$.result') = 'clicked'), " +
            "SUM(name = 'video_ads_watch' AND json_extract(params, '$.result') = 'failed') " +
            "FROM events WHERE name IN ('video_ads_available', 'video_ads_started', 'video_ads_watch') GROUP BY 1, 2 ORDER BY 1, 2"))
            while (r.Read())
                table.Add(r.GetString(0), r.GetString(1), Int(r, 2), Int(r, 3), Int(r, 4), Int(r, 5), Int(r, 6), Int(r, 7), Int(r, 8), Percent(r.GetInt64(5), r.GetInt64(4)));
        _out.WriteLine("Ad funnel");
        table.Write(_out);
        if (table.Count == 0) _out.WriteLine("(no ad was asked for)");

        var revenue = new TextTable("placement", "impressions", "revenue", "currency");
        // Grouping by currency as well as placement keeps amounts in different currencies from
        // being added together. The cast lets revenue stored as text be summed as a number.
        using (var r = Query(db,
            "SELECT COALESCE(json_extract(params, '$.placement'), ''), COUNT(*), SUM(CAST(json_extract(params, '$.revenue') AS REAL)), " +
            "COALESCE(json_extract(params, '$.currency'), '') FROM events WHERE name = 'ad_revenue' GROUP BY 1, 4 ORDER BY 1, 4"))
            while (r.Read())
                revenue.Add(r.GetString(0), Int(r, 1), r.GetDouble(2).ToString("0.000", CultureInfo.InvariantCulture), r.GetString(3));
        // Without revenue events the whole section is left out, heading included.
        if (revenue.Count == 0) return;
        _out.WriteLine();
        _out.WriteLine("Ad revenue");
        revenue.Write(_out);
    }

    int Export(SqliteConnection db, string file)
    {
        var full = Path.GetFullPath(file);
        int rows = 0;
        try
        {
            // An existing file is overwritten, and the text is UTF-8 without a byte order mark.
            // Leaving the try block disposes the writer, so a failure in the last flush still
            // reaches the catch below.
            using var writer = new StreamWriter(full, append: false, new UTF8Encoding(false));
            writer.Write("id,session,time_utc,playtime,name,params\r\n");
            using var r = Query(db, "SELECT id, session, time_utc, playtime, name, params FROM events ORDER BY id");
            // Rows go straight from reader to file, so the event table is never held in memory. A
            // SqliteException here is not caught by this method but by Run.
            while (r.Read())
            {
                writer.Write(r.GetInt64(0).ToString(CultureInfo.InvariantCulture));
                writer.Write(',');
                writer.Write(r.GetInt64(1).ToString(CultureInfo.InvariantCulture));
                writer.Write(',');
                // Text columns pass through Csv because a comma or quote would break the row; the
                // numbers cannot contain either. The params text {"a":1,"b":2} becomes
                // "{""a"":1,""b"":2}".
                writer.Write(Csv(r.GetString(2)));
                writer.Write(',');
                writer.Write(r.GetDouble(3).ToString("0.###", CultureInfo.InvariantCulture));
                writer.Write(',');
                writer.Write(Csv(r.GetString(4)));
                writer.Write(',');
                writer.Write(Csv(r.GetString(5)));
                writer.Write("\r\n");
                rows++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("bloomshop events: " + full + " cannot be written: " + e.Message);
            return 2;
        }
        _out.WriteLine(rows + " events written to " + full);
        return 0;
    }

    /// <summary>A CSV field: quoted when it holds a comma, a quote or a line break, quotes doubled.</summary>
    public static string Csv(string text) =>
        text.AsSpan().IndexOfAny(",\"\r\n") < 0 ? text : "\"" + text.Replace("\"", "\"\"") + "\"";

    static long Count(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// SUM gives NULL when every value it sees is NULL, for instance a comparison with a missing
    /// JSON field; the table shows that as 0.
    /// </summary>
    static string Int(SqliteDataReader r, int column) => r.IsDBNull(column) ? "0" : r.GetInt64(column).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A blank rather than 0% marks a share of nothing. 100.0 forces floating-point division: 3 of
    /// 12 gives 25%.
    /// </summary>
    static string Percent(long part, long whole) => whole <= 0 ? "" : (100.0 * part / whole).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>1:05 for 65 s, 1:02:03 past an hour.</summary>
    public static string Duration(double seconds)
    {
        // Rounding comes before the choice of format, so 3599.7 s becomes 3600 s and prints as
        // 1:00:00, not 59:59.
        var t = TimeSpan.FromSeconds(Math.Round(Math.Max(0, seconds)));
        // Hours come from the total, because the hour field of a TimeSpan restarts each day:
        // 90,000 s prints as 25:00:00.
        return t.TotalHours >= 1 ? ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + t.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The middle value, or the mean of the two middle ones: 10, 20, 40 gives 20 and 10, 20, 40, 50
    /// gives 30. An empty input gives 0.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
