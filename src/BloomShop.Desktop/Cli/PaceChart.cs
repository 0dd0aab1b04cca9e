/*
 * Draws one line per run through its money samples, adds triangles where purchases were made, and
 * saves the plot as a PNG, creating the target folder if needed.
 */
using ScottPlot;

namespace BloomShop.Desktop.Cli;

/// <summary>The pacing chart: the money each seed's bot held over the game minutes, a mark at every purchase.</summary>
static class PaceChart
{
    static readonly Color[] s_colours = { Colors.SeaGreen, Colors.OrangeRed, Colors.SteelBlue, Colors.Purple, Colors.Gold };

    public static void Write(string file, IReadOnlyList<PaceCommand.Run> runs)
    {
        var plot = new Plot();
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Colours repeat after the fifth run, so a sixth shares the first one's; the legend
            // still names each seed.
            var colour = s_colours[i % s_colours.Length];
            var line = plot.Add.ScatterLine(run.money.Select(m => m.minute).ToArray(), run.money.Select(m => m.money).ToArray());
            line.Color = colour;
            line.LineWidth = 2;
            line.LegendText = "seed " + run.seed;
            // A run without purchases keeps its line and only goes without marks.
            if (run.purchases.Count == 0) continue;
            var marks = plot.Add.ScatterPoints(
                run.purchases.Select(p => p.gameSeconds / 60.0).ToArray(),
                run.purchases.Select(p => (double)p.moneyHeld).ToArray());
            marks.Color = colour;
            marks.MarkerShape = MarkerShape.FilledTriangleUp;
            marks.MarkerSize = 8;
        }
        plot.Title("Money held over the game, a mark at each purchase");
        plot.XLabel("game minutes");
        plot.YLabel("money");
        plot.ShowLegend(Alignment.UpperLeft);
        var full = Path.GetFullPath(file);
        // Made from the full path, because a bare file name has no folder part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, 1200, 700);
    }
}
