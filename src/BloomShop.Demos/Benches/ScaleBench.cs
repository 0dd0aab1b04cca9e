using System.Globalization;
using System.Numerics;
using BloomShop.Content;
using BloomShop.Desktop;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Diagnostics;
using BloomShop.Desktop.Rendering;
using BloomShop.Desktop.Rendering.UI;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

namespace BloomShop.Demos.Benches;

/// <summary>
/// `bloomshop-demos --bench scale`: the game (left to itself: customers come, trees grow) on the full map with every
/// zone and spot open (a copy of the authored map with every spot's starting state "Unlocked"), its trees, pots and
/// checkouts placed 1, 4 and 10 times over (the copies stand around the originals, in view, so their bubbles and customers are on screen),
/// each run through the window's own loop. Prints the median frame and its phases for each and the world canvases on
/// screen, so the growth shows; then, at 10× and 30×, what the bubbles cost, with the still ones drawn from the atlas
/// and with every one painted straight: runs of frames alternate between
/// drawing them and not, and the medians of the two kinds are compared (alternating keeps a busy machine's drift out
/// of it; the first frames of each run are left out, as the picture before them may still be finishing). With
/// `--screenshot FILE` each run leaves a picture of one of its last frames with bubbles beside FILE (FILE-10x.png, ...).
/// </summary>
static class ScaleBench
{
    const int SettleFrames = 300, MeasureFrames = 900, RunOfFrames = 30, RunLeadIn = 4;
    static readonly int[] s_factors = { 1, 4, 10 };
    static readonly int[] s_bubbleFactors = { 10, 30 };

    public static int Run(LaunchOptions window) => Run(window, withTable: true);

    /// <summary>`--bench bubbles`: only the bubbles' part, at 10× and 30×.</summary>
    public static int RunBubbles(LaunchOptions window) => Run(window, withTable: false);

