/*
 * Checks LocalAnalyticsStore against real SQLite files in a temporary folder: what is written, how
 * soon, and what happens when the file is damaged, impossible to create or too large. Record only
 * queues an event and a writer stores it later, so a test has to call Dispose or WaitWritten, or
 * wait, before it reads. Rows then opens the database through its own connection and returns the
 * events in id order.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tovel;

namespace BloomShop.Game.Tests.Analytics;

public sealed class LocalAnalyticsStoreTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("bloomshop-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string Db => Path.Combine(_folder, LocalAnalyticsStore.FileName);

    /// <summary>
    /// One value each of string, int, double and bool, so the stored JSON shows whether types
    /// survive.
    /// </summary>
    static Dictionary<string, object> Props(string flower) => new() { ["flower"] = flower, ["location_level"] = 1, ["ratio"] = 0.5, ["first"] = true };

    /// <summary>
    /// Opened read-only and without pooling, so the file handle is released on return and the
    /// folder can be deleted in Dispose.
    /// </summary>
    List<(long session, string name, string json)> Rows()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT session, name, params FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(long, string, string)>();
        while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        return rows;
    }

    [Fact]
    public void A_close_writes_every_queued_event_with_its_session_and_typed_parameters()
    {
        var first = LocalAnalyticsStore.Open(_folder, 1, "0.1.0");
        for (int i = 0; i < 1500; i++) first.Record("pot_interaction", Props("Tulip"), i);
        first.Dispose();
        var second = LocalAnalyticsStore.Open(_folder, 2, "0.1.0");
        second.Record("structure_create", null, 3);
        second.Record("it's'); DROP TABLE events; --", Props("Rose \"red\""), 4);   // names and texts are values, never SQL
        second.Dispose();

        var rows = Rows();
        // 1500 events from the first session and two from the second. Index 1500 is the first of
        // the second session, and its null properties are stored as an empty object.
        Assert.Equal(1502, rows.Count);
        Assert.Equal("""{"flower":"Tulip","location_level":1,"ratio":0.5,"first":true}""", rows[0].json);
        Assert.Equal((2L, "structure_create", "{}"), rows[1500]);
        Assert.Equal("it's'); DROP TABLE events; --", rows[1501].name);
        Assert.Contains("Rose \\u0022red\\u0022", rows[1501].json);
        Assert.Equal(1L, rows[0].session);
    }

    [Fact]
    public void One_dictionary_filled_again_for_every_event_is_written_as_each_event_held_it()
    {
        var store = LocalAnalyticsStore.Open(_folder, 1, "0.1.0");
        var properties = new Dictionary<string, object>();
        var expected = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            // The same instance is emptied right after the previous Record, so its content has to
            // be taken during that call. A writer that read the dictionary later would store a
            // later n.
            properties.Clear();
            properties["n"] = i;
            if (i % 3 == 0) properties["kind"] = "third";      // two sizes of event, each reused in turn
            store.Record("e", properties, i);
            // With two dollar signs, {{i}} is the inserted number and single braces are literal
            // JSON.
            expected.Add(i % 3 == 0 ? $$"""{"n":{{i}},"kind":"third"}""" : $$"""{"n":{{i}}}""");
            if (i % 100 == 99) Assert.True(store.WaitWritten());  // written ones carry the next hundred
        }
        store.Dispose();
        Assert.Equal(expected, Rows().Select(r => r.json));
    }

    [Fact]
    public void Without_a_close_the_writer_has_written_the_events_within_a_second()
    {
        var store = LocalAnalyticsStore.Open(_folder, 1, "0.1.0");
        for (int i = 0; i < 100; i++) store.Record("deliver_flower", Props("Daisy"), i);
        // Neither Dispose nor WaitWritten is called before reading, so the rows can only come from
        // the writer's own timing.
        Thread.Sleep(1000);
        Assert.Equal(100, Rows().Count);              // read from outside, as after a kill
        store.Dispose();
    }

    /// <summary>
    /// The second text begins with the header of a real SQLite file, so looking at the first bytes
    /// alone would accept it; the damage shows only further in.
    /// </summary>
    [Theory]
    [InlineData("this is not a database, only words")]
    [InlineData("SQLite format 3\0 and then garbage where the pages should be ..........................................")]
    public void A_file_that_is_not_a_sound_database_is_moved_aside_and_a_fresh_one_started(string content)
    {
        File.WriteAllText(Db, content + new string('x', 4096));
        var store = LocalAnalyticsStore.Open(_folder, 1, "0.1.0");
        Assert.True(store.TakeMessage(out var message));
        Assert.Contains("moved to", message);
        store.Record("tutorial", null, 1);
        store.Dispose();
        Assert.Single(Rows());
        var aside = Assert.Single(Directory.GetFiles(_folder, LocalAnalyticsStore.FileName + ".broken-*"));
        Assert.StartsWith(content[..10], File.ReadAllText(aside));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_database_costs_the_store_only()
    {
        // A plain file stands where the folder should be, so no database can be created beneath
        // it.
        var file = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(file, "");
        var store = LocalAnalyticsStore.Open(file, 1, "0.1.0");
        Assert.False(store.isWriting);
        Assert.True(store.TakeMessage(out _));
        store.Record("tutorial", null, 1);             // dropped, no throw
        store.Dispose();
    }

    [Fact]
    public void Past_its_size_the_database_moves_to_the_previous_file_and_the_run_goes_on_in_a_fresh_one()
    {
        // Six rounds of 100 events with 500 characters each make over 300,000 bytes, more than
        // four times the 65,536 allowed. Waiting after each round gets it written before the next
        // is queued.
        var store = LocalAnalyticsStore.Open(_folder, 1, "0.1.0", maxBytes: 64 * 1024);
        var pad = new string('p', 500);
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 100; i++) store.Record("deliver_flower", new Dictionary<string, object> { ["pad"] = pad }, i);
            Assert.True(store.WaitWritten());
        }
        store.Dispose();
        Assert.True(File.Exists(Path.Combine(_folder, LocalAnalyticsStore.PreviousFileName)));
        // Looser than the limit, because a round may overshoot it, yet tight enough: without a
        // move, one file would hold over 300,000 bytes against the 262,144 allowed here.
        Assert.True(new FileInfo(Db).Length < 256 * 1024);
        Assert.All(Rows(), r => Assert.Equal(store.session, r.session));
    }

    [Fact]
    public void A_burst_of_ten_thousand_events_is_queued_in_under_20_ms()
    {
        var store = LocalAnalyticsStore.Open(_folder, 1, "0.1.0");
        var properties = Props("Tulip");
        double best = double.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < 10_000; i++) store.Record("pot_interaction", properties, i);
            // The best of five attempts counts, so a pause or first-call compilation in one of
            // them does not fail the test. Writing out the rest in Dispose is not timed.
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        store.Dispose();
        Assert.True(best < 20, "10,000 events took " + best + " ms to queue");
        // Five attempts of 10,000 must all be stored, so the speed cannot come from dropping
        // events.
        Assert.Equal(50_000, Rows().Count);
    }
}
