using System.Globalization;
using System.Text;
using FizzShelf.Board;
using FizzShelf.Bots;
using ScottPlot;

namespace FizzShelf.Sim;

/// <summary>What the campaigns of one bot did on one level.</summary>
public sealed class CampaignLevelStats
{
    /// <summary>The table's levels come in blocks of this many, the last of each a breather.</summary>
    public const int BlockLength = 5;

    /// <summary>The CSV's header line.</summary>
    public const string CsvHeader = "level,table_index,breather,bot,campaigns,passed,first_try_win_rate,tries_mean,tries_median,tries_p90,moves_median,money_start_median,money_start_p10,money_start_p90,held_start_mean,bought_mean,used_mean,used_bomb_mean,used_spatula_mean,used_swap_mean,used_magic_mean,star_bonus_mean";

    /// <summary>Sums up the campaigns of <paramref name="bot"/> that reached <paramref name="level"/>.</summary>
    public CampaignLevelStats(int level, string bot, IReadOnlyList<CampaignLevel> reached)
    {
        Level = level;
        Bot = bot;
        Campaigns = reached.Count;
        Passed = reached.Count(l => l.Passed);
        FirstTry = reached.Count == 0 ? 0 : reached.Count(l => l.Passed && l.Tries == 1) / (double)reached.Count;
        TriesMean = Mean(reached.Select(l => (double)l.Tries));
        TriesMedian = LevelStats.Percentile(reached.Select(l => (double)l.Tries), 0.5);
        TriesP90 = LevelStats.Percentile(reached.Select(l => (double)l.Tries), 0.9);
        MovesMedian = LevelStats.Percentile(reached.Where(l => l.Passed).Select(l => (double)l.Moves), 0.5);
        MoneyMedian = LevelStats.Percentile(reached.Select(l => (double)l.MoneyAtStart), 0.5);
        MoneyP10 = LevelStats.Percentile(reached.Select(l => (double)l.MoneyAtStart), 0.1);
        MoneyP90 = LevelStats.Percentile(reached.Select(l => (double)l.MoneyAtStart), 0.9);
        HeldMean = Mean(reached.Select(l => (double)l.HeldAtStart.Total));
        BoughtMean = Mean(reached.Select(l => (double)l.Bought.Total));
        UsedMean = Mean(reached.Select(l => (double)l.Used.Total));
        UsedByItem = Enum.GetValues<Item>().Select(i => Mean(reached.Select(l => (double)l.Used[i]))).ToArray();
        StarBonusMean = Mean(reached.Select(l => (double)l.StarBonus));
    }

    /// <summary>Mean coins the stars' bonus paid on the level.</summary>
    public double StarBonusMean { get; }

    /// <summary>The profile level.</summary>
    public int Level { get; }

    /// <summary>The table entry the level plays.</summary>
    public int TableIndex => GameLevel.TableIndex(Level);

    /// <summary>Whether the level's entry ends a block of the table: an easier level after the hard ones.</summary>
    public bool Breather => TableIndex % BlockLength == 0;

    /// <summary>The bot's name.</summary>
    public string Bot { get; }

    /// <summary>Campaigns that reached the level.</summary>
    public int Campaigns { get; }

    /// <summary>Of those, the ones that passed it.</summary>
    public int Passed { get; }

    /// <summary>Share of the campaigns that won the level at their first try.</summary>
    public double FirstTry { get; }

    /// <summary>Mean tries, the passing one included.</summary>
    public double TriesMean { get; }

    /// <summary>Median tries.</summary>
    public double TriesMedian { get; }

    /// <summary>90th percentile of the tries.</summary>
    public double TriesP90 { get; }

    /// <summary>Median moves of the passing games.</summary>
    public double MovesMedian { get; }

    /// <summary>Median money at the level's start.</summary>
    public double MoneyMedian { get; }

    /// <summary>10th percentile of the money at the level's start.</summary>
    public double MoneyP10 { get; }

    /// <summary>90th percentile of the money at the level's start.</summary>
    public double MoneyP90 { get; }

    /// <summary>Mean items held at the level's start.</summary>
    public double HeldMean { get; }

    /// <summary>Mean items bought on the level.</summary>
    public double BoughtMean { get; }

    /// <summary>Mean items used on the level.</summary>
    public double UsedMean { get; }

    /// <summary>Mean uses of each item on the level, by item index.</summary>
    public IReadOnlyList<double> UsedByItem { get; }

    /// <summary>One CSV row.</summary>
    public string CsvRow()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"{Level},{TableIndex},{(Breather ? 1 : 0)},{Bot},{Campaigns},{Passed},{F(FirstTry)},");
        b.Append(CultureInfo.InvariantCulture, $"{F(TriesMean, 2)},{F(TriesMedian, 0)},{F(TriesP90, 0)},{F(MovesMedian, 0)},");
        b.Append(CultureInfo.InvariantCulture, $"{F(MoneyMedian, 0)},{F(MoneyP10, 0)},{F(MoneyP90, 0)},{F(HeldMean, 2)},{F(BoughtMean, 2)},{F(UsedMean, 2)},");
        b.Append(string.Join(",", UsedByItem.Select(u => F(u, 2))));
        b.Append(',').Append(F(StarBonusMean, 2));
        return b.ToString();
    }

    private static double Mean(IEnumerable<double> values)
    {
        double[] v = values.ToArray();
        return v.Length == 0 ? double.NaN : v.Average();
    }

    private static string F(double v, int digits = 3) => double.IsNaN(v) ? "" : v.ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}

