using FizzShelf.Board;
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
        ["hint"] = Colors.Gray,
        ["careful"] = Colors.Purple,
        ["casual"] = Colors.Brown,
    };

    /// <summary>The CSV text: a header and one row per level and bot.</summary>
    public static string Csv(IEnumerable<LevelStats> stats) =>
        string.Join("\n", new[] { LevelStats.CsvHeader }.Concat(stats.Select(s => s.CsvRow()))) + "\n";

    /// <summary>Writes the CSV and the plot into <paramref name="dir"/>; yields their paths. <paramref name="firstGame"/> is the number of each level's first game.</summary>
    public static (string Csv, string Png) Write(IReadOnlyList<LevelStats> stats, string dir, int firstGame = 0)
    {
        Directory.CreateDirectory(dir);
        string csv = Path.Combine(dir, "levels.csv");
        string png = Path.Combine(dir, "levels.png");
        File.WriteAllText(csv, Csv(stats));
        Plot(stats, firstGame).SavePng(png, 1800, 800);
        return (csv, png);
    }

    /// <summary>
    /// Win rate per level for each bot with its 95 % interval, over the goals for people: the band of
    /// the careful player's hardest levels, the floor of the thinking bots and the first levels' floor.
    /// Breathers are shaded and the wrap into the replayed entries marked; where games stalled (the
    /// hint bot's when no hint came, say), their share is marked apart from the losses, with crosses
    /// of the bot's colour. The title names the games played.
    /// </summary>
    public static Plot Plot(IReadOnlyList<LevelStats> stats, int firstGame = 0)
    {
        var plot = new Plot();
        Goals(plot, stats);
        List<string> bots = stats.Select(s => s.Bot).Distinct().ToList();
        Color[] others = [Colors.Olive, Colors.Teal, Colors.Black];
        for (int b = 0; b < bots.Count; b++)
        {
            List<LevelStats> rows = stats.Where(s => s.Bot == bots[b]).OrderBy(s => s.Level).ToList();
            double[] xs = rows.Select(r => (double)r.Level).ToArray();
            double[] ys = rows.Select(r => 100 * r.WinRate).ToArray();
            Color colour = Colours.TryGetValue(bots[b], out Color c) ? c : others[b % others.Length];

            var bars = plot.Add.ErrorBar(xs, ys, rows.Select(r => 100 * (r.WinRate - r.WinLow)).ToArray());
            bars.YErrorNegative = rows.Select(r => 100 * (r.WinRate - r.WinLow)).ToArray();
            bars.YErrorPositive = rows.Select(r => 100 * (r.WinHigh - r.WinRate)).ToArray();
            bars.Color = colour;

            var line = plot.Add.Scatter(xs, ys);
            line.Color = colour;
            line.LineWidth = 2;
            line.MarkerSize = 7;
            line.LegendText = $"{bots[b]} (n = {rows.Max(r => r.Games)} per level)";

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

        int games = stats.Count == 0 ? 0 : stats.Max(s => s.Games);
        plot.Title($"Win rate per level: games {firstGame}-{firstGame + games - 1} of each level (each game's seed from its level and number)");
        plot.XLabel(LevelMarks.AxisLabel);
        plot.YLabel("Games won (%), with 95 % interval");
        plot.Axes.SetLimitsY(-3, 103);
        if (stats.Count > 0)
        {
            plot.Axes.SetLimitsX(stats.Min(s => s.Level) - 0.7, stats.Max(s => s.Level) + 0.7);
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        // Beside the plot, where it hides no level's point.
        plot.ShowLegend(Edge.Right);
        return plot;
    }

    // The goals, drawn under the curves: breathers, the wrap, the bands and floors.
    private static void Goals(Plot plot, IReadOnlyList<LevelStats> stats)
    {
        if (LevelMarks.Draw(plot, stats.Select(s => s.Level)))
        {
            var note = plot.Add.Text("entries 20-34 again", GameLevel.FirstRepeatedLevel - 0.55, 1);
            note.LabelFontSize = 12;
            note.LabelAlignment = Alignment.LowerRight;
        }

        var hardest = plot.Add.VerticalSpan(100 * LevelGoals.CarefulFloor, 100 * LevelGoals.CarefulHardestTop);
        hardest.FillStyle.Color = Colors.Purple.WithAlpha(0.10);
        hardest.LineStyle.Width = 0;
        hardest.LegendText = "goal: careful 60 % or more, its hardest levels 60-70 %";

        var floor = plot.Add.HorizontalLine(100 * LevelGoals.LookaheadFloor);
        floor.Color = Colors.SeaGreen.WithAlpha(0.7);
        floor.LinePattern = LinePattern.Dashed;
        floor.LineWidth = 1.5f;
        floor.LegendText = "goal: lookahead 85 % or more everywhere, careful on breathers";

        if (stats.Any(s => s.Level <= LevelGoals.FirstLevels))
        {
            var first = plot.Add.Rectangle(0.5, LevelGoals.FirstLevels + 0.5, 100 * LevelGoals.FirstLevelsFloor, 100);
            first.FillStyle.Color = Colors.RoyalBlue.WithAlpha(0.15);
            first.LineStyle.Width = 0;
            first.LegendText = "goal: levels 1-5 98 % or more for every bot but random";
        }
    }
}
