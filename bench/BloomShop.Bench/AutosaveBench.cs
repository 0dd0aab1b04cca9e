using BenchmarkDotNet.Attributes;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Progression;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// The autosave's two halves on a record after a few hours of play: what the frame pays (the record turned into
/// its file's bytes and handed to the background writer) and the whole save done at once (write, flush to the
/// disk, move over the file), which the background writer pays.
/// </summary>
[MemoryDiagnoser]
public class AutosaveBench
{
    string _folder = "";
    GameHost? _host;
    readonly GameDatas _datas = new() { appVersion = "1.0.0", sessionCount = 12, previousTimeSpend = 5400f };
    ulong _money;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bloomshop-autosave-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(_folder);
        _host = new GameHost();   // the background writer is the running game's
        _datas.Load();
        for (int z = 0; z < 6; z++)
        {
            var zone = new ZoneSavedInfos();
            zone.zoneUnlockableInfos.State = UnlockableState.Unlocked;
            for (int u = 0; u < 8; u++)
                zone.unlockableSavedInfoDictionnary["Zone " + z + " spot " + u] = new UnlockableSavedInfos(UnlockableState.Unlocked, 40UL * (ulong)u);
            _datas.zoneSavedInfoDictionnary["Zone " + z] = zone;
        }
        foreach (var key in new[] { "PlayerMoveSpeed", "PlayerCapacity", "PlayerHarvestSpeed", "HelperSpeed" }) _datas.upgradeLevels[key] = 3;
        for (int t = 0; t < 20; t++) _datas.OnTaskCompletedPermanent("Tutorial step " + t);
        for (var c = CurrencyType.RedSeed; c <= CurrencyType.YellowSeed; c++) _datas.unlockedCurrencies.Add(c);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The part of an autosave that runs in the frame.</summary>
    [Benchmark(Baseline = true)]
    public void MainThreadPart()
    {
        _datas.currencies[CurrencyType.SoftCurrency] = ++_money;
        _datas.SaveInBackground();
    }

    /// <summary>A whole save at once, as at a quit: what the background writer takes off the frame.</summary>
    [Benchmark]
    public void WholeSave()
    {
        _datas.currencies[CurrencyType.SoftCurrency] = ++_money;
        _datas.Save();
    }
}
