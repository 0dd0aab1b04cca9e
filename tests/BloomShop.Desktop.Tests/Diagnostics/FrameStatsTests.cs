/*
 * Feeds made-up samples to FrameStats and compares its summary, percentiles and CSV file with
 * values worked out by hand. Sample turns a frame index into a repeatable sample, which the first
 * two tests share. The second test measures that adding a frame allocates no managed memory, and
 * the third steps DesktopApp.CountsAsPlay through loading states to see which frames count.
 */
using System.Globalization;
using BloomShop.Desktop.Diagnostics;

namespace BloomShop.Desktop.Tests.Diagnostics;

[Collection(InProcessGameState.Name)]
public class FrameStatsTests
{
    static FrameSample Sample(int i) => new()
    {
        frameMs = 10 + i % 10, logicMs = 0.5, worldMs = 4.25, worldCanvasesMs = 0.125, screenUiMs = 1, swapMs = 2,
        allocatedBytes = i % 3, triangles = 40_000 + i, drawCalls = 120, cpuMs = 20 + i % 10,
    };

    [Fact]
    public void Writes_a_header_and_one_line_per_frame_and_sums_up_at_the_end()
    {
        var path = Path.Combine(Path.GetTempPath(), "frame-stats-" + Environment.ProcessId + ".csv");
        try
        {
            // Leaving this block closes the statistics, so the rows are in the file before it is
            // read below.
            using (var stats = new FrameStats(path))
            {
                for (int i = 0; i < 100; i++) stats.Add(Sample(i));
                var summary = stats.Summary();
                Assert.Contains("100 frames", summary);
                // Sorted, places 41 to 50 hold 14 ms and 51 to 60 hold 15 ms, so the median is the
                // lower of the two middle values.
                Assert.InRange(stats.FrameP50, 13.99, 14.01); // ten frames each of 10..19 ms
                Assert.Contains("p50 " + stats.FrameP50.ToString("0.00", CultureInfo.InvariantCulture), summary);
                Assert.Contains("world canvases 0.13", summary);
                Assert.InRange(stats.CpuP50, 23.99, 24.01);
                // The rate comes from the mean frame time of 14.5 ms, about 68.97, and not from
                // the median.
                Assert.Equal(1000.0 / 14.5, stats.FramesPerSecond, 3);
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(FrameStats.Header, lines[0]);
            Assert.Equal(101, lines.Length);
            var cells = lines[8].Split(',');
            Assert.Equal(FrameStats.Header.Split(',').Length, cells.Length);
            Assert.Equal(new[] { "8", "17", "0.5", "4.25", "0.125", "1", "2", "1", "40007", "120", "27" }, cells);
            Assert.Equal(17.0, double.Parse(cells[1], CultureInfo.InvariantCulture));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_frame_allocates_nothing_in_the_statistics_or_the_overlay()
    {
        var path = Path.Combine(Path.GetTempPath(), "frame-stats-alloc-" + Environment.ProcessId + ".csv");
        try
        {
            using var stats = new FrameStats(path);
            var overlay = new FrameStatsOverlay();
            // One call each before measuring keeps the one-time costs of a first call out of the
            // count.
            stats.Add(Sample(0));
            overlay.Add(Sample(0));
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5_000; i++)
            {
                stats.Add(Sample(i));
                overlay.Add(Sample(i));
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Play_is_counted_from_the_second_frame_after_loading_ends_and_a_demo_from_its_third()
    {
        // (state at the frame's end, whether it counts): loading, the frame that builds the map, the Starts' frame, play
        var game = new[]
        {
            (Tovel.LoadingState.Loading, false), (Tovel.LoadingState.Loading, false), (Tovel.LoadingState.Loaded, false),
            (Tovel.LoadingState.Loaded, false), (Tovel.LoadingState.Loaded, true), (Tovel.LoadingState.Loaded, true),
        };
        // Passed by ref, the counter carries over between calls: the first two Loaded frames, 3
        // and 4, do not count and frame 5 does.
        int loaded = 0;
        for (int f = 0; f < game.Length; f++)
            Assert.True(game[f].Item2 == DesktopApp.CountsAsPlay(game[f].Item1, f + 1, ref loaded), "game frame " + (f + 1));
        int none = 0;
        for (int f = 1; f <= 4; f++) Assert.Equal(f > 2, DesktopApp.CountsAsPlay(Tovel.LoadingState.Unloaded, f, ref none));
        // Frame 10 is well past the third, so it is the Failed state that keeps it out.
        Assert.False(DesktopApp.CountsAsPlay(Tovel.LoadingState.Failed, 10, ref none));
    }
}
