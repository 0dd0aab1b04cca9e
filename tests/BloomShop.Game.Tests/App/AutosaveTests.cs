/*
 * Checks when the game saves, what happens when a save fails, and how little memory a save
 * allocates. LoadedApp brings an ApplicationManager to Loaded, and tests then change the money in
 * the returned record and trigger a save by time, by request or directly. Writing is done by a
 * background SaveWriter, so a test calls SaveWriter.FlushCurrent before it looks at the file;
 * SavedMoney does both.
 */
using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.App;

public class AutosaveTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose()
    {
        // Finishes a write that may still be waiting before the folder it would go to is removed.
        SaveWriter.FlushCurrent();
        _folder.Dispose();
    }

    (GameHost host, GameDatas datas) LoadedApp()
    {
        var host = new GameHost();
        var obj = new SceneObject("ApplicationManager");
        var element = obj.AddComponent<LoadingElement>();
        var app = obj.AddComponent<ApplicationManager>();
        app.m_gameConfig = new GameConfig();
        app.m_gameDatas = new GameDatas();
        // The static slot and the manager's field hold the same record, so money set on the
        // returned object is what a save writes.
        GameDatas.current = app.m_gameDatas;
        element.Load();
        host.Step(3);
        Assert.Equal(LoadingState.Loaded, element.loadingState);
        return (host, app.m_gameDatas);
    }

    ulong SavedMoney()
    {
        // Without the flush the read could find the previous save, or no file at all.
        SaveWriter.FlushCurrent();
        return GameDatas.Load("", true).currencies[CurrencyType.SoftCurrency];
    }

    [Fact]
    public void Play_is_saved_every_thirty_seconds_and_right_after_a_purchase()
    {
        var (host, datas) = LoadedApp();
        using var _ = host;
        datas.currencies[CurrencyType.SoftCurrency] = 120;

        // Sixty steps make one second, so this is 1740 steps and still short of the interval. The
        // 61 steps after it bring the total to 1801, just past thirty seconds.
        host.Step(60 * 29);
        Assert.False(File.Exists(_folder.SaveFile));
        host.Step(60 * 1 + 1);
        Assert.Equal(120ul, SavedMoney());

        datas.currencies[CurrencyType.SoftCurrency] = 20;   // paid at an unlock spot
        // The listener is attached only after both requests, and still counts one save in the next
        // step. A request thus only marks that a save is due, and repeats before the step are
        // merged.
        ApplicationManager.RequestSave();
        ApplicationManager.RequestSave();
        int saves = 0;
        Action count = () => saves++;
        GameDatas.onAfterSave += count;
        try { host.Step(); }
        finally { GameDatas.onAfterSave -= count; }

        Assert.Equal(1, saves);
        Assert.Equal(20ul, SavedMoney());
    }

    [Fact]
    public void A_failed_save_is_reported_once_the_game_goes_on_and_the_next_save_point_tries_again()
    {
        var (host, datas) = LoadedApp();
        using var _ = host;
        using var log = new CapturingLogSink();
        // A directory with the pending file's name stops a file from being created there, so the
        // write fails on any system.
        Directory.CreateDirectory(_folder.SaveFile + SaveFile.pendingSuffix);   // the disk refuses the new file
        datas.currencies[CurrencyType.SoftCurrency] = 70;

        ApplicationManager.RequestSave();
        host.Step();
        // The first step hands the save to the writer, the flush waits for it to fail, and the
        // second step lets the game take note of the result.
        SaveWriter.FlushCurrent();
        host.Step();
        Assert.True(SaveStatus.Of(host).lastSaveFailed);
        host.Quit();   // the quit's save fails too: reported, not thrown
        Assert.True(SaveStatus.Of(host).lastSaveFailed);
        // Two saves have failed by now, the request's and the quit's, but only one error is
        // logged.
        Assert.Equal(1, log.Count(LogLevel.Error));

        Directory.Delete(_folder.SaveFile + SaveFile.pendingSuffix);
        ApplicationManager.RequestSave();
        host.Step();
        SaveWriter.FlushCurrent();
        host.Step();

        Assert.False(SaveStatus.Of(host).lastSaveFailed);
        Assert.Equal(70ul, SavedMoney());
        Assert.Equal(1, log.Count(LogLevel.Error));   // said once, then once more that saving works again: no exception
    }

    [Fact]
    public void A_save_handed_to_the_writer_is_on_the_disk_once_the_game_has_ended()
    {
        var (host, datas) = LoadedApp();
        datas.currencies[CurrencyType.SoftCurrency] = 42;

        datas.SaveInBackground();
        // No flush comes before this, so the read below succeeds only if disposing the host waits
        // for the writer.
        host.Dispose();

        Assert.Equal(42ul, GameDatas.Load("", true).currencies[CurrencyType.SoftCurrency]);
    }

    [Fact]
    public void Saves_after_the_first_few_make_only_what_a_save_needs_and_each_written_save_reads_back()
    {
        var (host, datas) = LoadedApp();
        using var _ = host;
        // Three saves first, so that what is allocated only once is not counted in the average.
        for (int i = 0; i < 3; i++)
        {
            datas.currencies[CurrencyType.SoftCurrency] = (ulong)i;
            datas.SaveInBackground();
            SaveWriter.FlushCurrent();
        }
        // Counts this thread only, so what the writer allocates on its own thread stays out of the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            datas.currencies[CurrencyType.SoftCurrency] = 100 + (ulong)i;
            datas.SaveInBackground();
            // Odd rounds leave their save with the writer, where the next one may replace it. The
            // last round, 19, is odd, so its 100 + 19 = 119 reaches the disk through the flush in
            // SavedMoney.
            if (i % 2 == 0) SaveWriter.FlushCurrent(); // written, or replaced while waiting
        }
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        // No value boxed, no number turned into a string, no new envelope: a save of this record made about 4 KB
        // of them (what listeners of the save do is theirs, hence the room).
        Assert.InRange(perSave, 0, 1024);
        Assert.Equal(119ul, SavedMoney());
    }

    [Fact]
    public void A_save_written_ahead_before_play_leaves_the_first_save_as_light_as_the_later_ones()
    {
        var (host, datas) = LoadedApp();
        using var _ = host;
        ApplicationManager.Instance!.ReserveForPlay();
        Assert.False(File.Exists(_folder.SaveFile)); // written in memory only
        datas.currencies[CurrencyType.SoftCurrency] = 42;
        // Measured on the very first real save, under the same limit as the average above:
        // ReserveForPlay must already have made what a first save would otherwise allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        datas.SaveInBackground();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
        Assert.Equal(42ul, SavedMoney());
    }
}