/// <summary>Writes a campaign run's results: campaign.csv and campaign.png.</summary>
public static class CampaignReport
{
    private static readonly Dictionary<string, Color> Colours = new()
    {
        ["random"] = Colors.DarkOrange,
        ["greedy"] = Colors.RoyalBlue,
        ["lookahead"] = Colors.SeaGreen,
        ["items"] = Colors.Crimson,
    };

    /// <summary>Sums up the campaigns level by level and bot by bot.</summary>
    public static List<CampaignLevelStats> Stats(IReadOnlyList<CampaignResult> campaigns, IReadOnlyList<string> bots, int lastLevel)
    {
        var stats = new List<CampaignLevelStats>();
        for (int level = 1; level <= lastLevel; level++)
        {
            foreach (string bot in bots)
            {
                List<CampaignLevel> reached = campaigns.Where(c => c.Bot == bot).SelectMany(c => c.Levels).Where(l => l.Level == level).ToList();
                stats.Add(new CampaignLevelStats(level, bot, reached));
            }
        }

        return stats;
    }

    /// <summary>The CSV text.</summary>
    public static string Csv(IEnumerable<CampaignLevelStats> stats) =>
        string.Join("\n", new[] { CampaignLevelStats.CsvHeader }.Concat(stats.Select(s => s.CsvRow()))) + "\n";

    /// <summary>Writes the CSV and the figure into <paramref name="dir"/>; yields their paths.</summary>
    public static (string Csv, string Png) Write(IReadOnlyList<CampaignLevelStats> stats, string dir)
    {
        Directory.CreateDirectory(dir);
        string csv = Path.Combine(dir, "campaign.csv");
        string png = Path.Combine(dir, "campaign.png");
        File.WriteAllText(csv, Csv(stats));
        Figure(stats).SavePng(png, 1400, 1500);
        return (csv, png);
    }

    /// <summary>
    /// Four panels over the levels: won at the first try, moves of the passing game, money at the
    /// level's start and items used and bought; breathers shaded, the wrap into the replayed entries marked.
    /// </summary>
    public static Multiplot Figure(IReadOnlyList<CampaignLevelStats> stats)
    {
        List<string> bots = stats.Select(s => s.Bot).Distinct().ToList();
        int campaigns = stats.Count == 0 ? 0 : stats.Where(s => s.Level == 1).Max(s => s.Campaigns);
        Plot first = Panel(stats, $"Won at the first try (campaigns of a new player, {campaigns} per bot)", "Won at first try (%)");
        Plot moves = Panel(stats, "Moves of the game that passed the level", "Moves (median)");
        Plot money = Panel(stats, "Money as the level starts (median, band 10-90 %)", "Money");
        Plot items = Panel(stats, "Items per level and campaign", "Items (mean)");
        foreach (string bot in bots)
        {
            List<CampaignLevelStats> rows = stats.Where(s => s.Bot == bot && s.Campaigns > 0).OrderBy(s => s.Level).ToList();
            double[] xs = rows.Select(r => (double)r.Level).ToArray();
            Color c = Colours.TryGetValue(bot, out Color k) ? k : Colors.Gray;
            Line(first, xs, rows.Select(r => 100 * r.FirstTry).ToArray(), c, bot);
            Line(moves, xs, rows.Select(r => r.MovesMedian).ToArray(), c, bot);
            var band = money.Add.FillY(xs, rows.Select(r => r.MoneyP10).ToArray(), rows.Select(r => r.MoneyP90).ToArray());
            band.FillColor = c.WithAlpha(0.15);
            band.LineWidth = 0;
            Line(money, xs, rows.Select(r => r.MoneyMedian).ToArray(), c, bot);
            if (rows.Any(r => r.UsedMean > 0 || r.BoughtMean > 0))
            {
                Line(items, xs, rows.Select(r => r.UsedMean).ToArray(), c, $"{bot}: used");
                var bought = Line(items, xs, rows.Select(r => r.BoughtMean).ToArray(), c, $"{bot}: bought");
                bought.LinePattern = LinePattern.Dashed;
                bought.MarkerShape = MarkerShape.OpenCircle;
                Line(items, xs, rows.Select(r => r.HeldMean).ToArray(), c.WithAlpha(0.45), $"{bot}: held at start");
            }
        }

        first.Axes.SetLimitsY(-3, 103);
        var figure = new Multiplot();
        Plot empty = figure.GetPlot(0);
        foreach (Plot p in new[] { first, moves, money, items })
        {
            figure.AddPlot(p);
        }

        figure.RemovePlot(empty);

        return figure;
    }

    // A panel with the breathers shaded and the wrap into the replayed entries marked.
    private static Plot Panel(IReadOnlyList<CampaignLevelStats> stats, string title, string yLabel)
    {
        var plot = new Plot();
        LevelMarks.Draw(plot, stats.Select(s => s.Level));
        plot.Title(title);
        plot.XLabel(LevelMarks.AxisLabel);
        plot.YLabel(yLabel);
        if (stats.Count > 0)
        {
            plot.Axes.SetLimitsX(0.3, stats.Max(s => s.Level) + 0.7);
        }

        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static ScottPlot.Plottables.Scatter Line(Plot plot, double[] xs, double[] ys, Color c, string label)
    {
        var line = plot.Add.Scatter(xs, ys);
        line.Color = c;
        line.LineWidth = 2;
        line.MarkerSize = 5;
        line.LegendText = label;
        return line;
    }
}
