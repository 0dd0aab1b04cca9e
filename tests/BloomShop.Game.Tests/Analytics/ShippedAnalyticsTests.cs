/*
 * Plays one whole session and then reads the analytics database straight from the disk. The host
 * boots, accepts consent, loads, sends 500 button events and one ad revenue, and quits. The SQLite
 * file is opened only after the host is disposed, so the counts show what the quit really wrote.
 */
using BloomShop.Content;
using BloomShop.Platform.Timing;
using Microsoft.Data.Sqlite;
using Tovel;

namespace BloomShop.Game.Tests.Analytics;

/// <summary>The game as shipped: the loading pipeline starts analytics with the desktop's services.</summary>
public sealed class ShippedAnalyticsTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_shipped_game_keeps_its_events_with_the_global_parameters_and_a_quit_writes_them_all()
    {
        using (var host = new GameHost(new FixedClock(60)))
        {
            // Set before the boot so that map_id is known when the events are sent; the query
            // expects it on all 500.
            LocalRemoteConfig.Of(host).Set("map_id", 0);
            GameBoot.Start(host);
            BloomShop.Bot.AutoplayBot.AcceptConsent(host, ownsInput: true);
            for (int i = 0; i < 600 && LoadingManager.state != LoadingState.Loaded && LoadingManager.state != LoadingState.Failed; i++) host.Step();
            Assert.Equal(LoadingState.Loaded, LoadingManager.state);
            Assert.Equal(new[] { "LocalRemoteConfig", "LocalAnalyticsStore", "EngineAnalytics" }, AnalyticsManager.Instance!.modules.Select(m => m.name));
            Assert.NotNull(NotificationManager.Instance!.system);
            // Names run from Play0 to Play499, so the query's LIKE 'Play%' can leave out other
            // button clicks.
            for (int i = 0; i < 500; i++) AnalyticsManager.SendEvent("button_clicked", new Dictionary<string, object> { ["button_name"] = "Play" + i });
            BloomShop.Services.AdsManager.ReportAdRevenue(new BloomShop.Services.AdsManager.AdRevenueInfos
            {
                revenue = 0.02, currency = "USD", adunit = "local", placement = "freeMoney",
                monetizationNetworkName = "local", mediationNetworkName = "local", location = "FR",
            });
            host.Quit();
        }
        // ReadOnly makes a missing file an error instead of creating an empty one. Without
        // pooling, closing the connection releases the file, so the folder can be deleted.
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_folder.Path, LocalAnalyticsStore.FileName) + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        // count(expression) skips nulls, so 500 in a column means that no event lacks that
        // parameter.
        query.CommandText = "SELECT count(*), min(json_extract(params, '$.session_count')), count(json_extract(params, '$.map_id')), " +
            "count(json_extract(params, '$.first_open_date')), count(json_extract(params, '$.total_playtime')) FROM events WHERE name = 'button_clicked' AND json_extract(params, '$.button_name') LIKE 'Play%'";
        using var row = query.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal((500L, 1L, 500L, 500L, 500L), (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2), row.GetInt64(3), row.GetInt64(4)));
        // The command is used again below, and its text cannot change while a reader is open on
        // it.
        row.Close();
        query.CommandText = "SELECT json_extract(params, '$.revenue') || ' ' || json_extract(params, '$.placement') FROM events WHERE name = 'ad_revenue'";
        Assert.Equal("0.020 freeMoney", query.ExecuteScalar());
    }
}
