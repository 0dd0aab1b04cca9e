using System.Diagnostics;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// The autosave's two halves: what the frame pays (the record turned into its file's bytes, handed to the writer)
/// and what the background writer pays (write, flush to the disk, move over the file).
/// </summary>
public sealed class AutosaveBench : IBench
{
    public string Name => "autosave";
    public string Description => "main-thread part of an autosave (p50/p99/max ms) and the background write it hands over";

    const int Saves = 2000;

    public void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bloomshop-autosave-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        try
        {
            var datas = PlayedRecord();
            datas.Load();
            Fill(datas);
            var main = new double[Saves];
            var write = new double[Saves / 10];
            for (int i = 0; i < 50; i++) { datas.SaveInBackground(); SaveWriter.Flush(); }
            for (int i = 0; i < Saves; i++)
            {
                datas.currencies[CurrencyType.SoftCurrency] = (ulong)(1000 + i);
                long start = Stopwatch.GetTimestamp();
                datas.SaveInBackground();
                main[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i % 10 == 0)
                {
                    long flush = Stopwatch.GetTimestamp();
                    SaveWriter.Flush();
                    write[i / 10] = Stopwatch.GetElapsedTime(flush).TotalMilliseconds;
                }
                else SaveWriter.Flush();
                // The game keeps the CPU busy between saves; a save right after a sleep measures the wake-up.
                long busy = Stopwatch.GetTimestamp();
                while (Stopwatch.GetElapsedTime(busy).TotalMilliseconds < 2) { }
            }
            var json = new double[Saves];
            for (int i = 0; i < Saves; i++)
            {
                long start = Stopwatch.GetTimestamp();
                GameDatas.DatasToJson(datas);
                json[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(json);
            report.Add("record to JSON ms p50/p99/max (hot)", json[Saves / 2].ToString("0.000") + " " + json[Saves * 99 / 100].ToString("0.000") + " " + json[^1].ToString("0.000"));
            Array.Sort(main);
            Array.Sort(write);
            report.Add("save file bytes", new FileInfo(Path.Combine(folder, GameDatas.defaultFileName)).Length.ToString());
            report.Add("main thread ms p50", main[Saves / 2].ToString("0.000"));
            report.Add("main thread ms p99", main[Saves * 99 / 100].ToString("0.000"));
            report.Add("main thread ms max", main[^1].ToString("0.000"));
            report.Add("background write ms p50", write[write.Length / 2].ToString("0.000"));
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static GameDatas PlayedRecord() => new() { appVersion = "1.0.0", sessionCount = 12, previousTimeSpend = 5400f };

    /// <summary>A record after a few hours of play: every zone and its spots, upgrades, tasks and seed colours.</summary>
    static void Fill(GameDatas datas)
    {
        for (int z = 0; z < 6; z++)
        {
            var zone = new ZoneSavedInfos();
            zone.zoneUnlockableInfos.state = UnlockableState.Unlocked;
            for (int u = 0; u < 8; u++)
                zone.unlockableSavedInfoDictionnary["Zone " + z + " spot " + u] = new UnlockableSavedInfos { state = UnlockableState.Unlocked, currentCost = 40UL * (ulong)u };
            datas.zoneSavedInfoDictionnary["Zone " + z] = zone;
        }
        foreach (var key in new[] { "PlayerMoveSpeed", "PlayerCapacity", "PlayerHarvestSpeed", "HelperSpeed" }) datas.upgradeLevels[key] = 3;
        for (int t = 0; t < 20; t++) datas.OnTaskCompletedPermanent("Tutorial step " + t);
        for (var c = CurrencyType.RedSeed; c <= CurrencyType.YellowSeed; c++) datas.unlockedCurrencies.Add(c);
    }
}
