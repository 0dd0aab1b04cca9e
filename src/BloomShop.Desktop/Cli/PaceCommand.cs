/*
 * Measures how fast a map's unlocks come by playing it headless with a bot, one seed after
 * another. Execute parses the seeds, has Play produce a Run for each, then hands the whole list to
 * PrintSteps and, when a chart path is given, to PaceChart. Runs can't overlap, because Play
 * points the static DataFolder at a temporary folder for as long as its host lives. The table goes
 * to standard output and progress to standard error, so the table can be piped on its own.
 */
using System.Globalization;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// `bloomshop balance MAPFILE pace [--seeds 1,7,42] [--minutes M] [--chart FILE.png]`: plays the map headless from a
/// fresh save with the bot once per seed and prints, per step of the chain, the median game minute at which its
/// spots were bought and the money the bot still held then; the chart draws money over time with a mark at each
/// purchase.
/// </summary>
sealed class PaceCommand
{
    const double SampleSeconds = 10.0;

    readonly LaunchOptions _options;
    readonly string _mapFile;
    readonly Action<GameHost, LaunchOptions, bool> _startGame;

    public PaceCommand(LaunchOptions options, string mapFile, Action<GameHost, LaunchOptions, bool> startGame)
    {
        _options = options;
        _mapFile = mapFile;
        _startGame = startGame;
    }

    /// <summary>One seed's run: its purchases and the money held every few seconds.</summary>
    public sealed record Run(int seed, IReadOnlyList<UnlockPurchase> purchases, List<(double minute, double money)> money);

    /// <summary>
    /// The map from unlock key to chain step decides which purchases count towards which row. A
    /// minutes option of zero or less means 180 game minutes.
    /// </summary>
    public int Execute(IReadOnlyDictionary<string, int> stepOfKey)
    {
        var seeds = Seeds(_options.Seeds ?? "1,7,42");
        double minutes = _options.Minutes > 0 ? _options.Minutes : 180;
        var runs = new List<Run>();
        foreach (int seed in seeds)
        {
            var run = Play(seed, minutes);
            runs.Add(run);
            Console.Error.WriteLine($"seed {seed}: {run.purchases.Count} purchases in {minutes:0} game minutes");
        }
        PrintSteps(runs, stepOfKey);
        if (_options.Chart != null)
        {
            PaceChart.Write(_options.Chart, runs);
            Console.Out.WriteLine("chart written to " + Path.GetFullPath(_options.Chart));
        }
        return 0;
    }

    /// <summary>
    /// The override comes before the host is made, so the run starts from an empty folder and not
    /// from the player's save. It stays until the host has quit and been disposed, since the using
    /// ends before the finally block, so a save made on quitting lands in the temporary folder too.
    /// </summary>
    Run Play(int seed, double minutes)
    {
        var folder = Directory.CreateTempSubdirectory("bloomshop-pace-");
        DataFolder.Override(folder.FullName);
        try
        {
            using var host = new GameHost(new FixedClock(60), seed);
            var timeline = UnlockTimeline.Of(host);
            _startGame(host, new LaunchOptions { Autoplay = true, MapFile = _mapFile, Seed = seed }, true);
            var money = new List<(double, double)>();
            // One frame is 1/60 s, so a minute is 3600 frames: 180 minutes give 648000, and a part
            // of a frame rounds up to a whole one.
            int frames = (int)Math.Ceiling(minutes * 3600.0);
            int sampleEvery = (int)(SampleSeconds * 60);
            for (int f = 0; f < frames && !host.QuitRequested; f++)
            {
                // A failed load ends the run early, and whatever was gathered until then is still
                // returned.
                if (LoadingManager.state == LoadingState.Failed) break;
                host.Step();
                // Takes a sample on every 600th frame, counting from frame 0. Frames before the
                // game's data exists are passed over, so the list can begin later than minute 0.
                if (f % sampleEvery == 0 && GameDatas.current != null)
                    money.Add((Time.timeAsDouble / 60.0, PlayerWallet.GetAmount(CurrencyType.SoftCurrency)));
            }
            // Copied to a list before the quit, so the result doesn't depend on the host
            // afterwards.
            var purchases = timeline.purchases.ToList();
            host.Quit();
            return new Run(seed, purchases, money);
        }
        finally
        {
            DataFolder.Override(null);
            // A folder that is still held open is left behind, as that is no reason to lose a
            // finished run.
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    static void PrintSteps(List<Run> runs, IReadOnlyDictionary<string, int> stepOfKey)
    {
        Console.Out.WriteLine($"{"step",4}  {"spots",-42} {"minute",7} {"money",7}  bought in");
        foreach (var step in stepOfKey.Values.Distinct().Order())
        {
            var keys = stepOfKey.Where(p => p.Value == step).Select(p => p.Key).ToList();
            var times = new List<double>();
            var held = new List<double>();
            foreach (var run in runs)
            {
                // A step is bought when its first spot is bought.
                var first = run.purchases.Where(p => keys.Contains(p.key)).OrderBy(p => p.gameSeconds).FirstOrDefault();
                // A run that never bought the step adds nothing, so the medians cover just the
                // runs that reached it, and the last column shows how many did, such as 2/3.
                if (first.key == null) continue;
                times.Add(first.gameSeconds / 60.0);
                held.Add(first.moneyHeld);
            }
            string minute = times.Count > 0 ? Median(times).ToString("0.0", CultureInfo.InvariantCulture) : "-";
            string money = held.Count > 0 ? Median(held).ToString("0", CultureInfo.InvariantCulture) : "-";
            Console.Out.WriteLine($"{step,4}  {string.Join(",", keys),-42} {minute,7} {money,7}  {times.Count}/{runs.Count}");
        }
    }

    /// <summary>
    /// Sorts the caller's list in place, so times and held no longer match up by index afterwards.
    /// The list must not be empty. An odd count gives the middle value (12, 20, 14 gives 14), an
    /// even one the mean of the middle two (12, 14 gives 13).
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2.0;
    }

    /// <summary>
    /// Blank parts are dropped, so "1, 7,,42" gives 1, 7 and 42. Order and duplicates are kept, and
    /// a repeated seed is played and counted twice.
    /// </summary>
    static List<int> Seeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                throw new OptionsException("--seeds needs whole numbers separated by commas, not '" + text + "'.");
            seeds.Add(seed);
        }
        if (seeds.Count == 0) throw new OptionsException("--seeds needs at least one seed.");
        return seeds;
    }
}