    static int Run(LaunchOptions window, bool withTable)
    {
        int width = window.Width, height = window.Height;
        s_screenshot = window.Screenshot;
        var data = Directory.CreateTempSubdirectory("bloomshop-scale-");
        DataFolder.Override(data.FullName);
        s_openMap = OpenMap(Path.Combine(data.FullName, "open-map.json"));
        Console.WriteLine("== scale (" + width + "x" + height + ", the game left to itself, seed 7, fixed step, median of " + MeasureFrames + " frames after " + SettleFrames + ")");
        if (withTable) Console.WriteLine("  scene   stations   customers   bubbles   frame ms   logic   world   bubbles ms   swap   bytes/frame   ratio   cpu ms");
        double oneX = 0;
        foreach (int factor in withTable ? s_factors : Array.Empty<int>())
        {
            var r = Measure(width, height, factor, alternate: false, factor + "x");
            if (factor == 1) oneX = r.frame;
            Print(factor + "x", r, r.frame / oneX);
        }
        foreach (int factor in s_bubbleFactors)
            foreach (bool atlas in new[] { true, false })
            {
                WorldCanvasPass.useAtlas = atlas;
                var r = Measure(width, height, factor, alternate: true, factor + "x-" + (atlas ? "atlas" : "straight"));
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}x: {1:0} bubbles on screen cost {2:0.00} ms of the frame (median frame {3:0.00} ms with them, {4:0.00} ms without) and {5:0.00} ms of processor time ({6:0.00} / {7:0.00}), {8}",
                    factor, r.bubbles, r.frame - r.frameWithout, r.frame, r.frameWithout, r.cpu - r.cpuWithout, r.cpu, r.cpuWithout,
                    atlas ? string.Format(CultureInfo.InvariantCulture, "the still ones from the atlas ({0:0} of them)", r.fromAtlas) : "all painted straight"));
            }
        WorldCanvasPass.enabled = true;
        WorldCanvasPass.useAtlas = true;
        try { data.Delete(true); } catch (IOException) { }
        return 0;
    }

    static string? s_openMap, s_screenshot;

    /// <summary>Where a run's picture goes: beside the screenshot path, named after the run.</summary>
    static string ShotPath(string run)
    {
        var full = Path.GetFullPath(s_screenshot!);
        var stem = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full));
        return stem + "-" + run + ".png";
    }

    /// <summary>Writes the authored map with every zone and spot open from the start; returns its path.</summary>
    static string OpenMap(string path)
    {
        var authored = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "maps", "Garden.json"));
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(authored, "\"defaultState\"\\s*:\\s*\"(None|Locked)\"", "\"defaultState\": \"Unlocked\""));
        return path;
    }

    record struct Result(int stations, double customers, double bubbles, double frame, double logic, double world, double canvases, double swap, double bytes, double frameWithout, double cpu, double cpuWithout, double fromAtlas);

    static void Print(string label, Result r, double ratio) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-14}{1,6}{2,12:0}{3,10:0}{4,11:0.00}{5,8:0.00}{6,8:0.00}{7,13:0.00}{8,7:0.00}{9,14:0}{10,8:0.00}{11,9:0.00}",
            label, r.stations, r.customers, r.bubbles, r.frame, r.logic, r.world, r.canvases, r.swap, r.bytes, ratio, r.cpu));

    static Result Measure(int width, int height, int factor, bool alternate, string run)
    {
        // a frame with bubbles near the end of the run
        int shotFrame = SettleFrames + MeasureFrames - 1;
        while (alternate && !WithBubbles(shotFrame)) shotFrame--;
        WorldCanvasPass.enabled = true;
        var options = new LaunchOptions { FixedStep = true, Seed = 7, Width = width, Height = height, FrameStats = Path.Combine(DataFolder.Path, "scale-" + run + ".csv") };
        int frame = -1, stations = 0, counted = 0;
        double customers = 0, drawn = 0, fromAtlas = 0;
        DesktopApp? app = null;
        app = new DesktopApp(options, (host, context) =>
        {
            if (s_screenshot != null)
                context.DrawOverlay = () =>
                {
                    if (frame == shotFrame && ScreenCapture.WritePng(ShotPath(run))) Console.WriteLine("  picture: " + ShotPath(run));
                };
            GameBoot.Start(host, mapFile: s_openMap);
            ConsentPrompt.Of(host).ask = false;
            host.Hook(HostPhase.EndOfFrame, 1000, () =>
            {
                if (frame < 0)
                {
                    if (LoadingManager.state != LoadingState.Loaded || MapContent.current?.layout == null) return;
                    frame = 0;
                    stations = Multiply(MapContent.current, factor);
                }
                frame++;
                if (frame == SettleFrames) app!.Stats?.Restart();
                // this frame is drawn right after this hook
                if (alternate) WorldCanvasPass.enabled = WithBubbles(frame);
                if (frame <= SettleFrames) return;
                // counting walks the whole scene (several milliseconds at 10×, inside the timed logic), so it is
                // sampled on the first frame of every run of frames, which the alternating runs leave out anyway
                if (frame % RunOfFrames == 0) { customers += CountCustomers(); counted++; }
                // what the last frame painted
                if (!alternate || WithBubbles(frame - 1))
                {
                    drawn += WorldCanvasPass.lastDrawn;
                    fromAtlas += WorldCanvasPass.lastFromAtlas;
                }
                if (frame == SettleFrames + MeasureFrames) host.RequestQuit();
            });
        });
        app.RunInOpenWindow();
        var s = app.Stats!;
        int n = Math.Max(1, frame - SettleFrames);
        if (!alternate) return new Result(stations, customers / Math.Max(1, counted), drawn / n, s.FrameP50, s.PhaseP50(0), s.PhaseP50(1), s.PhaseP50(2), s.PhaseP50(4), s.BytesPerFrame, 0, s.CpuP50, 0, fromAtlas / n);
        var (with, without, cpuWith, cpuWithout) = AlternateMedians(options.FrameStats!);
        return new Result(stations, customers / Math.Max(1, counted), drawn / (n / 2.0), with, 0, 0, 0, 0, 0, without, cpuWith, cpuWithout, fromAtlas / (n / 2.0));
    }

    static bool WithBubbles(int frame) => frame / RunOfFrames % 2 == 0;

    /// <summary>
    /// Median frame milliseconds and processor milliseconds of the measured frames with bubbles and without, read
    /// back from the CSV (frame numbers match the hook's).
    /// </summary>
    static (double with, double without, double cpuWith, double cpuWithout) AlternateMedians(string csv)
    {
        // frame, then the phases the bubbles move between (their own pass, and the swap, where the rasteriser finishes), then processor time
        string[] columns = { "frameMs", "worldCanvasesMs", "swapMs", "cpuMs" };
        var header = FrameStats.Header.Split(',');
        var on = new List<double>[columns.Length];
        var off = new List<double>[columns.Length];
        for (int c = 0; c < columns.Length; c++) { on[c] = new List<double>(); off[c] = new List<double>(); }
        foreach (var line in File.ReadLines(csv).Skip(1))
        {
            var cells = line.Split(',');
            int f = int.Parse(cells[0], CultureInfo.InvariantCulture);
            if (f <= SettleFrames || f % RunOfFrames < RunLeadIn) continue;
            var into = WithBubbles(f) ? on : off;
            for (int c = 0; c < columns.Length; c++) into[c].Add(double.Parse(cells[Array.IndexOf(header, columns[c])], CultureInfo.InvariantCulture));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    medians with / without them: world canvases {0:0.00} / {1:0.00} ms, swap {2:0.00} / {3:0.00} ms",
            Median(on[1]), Median(off[1]), Median(on[2]), Median(off[2])));
        return (Median(on[0]), Median(off[0]), Median(on[3]), Median(off[3]));
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Places factor − 1 copies of each tree, pot and checkout around it; returns how many stations there are then.</summary>
    static int Multiply(MapContent content, int factor)
    {
        var layout = content.layout!;
        var plants = layout.GrownPlants();
        int count = 0;
        foreach (var zone in layout.zones)
            foreach (var spot in zone.AllSpots())
                foreach (var station in spot.stations)
                {
                    if (station.kind is not (MapStationKind.SeedTree or MapStationKind.FlowerPot or MapStationKind.Checkout)) continue;
                    count++;
                    var parent = content.StationsOf(station.kind).Count > 0 ? content.StationsOf(station.kind)[0].transform.parent : null;
                    for (int k = 1; k < factor; k++)
                    {
                        // a ring of copies, a few metres out, so they stay near what the camera shows
                        float angle = k * 2.399963f, radius = 2.6f + 1.1f * MathF.Sqrt(k);
                        var offset = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                        var copy = new MapStationInfo
                        {
                            kind = station.kind, position = station.position + offset, turn = station.turn, seed = station.seed, plant = station.plant,
                            customerSpawn = station.customerSpawn + offset, queueHead = station.queueHead + offset,
                        };
                        MapBuilder.PlaceStation(copy, parent!, plants);
                        count++;
                    }
                }
        return count;
    }

    static readonly List<BloomShop.Npc.CustomerAI> s_customers = new();

    static int CountCustomers()
    {
        s_customers.Clear();
        SceneObject.FindObjectsOfType(s_customers);
        return s_customers.Count;
    }
}
