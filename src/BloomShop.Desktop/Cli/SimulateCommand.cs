using System.Diagnostics;
using System.Text.Json;
using BloomShop.Economy;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// `bloomshop simulate`: the whole game with no window, at fixed 1/60 s steps as fast as the CPU allows, ending with
/// a normal quit (the game saves) and a JSON report.
/// </summary>
sealed class SimulateCommand
{
    const double StepSeconds = 1.0 / 60.0;
    const int WarmupFrames = 600;
    /// <summary>The frame that builds the game scene, and the one that runs its Starts (as in the window).</summary>
    const int FramesLoadingEndsIn = 2;

    readonly LaunchOptions _options;
    readonly Action<GameHost, LaunchOptions> _startGame;

    public SimulateCommand(LaunchOptions options, Action<GameHost, LaunchOptions> startGame)
    {
        _options = options;
        _startGame = startGame;
    }

    public int Run()
    {
        // The options hold the minutes to a count of frames an int holds; the frame times go to a fixed-size
        // histogram, so a run of any length takes the same memory.
        int frames = (int)Math.Ceiling(_options.Minutes * 60.0 / StepSeconds);
        var logicMs = new DurationHistogram(rangeMs: 100.0, binMs: 0.001);
        Log.ResetCounters();
        var wall = Stopwatch.StartNew();
        long allocatedAtWarmup = 0, allocatedAtEnd = 0;
        int measuredFrames = 0, loadedFrames = 0;

        var timeline = new SimulateTimeline();
        using var host = new GameHost(new FixedClock(60), _options.Seed);
        // nothing draws here: no canvas needs a draw list (the screen's still work out what the pointer hits)
        var ui = host.GetSystem<BloomShop.Platform.UI.UISystem>();
        ui.buildWorldDrawLists = false;
        ui.buildScreenDrawLists = false;
        // nor are characters' bones, unless something hangs on them: root motion and clip events still run
        host.GetSystem<BloomShop.Platform.Animation.AnimationSystem>().poseUnwatchedRigs = false;
        // nor turns what is only there to be seen
        host.GetSystem<BloomShop.Platform.Rendering.RenderRegistry>().drawn = false;
        var unlocks = UnlockTimeline.Of(host);
        _startGame(host, _options);
        long ticksPerMs = Stopwatch.Frequency / 1000;
        for (int f = 0; f < frames && !host.QuitRequested; f++)
        {
            if (f == WarmupFrames)
            {
                allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                AllocationProbe.Enabled = _options.AllocReport;
                AllocationProbe.Reset();
            }
            if (LoadingManager.state == LoadingState.Failed) break;
            long start = Stopwatch.GetTimestamp();
            host.Step();
            logicMs.Add((Stopwatch.GetTimestamp() - start) / (double)ticksPerMs);
            measuredFrames = f + 1;
            timeline.AfterFrame(host, f);
            // What the window makes ready behind its loading screen, once the scene is built and started: the
            // particle effects' room (nothing here draws their buffers, but they still fill them).
            if (loadedFrames < FramesLoadingEndsIn && LoadingManager.state == LoadingState.Loaded && ++loadedFrames == FramesLoadingEndsIn)
                ParticleEmitter.ReserveAllForPlay(new List<ParticleEmitter>());
        }
        allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        AllocationProbe.Enabled = false;
        if (_options.AllocReport) AllocationProbe.WriteReport(Console.Error, Math.Max(1, measuredFrames - WarmupFrames));
        // Read before the quit tears the map down.
        var map = Map.current;
        int structuresTotal = map?.CountStructuresToBuy() ?? 0;
        int zonesTotal = map?.zoneUnlockables.Count ?? 0;
        int zonesUnlocked = map?.CountUnlockedZones() ?? 0;
        host.Quit();
        wall.Stop();
        var statistics = RunStatistics.Of(host);

        int steady = Math.Max(1, measuredFrames - WarmupFrames);
        var objects = new List<Transform>();
        SceneObject.FindObjectsOfType(objects, includeInactive: true);

        var report = new Dictionary<string, object>
        {
            ["gameSeconds"] = Math.Round(Time.timeAsDouble, 3),
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["frames"] = measuredFrames,
            ["money"] = GameDatas.current != null ? PlayerWallet.GetAmount(CurrencyType.SoftCurrency) : 0UL,
            ["moneyEarned"] = statistics.moneyEarned,
            ["flowersSold"] = statistics.flowersSold,
            ["seedsCollected"] = statistics.seedsCollected,
            ["structuresUnlocked"] = statistics.structuresUnlocked,
            ["tutorialStepsDone"] = statistics.tutorialStepsDone,
            ["firstSaleSeconds"] = statistics.firstSaleSeconds is { } firstSale ? Math.Round(firstSale, 2) : null!,
            ["adsShown"] = statistics.adsShown,
            ["adsRewarded"] = statistics.adsRewarded,
            ["pickupsCollected"] = statistics.pickupsCollected,
            ["errors"] = Log.ErrorCount - Log.ExceptionCount,
            ["exceptions"] = Log.ExceptionCount,
            ["sceneObjects"] = objects.Count,
            ["logicMsP50"] = Math.Round(logicMs.Percentile(0.50), 4),
            ["logicMsP99"] = Math.Round(logicMs.Percentile(0.99), 4),
            ["allocatedBytesPerFrame"] = measuredFrames > WarmupFrames ? Math.Round((allocatedAtEnd - allocatedAtWarmup) / (double)steady, 1) : 0.0,
            ["hourly"] = timeline.Hours,
            ["structuresTotal"] = structuresTotal,
            ["zonesUnlocked"] = zonesUnlocked,
            ["zonesTotal"] = zonesTotal,
            ["unlockTimeline"] = Timeline(unlocks),
        };
        var json = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
        Console.Out.WriteLine(json);
        if (LoadingManager.state == LoadingState.Failed)
        {
            Console.Error.WriteLine("bloomshop: loading failed: " + LoadingManager.failureMessage);
            return 3;
        }
        if (_options.Report != null)
        {
            var full = Path.GetFullPath(_options.Report);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, json + "\n");
                Log.Info("Simulation report written to " + full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("The simulation report could not be written to " + full + ": " + e.Message);
                return 2;
            }
        }
        var saved = SaveStatus.Of(host);
        if (saved.lastSaveFailed)
        {
            Log.Error("The final save failed, so this run's progress is not kept: " + saved.failure);
            return 4;
        }
        return 0;
    }

    static List<Dictionary<string, object>> Timeline(UnlockTimeline timeline)
    {
        var entries = new List<Dictionary<string, object>>(timeline.purchases.Count);
        foreach (var p in timeline.purchases)
            entries.Add(new Dictionary<string, object> { ["key"] = p.key, ["zoneKey"] = p.zoneKey, ["gameSeconds"] = Math.Round(p.gameSeconds, 2), ["cost"] = p.cost });
        return entries;
    }
}
