/*
 * Checks how LocalRemoteConfig loads a file of values and what it logs when the file is unusable
 * or has odd names in it. The log sink is opened before the host and the load, so messages from
 * both are caught. Files are written to a path unique to each test case, which Dispose removes.
 */
using Tovel;

namespace BloomShop.Game.Tests.Config;

public sealed class LocalRemoteConfigTests : IDisposable
{
    readonly string _file = Path.Combine(Path.GetTempPath(), "bloom-remote-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        if (File.Exists(_file)) File.Delete(_file);
    }

    /// <summary>
    /// The result of Load tells only whether the file held a JSON object. A missing or non-numeric
    /// member still counts as read and makes GetInt return its default of 0, while an array or
    /// cut-off text is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "map_id": 2 }""", 2, true)]
    [InlineData("""{ "other": 5 }""", 0, true)]
    [InlineData("""{ "map_id": "two" }""", 0, true)]
    [InlineData("""[1, 2]""", 0, false)]
    [InlineData("""{ "map_id": """, 0, false)]
    public void Values_come_from_the_file_and_bad_files_are_reported(string json, int mapId, bool read)
    {
        using var log = new BloomShop.Platform.Diagnostics.CapturingLogSink();
        using var host = new BloomShop.Platform.Timing.GameHost();
        File.WriteAllText(_file, json);
        var config = LocalRemoteConfig.Of(host);
        // Held before the load, so the 0 expected from refused files shows that even a failed load
        // drops the old value.
        config.Set("map_id", 9); // a file read replaces what was held
        Assert.Equal(read, config.Load(_file));
        Assert.Equal(mapId, config.GetInt("map_id", 0));
        if (!read) Assert.True(log.Count(BloomShop.Platform.Diagnostics.LogLevel.Error) > 0);
    }

    [Fact]
    public void A_file_that_never_ends_is_read_only_up_to_the_cap_and_refused()
    {
        using var log = new BloomShop.Platform.Diagnostics.CapturingLogSink();
        using var host = new BloomShop.Platform.Timing.GameHost();

        // This device delivers zero bytes without end, so Load can return only by stopping at its
        // own limit, not by reaching the end of the file.
        Assert.False(LocalRemoteConfig.Of(host).Load("/dev/zero"));
        Assert.True(log.ContainsText("more than 64 KB"));
    }

    [Fact]
    public void Member_names_from_the_file_are_logged_on_one_line()
    {
        using var log = new BloomShop.Platform.Diagnostics.CapturingLogSink();
        using var host = new BloomShop.Platform.Timing.GameHost();
        // The file holds a backslash and an n, which JSON reads as a real line break inside the
        // name. The log must show it escaped again, or one entry would look like two.
        File.WriteAllText(_file, "{\"x\\n[E] forged entry\": \"y\"}");

        LocalRemoteConfig.Of(host).Load(_file);

        Assert.True(log.ContainsText("'x\\n[E] forged entry'"));
        Assert.All(log.Entries, e => Assert.DoesNotContain('\n', e.Message));
    }
}
