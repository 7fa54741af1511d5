/*
 * Turns the per-level statistics into two files, a CSV table and a PNG plot. Write is the entry:
 * it makes the folder, saves the text from Csv, then renders the figure from Plot. Csv and Plot
 * touch no files, so each can be used without the other. Plot draws one series per bot, with
 * levels on the x axis and percentages on the y axis, so the shares held as 0 to 1 are multiplied
 * by 100.
 */
using ScottPlot;

namespace FizzShelf.Sim;

/// <summary>Writes a run's results: levels.csv and levels.png.</summary>
public static class Report
{
    // Each bot keeps its colour from plot to plot.
    private static readonly Dictionary<string, Color> Colours = new()
    {
        ["random"] = Colors.DarkOrange,
        ["greedy"] = Colors.RoyalBlue,
        ["lookahead"] = Colors.SeaGreen,
        ["items"] = Colors.Crimson,
    };

    /// <summary>The CSV text: a header and one row per level and bot.</summary>
    public static string Csv(IEnumerable<LevelStats> stats) =>
        string.Join("\n", new[] { LevelStats.CsvHeader }.Concat(stats.Select(s => s.CsvRow()))) + "\n";

    /// <summary>Writes the CSV and the plot into <paramref name="dir"/>; yields their paths.</summary>
    public static (string Csv, string Png) Write(IReadOnlyList<LevelStats> stats, string dir)
    {
        // Does nothing when the folder exists; the file names are fixed, so a later run into the
        // same folder replaces the earlier results.
        Directory.CreateDirectory(dir);
        string csv = Path.Combine(dir, "levels.csv");
        string png = Path.Combine(dir, "levels.png");
        File.WriteAllText(csv, Csv(stats));
        Plot(stats).SavePng(png, 1400, 700);
        return (csv, png);
    }

    /// <summary>
    /// Win rate per level for each bot with its 95 % interval; where games stalled, their share is
    /// marked with crosses of the bot's colour.
    /// </summary>
    public static Plot Plot(IReadOnlyList<LevelStats> stats)
    {
        var plot = new Plot();
        List<string> bots = stats.Select(s => s.Bot).Distinct().ToList();
        Color[] others = [Colors.Purple, Colors.Brown, Colors.Gray];
        for (int b = 0; b < bots.Count; b++)
        {
            List<LevelStats> rows = stats.Where(s => s.Bot == bots[b]).OrderBy(s => s.Level).ToList();
            double[] xs = rows.Select(r => (double)r.Level).ToArray();
            double[] ys = rows.Select(r => 100 * r.WinRate).ToArray();
            // A bot without a colour of its own takes one by its position, wrapping after three:
            // the second bot (b = 1) would get brown.
            Color colour = Colours.TryGetValue(bots[b], out Color c) ? c : others[b % others.Length];

            var bars = plot.Add.ErrorBar(xs, ys, rows.Select(r => 100 * (r.WinRate - r.WinLow)).ToArray());
            // The interval is not symmetric around the rate, so each side is set by itself: 100
            // wins in 100 games gives about 3.7 points below and about 0 above.
            bars.YErrorNegative = rows.Select(r => 100 * (r.WinRate - r.WinLow)).ToArray();
            bars.YErrorPositive = rows.Select(r => 100 * (r.WinHigh - r.WinRate)).ToArray();
            bars.Color = colour;

            var line = plot.Add.Scatter(xs, ys);
            line.Color = colour;
            line.LineWidth = 2;
            line.MarkerSize = 7;
            line.LegendText = $"{bots[b]} (n = {rows.Max(r => r.Games)} per level)";

            // Without a stall the series is left out, which also keeps its entry out of the
            // legend. Levels with no stalls get no cross, and Games is above 0 wherever Stalls is.
            if (rows.Any(r => r.Stalls > 0))
            {
                double[] stallXs = rows.Where(r => r.Stalls > 0).Select(r => (double)r.Level).ToArray();
                double[] stallYs = rows.Where(r => r.Stalls > 0).Select(r => 100.0 * r.Stalls / r.Games).ToArray();
                var stalls = plot.Add.ScatterPoints(stallXs, stallYs);
                stalls.Color = colour;
                stalls.MarkerShape = MarkerShape.Cross;
                stalls.MarkerSize = 12;
                stalls.LegendText = $"{bots[b]}: stalled games (%)";
            }
        }

        plot.Title("Win rate per level");
        plot.XLabel("Level");
        plot.YLabel("Games won (%), with 95 % interval");
        // The margin of 3 keeps markers at 0 and 100 from being cut off at the edge.
        plot.Axes.SetLimitsY(-3, 103);
        // Min and Max throw on an empty list. A single level 7 gives the range 6.3 to 7.7, so the
        // axis never has zero width.
        if (stats.Count > 0)
        {
            plot.Axes.SetLimitsX(stats.Min(s => s.Level) - 0.7, stats.Max(s => s.Level) + 0.7);
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.LowerLeft);
        return plot;
    }
}
