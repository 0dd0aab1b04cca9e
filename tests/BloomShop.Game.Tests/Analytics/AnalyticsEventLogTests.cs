/*
 * Drives the static AnalyticsEventLog against a temporary save folder, with a Reset before and
 * after each test because its state outlives them, and checks that a refused file costs one
 * warning and that a long run leaves two files.
 */
using BloomShop.Platform.Diagnostics;
using Tovel;

namespace BloomShop.Game.Tests.Analytics;

public sealed class AnalyticsEventLogTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public AnalyticsEventLogTests() => AnalyticsEventLog.Reset();

    public void Dispose()
    {
        AnalyticsEventLog.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void A_log_that_cannot_be_written_costs_the_log_only_and_names_the_folder_in_use_once()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "events.log"));   // opening it is refused
        using var log = new CapturingLogSink();

        AnalyticsEventLog.Send("pot_interaction", ("step", 1));
        AnalyticsEventLog.Send("pot_interaction", ("step", 2));

        Assert.Equal(2, AnalyticsEventLog.Recent.Count);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.ContainsText("cannot be written in " + _folder.Path));
    }

    [Fact]
    public void A_long_run_keeps_at_most_the_log_and_the_one_before_it()
    {
        var padding = new string('x', 4000);
        // Each event holds over 4000 characters, so the loop writes more than twice MaxBytes and
        // an older file has to go.
        for (int i = 0; i < 2 * AnalyticsEventLog.MaxBytes / 4000 + 50; i++) AnalyticsEventLog.Send("deliver_flower", ("pad", padding));
        AnalyticsEventLog.Reset();

        // The 8192 spare bytes leave room for an event that crosses the limit.
        Assert.True(new FileInfo(Path.Combine(_folder.Path, "events.log")).Length <= AnalyticsEventLog.MaxBytes + 8192);
        Assert.True(new FileInfo(Path.Combine(_folder.Path, "events-prev.log")).Length <= AnalyticsEventLog.MaxBytes + 8192);
        Assert.Equal(2, Directory.GetFiles(_folder.Path, "events*").Length);
    }
}
