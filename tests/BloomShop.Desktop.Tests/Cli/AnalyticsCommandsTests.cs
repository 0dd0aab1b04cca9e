/*
 * Checks the text and exit codes of the two commands against data with known answers. TwoSessions
 * writes ten events through LocalAnalyticsStore, Run parses a command line and runs EventsCommand
 * on a StringWriter, and Cells cuts a printed row into columns. The notifications test writes a
 * save instead and gives its command a fixed clock. DataFolder and GameDatas.current are
 * class-wide, so the constructor points the first at a temporary folder and Dispose resets both.
 */
using BloomShop.Desktop.Cli;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Desktop.Tests.Cli;

/// <summary>`bloomshop events` and `bloomshop notifications` on a data folder made for the test.</summary>
[Collection(InProcessGameState.Name)]
public sealed class AnalyticsCommandsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so no case sees another's database or save.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("bloomshop-events-").FullName;

    public AnalyticsCommandsTests() => DataFolder.Override(_folder);

    public void Dispose()
    {
        // The class-wide state is reset before the folder goes, so a later test does not start
        // from a deleted folder or this save.
        DataFolder.Override(null);
        GameDatas.current = null;
        Directory.Delete(_folder, recursive: true);
    }

    static Dictionary<string, object> P(params (string key, object value)[] pairs) => pairs.ToDictionary(p => p.key, p => p.value);

    void TwoSessions()
    {
        var first = LocalAnalyticsStore.Open(_folder, 1, "0.1.0");
        first.Record("tutorial", P(("step_name", "01_pick_up_money")), 10);
        first.Record("tutorial", P(("step_name", "02_plant_seeds")), 70);
        first.Record("video_ads_available", P(("ad_type", "rewarded"), ("placement", "freeMoney"), ("result", "success")), 80);
        first.Record("video_ads_started", P(("ad_type", "rewarded"), ("placement", "freeMoney"), ("result", "start")), 80);
        first.Record("video_ads_watch", P(("ad_type", "rewarded"), ("placement", "freeMoney"), ("result", "watched")), 95);
        first.Record("video_ads_available", P(("ad_type", "rewarded"), ("placement", "freeMoney"), ("result", "not_available")), 99);
        // These two come after playtime 99, so the session's last row is not its latest moment:
        // the summary's 1:29 is 99 - 10 seconds, where the last row would give 1:27.
        first.Record("ad_revenue", P(("placement", "freeMoney"), ("revenue", "0.120"), ("currency", "USD")), 95);
        first.Record("ad_revenue", P(("placement", "freeMoney"), ("revenue", "0.005"), ("currency", "USD")), 97);
        first.Dispose();
        var second = LocalAnalyticsStore.Open(_folder, 2, "0.1.0");
        second.Record("tutorial", P(("step_name", "01_pick_up_money")), 30);
        second.Record("deliver_flower", P(("flower", "Rose, \"red\"")), 40);
        second.Dispose();
    }

    (int code, string[] lines) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = new EventsCommand(LaunchOptions.Parse(new[] { "events" }.Concat(args).ToArray()), output).Run();
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToArray());
    }

    /// <summary>
    /// Columns are parted by two or more spaces, so a single space stays inside its cell, as in
    /// "10:00 UTC". An empty column disappears and shifts the ones after it.
    /// </summary>
    static string[] Cells(string line) => line.Split("  ", StringSplitOptions.RemoveEmptyEntries).Select(c => c.Trim()).ToArray();

    [Fact]
    public void The_summary_counts_events_per_session_and_by_name()
    {
        TwoSessions();
        var (code, lines) = Run("summary");
        Assert.Equal(0, code);
        Assert.Contains(lines, l => Cells(l) is ["1", _, "0.1.0", "8", "1:29"]);
        Assert.Contains(lines, l => Cells(l) is ["2", _, "0.1.0", "2", "0:10"]);
        Assert.Contains(lines, l => Cells(l) is ["tutorial", "3", "2", "1.5"]);
    }

    [Fact]
    public void The_tutorial_funnel_says_how_many_sessions_reached_each_step_and_how_long_it_took()
    {
        TwoSessions();
        var (_, lines) = Run("funnel", "tutorial");
        // Both sessions reached this step, after 10 and 30 seconds, which average 0:20. The
        // pattern's .. lets the row end with or without a further cell.
        Assert.Contains(lines, l => Cells(l) is ["tutorial", "01_pick_up_money", "2", "100%", "0:20", ..]);
        // The last cell is the gap between the two rows' times, 70 - 20 = 50 seconds, not the 60
        // seconds session 1 took between its steps.
        Assert.Contains(lines, l => Cells(l) is ["tutorial", "02_plant_seeds", "1", "50%", "1:10", "0:50"]);
    }

    [Fact]
    public void The_ad_funnel_follows_each_placement_from_asking_to_watching()
    {
        TwoSessions();
        var (_, lines) = Run("funnel", "ads");
        // Two video_ads_available events, one success and one not_available, then one start and
        // one watch. The 100% is not taken over the first two, which would give 50%.
        Assert.Contains(lines, l => Cells(l) is ["rewarded", "freeMoney", "2", "1", "1", "1", "0", "0", "0", "100%"]);
        Assert.Contains(lines, l => Cells(l) is ["freeMoney", "2", "0.125", "USD"]);
    }

    [Fact]
    public void The_export_writes_every_event_as_a_csv_row_with_texts_quoted()
    {
        TwoSessions();
        var file = Path.Combine(_folder, "events.csv");
        Assert.Equal(0, Run("export", file).code);
        var rows = File.ReadAllLines(file);
        Assert.Equal(11, rows.Length);
        Assert.Equal("id,session,time_utc,playtime,name,params", rows[0]);
        Assert.EndsWith(",40,deliver_flower,\"{\"\"flower\"\":\"\"Rose, \\u0022red\\u0022\"\"}\"", rows[10]);
    }

    /// <summary>
    /// Questions it cannot answer give 2, a missing database 1. No case calls TwoSessions, so the
    /// folder is empty.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "funnel" }, 2)]
    [InlineData(new[] { "funnel", "levels" }, 2)]
    [InlineData(new[] { "summary" }, 1)]                  // no database in the folder yet
    public void A_question_it_does_not_answer_or_a_folder_without_a_database_is_refused(string[] args, int code) =>
        Assert.Equal(code, Run(args).code);

    [Fact]
    public void The_notifications_list_the_save_s_reminders_with_their_fire_times()
    {
        var now = new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero);
        var datas = new GameDatas();
        datas.Load();
        // The times go in as local time and are printed in UTC, so the round trip must undo the
        // machine's offset.
        datas.notification.localNotifications["NextDay"] = DesktopNotificationSystem.FireNumber(now.AddDays(1).LocalDateTime);
        datas.notification.localNotifications["Gift"] = DesktopNotificationSystem.FireNumber(now.AddMinutes(-5).LocalDateTime);
        datas.Save();

        var output = new StringWriter();
        Assert.Equal(0, new NotificationsCommand(LaunchOptions.Parse(new[] { "notifications" }), output, () => now).Run());
        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd()).ToArray();
        Assert.Contains(lines, l => Cells(l) is ["NextDay", _, "2026-05-02 10:00 UTC", "1d", "1d"]);
        Assert.Contains(lines, l => Cells(l) is ["Gift", _, "2026-05-01 09:55 UTC", "due", "(not a preset)"]);
        Assert.Contains(lines, l => l.StartsWith("Configured but not scheduled: GardenWaiting"));
    }
}
