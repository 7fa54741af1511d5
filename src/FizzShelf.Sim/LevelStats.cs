using System.Globalization;
using System.Text;

namespace FizzShelf.Sim;

/// <summary>What one bot did on one level over all its games.</summary>
public sealed class LevelStats
{
    /// <summary>z for a two-sided 95 % interval.</summary>
    public const double Z95 = 1.959964;

    /// <summary>The CSV's header line.</summary>
    public const string CsvHeader = "level,bot,games,wins,win_rate,win_low95,win_high95,moves_median,moves_p90,seconds_median,seconds_p90,losses,overflow_share,stalls";

    /// <summary>Sums up the games of one bot on one level.</summary>
    public LevelStats(int level, string bot, IReadOnlyList<GameResult> games)
    {
        Level = level;
        Bot = bot;
        Games = games.Count;
        Wins = games.Count(g => g.End == GameEnd.Won);
        Losses = games.Count(g => g.End == GameEnd.Lost);
        Stalls = games.Count(g => g.End == GameEnd.Stall);
        (WinLow, WinHigh) = Wilson(Wins, Games);
        List<GameResult> won = games.Where(g => g.End == GameEnd.Won).ToList();
        MovesMedian = Percentile(won.Select(g => (double)g.Moves), 0.5);
        MovesP90 = Percentile(won.Select(g => (double)g.Moves), 0.9);
        SecondsMedian = Percentile(won.Select(g => g.Seconds), 0.5);
        SecondsP90 = Percentile(won.Select(g => g.Seconds), 0.9);
    }

    /// <summary>The level (from 1).</summary>
    public int Level { get; }

    /// <summary>The bot's name.</summary>
    public string Bot { get; }

    /// <summary>Games played.</summary>
    public int Games { get; }

    /// <summary>Games won.</summary>
    public int Wins { get; }

    /// <summary>Games lost by a jammed shelf.</summary>
    public int Losses { get; }

    /// <summary>Games that neither won nor lost within the limits.</summary>
    public int Stalls { get; }

    /// <summary>Share of games won.</summary>
    public double WinRate => Games == 0 ? 0 : Wins / (double)Games;

    /// <summary>Lower end of the 95 % interval of the win rate.</summary>
    public double WinLow { get; }

    /// <summary>Upper end of the 95 % interval of the win rate.</summary>
    public double WinHigh { get; }

    /// <summary>Median accepted moves of the won games (NaN with no win).</summary>
    public double MovesMedian { get; }

    /// <summary>90th percentile of the accepted moves of the won games.</summary>
    public double MovesP90 { get; }

    /// <summary>Median game seconds of the won games.</summary>
    public double SecondsMedian { get; }

    /// <summary>90th percentile of the game seconds of the won games.</summary>
    public double SecondsP90 { get; }

    /// <summary>Of the games not won, the share that ended in a jam (the rest stalled).</summary>
    public double OverflowShare => Losses + Stalls == 0 ? 0 : Losses / (double)(Losses + Stalls);

    /// <summary>The Wilson score interval of <paramref name="wins"/> in <paramref name="games"/> at 95 %.</summary>
    public static (double Low, double High) Wilson(int wins, int games)
    {
        if (games == 0)
        {
            return (0, 1);
        }

        double p = wins / (double)games;
        double z2 = Z95 * Z95;
        double centre = (p + (z2 / (2 * games))) / (1 + (z2 / games));
        double half = Z95 * Math.Sqrt((p * (1 - p) / games) + (z2 / (4.0 * games * games))) / (1 + (z2 / games));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The nearest-rank percentile <paramref name="q"/> of the values, NaN when there are none.</summary>
    public static double Percentile(IEnumerable<double> values, double q)
    {
        double[] sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One CSV row.</summary>
    public string CsvRow()
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"{Level},{Bot},{Games},{Wins},{F(WinRate)},{F(WinLow)},{F(WinHigh)},");
        b.Append(CultureInfo.InvariantCulture, $"{F(MovesMedian, 0)},{F(MovesP90, 0)},{F(SecondsMedian, 1)},{F(SecondsP90, 1)},");
        b.Append(CultureInfo.InvariantCulture, $"{Losses},{F(OverflowShare)},{Stalls}");
        return b.ToString();
    }

    private static string F(double v, int digits = 3) => double.IsNaN(v) ? "" : v.ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
}
