using System.Globalization;
using FizzShelf.Board;

namespace FizzShelf.Sim;

/// <summary>
/// What the level table aims at for people, checked on a run's figures: the first levels won by
/// everyone who plays with any sense, the careful player winning every level often enough, the
/// hardest ones at 60 to 70 %, breathers easy and short, no level much longer than those beside it,
/// and in every block of five the difficulty rising to its fourth level and falling at the breather.
/// </summary>
public static class LevelGoals
{
    /// <summary>Levels 1 to this are the first levels, won by every bot but random.</summary>
    public const int FirstLevels = 5;

    /// <summary>The first levels' lowest win rate.</summary>
    public const double FirstLevelsFloor = 0.98;

    /// <summary>The careful player's lowest win rate on any level.</summary>
    public const double CarefulFloor = 0.60;

    /// <summary>The careful player's hardest levels are won at most this often (and at least <see cref="CarefulFloor"/>).</summary>
    public const double CarefulHardestTop = 0.70;

    /// <summary>The careful player's lowest win rate on a breather.</summary>
    public const double BreatherFloor = 0.85;

    /// <summary>The lookahead bot's lowest win rate on any level.</summary>
    public const double LookaheadFloor = 0.85;

    /// <summary>The careful player's longest median game, in moves.</summary>
    public const double CarefulMovesCap = 80;

    /// <summary>No level's median game is longer than this many times its neighbours' mean.</summary>
    public const double NeighbourLengthRatio = 1.5;

    /// <summary>The bot the goals for people are set on.</summary>
    public const string Careful = "careful";

    /// <summary>Whether <paramref name="level"/> plays a breather, the last entry of a block.</summary>
    public static bool Breather(int level) => GameLevel.TableIndex(level) % CampaignLevelStats.BlockLength == 0;

    /// <summary>Every goal the run's figures miss, one line each; none when all are met (or the run has no bot they are set on).</summary>
    public static List<string> Misses(IReadOnlyList<LevelStats> stats)
    {
        var misses = new List<string>();
        string P(double v) => (100 * v).ToString("F1", CultureInfo.InvariantCulture) + " %";
        foreach (LevelStats s in stats.Where(s => s.Level <= FirstLevels && s.Bot != "random" && s.WinRate < FirstLevelsFloor))
        {
            misses.Add($"level {s.Level}: {s.Bot} wins {P(s.WinRate)}, below {P(FirstLevelsFloor)}");
        }

        foreach (LevelStats s in stats.Where(s => s.Bot == "lookahead" && s.WinRate < LookaheadFloor))
        {
            misses.Add($"level {s.Level}: lookahead wins {P(s.WinRate)}, below {P(LookaheadFloor)}");
        }

        Dictionary<int, LevelStats> careful = stats.Where(s => s.Bot == Careful).ToDictionary(s => s.Level);
        foreach (LevelStats s in careful.Values.OrderBy(s => s.Level))
        {
            double floor = Breather(s.Level) ? BreatherFloor : CarefulFloor;
            if (s.WinRate < floor)
            {
                misses.Add($"level {s.Level}: careful wins {P(s.WinRate)}, below {P(floor)}{(Breather(s.Level) ? " for a breather" : "")}");
            }

            if (s.MovesMedian > CarefulMovesCap)
            {
                misses.Add($"level {s.Level}: careful's median game is {s.MovesMedian} moves, over {CarefulMovesCap}");
            }

            double[] beside = new[] { s.Level - 1, s.Level + 1 }.Where(careful.ContainsKey).Select(l => careful[l].MovesMedian).ToArray();
            if (beside.Length > 0 && s.MovesMedian > NeighbourLengthRatio * beside.Average())
            {
                misses.Add($"level {s.Level}: {s.MovesMedian} moves, over {NeighbourLengthRatio} times its neighbours' mean {beside.Average().ToString("F1", CultureInfo.InvariantCulture)}");
            }

            if (Breather(s.Level) && beside.Any(m => m <= s.MovesMedian))
            {
                misses.Add($"level {s.Level}: a breather of {s.MovesMedian} moves, not shorter than the levels beside it ({string.Join(", ", beside)})");
            }
        }

        if (careful.Count > 0 && careful.Values.Where(s => !Breather(s.Level)).Min(s => s.WinRate) is double hardest && hardest > CarefulHardestTop)
        {
            misses.Add($"careful's hardest level is won {P(hardest)}, over {P(CarefulHardestTop)}");
        }

        foreach (IGrouping<int, LevelStats> block in careful.Values.Where(s => s.Level > FirstLevels && GameLevel.TableIndex(s.Level) == s.Level).GroupBy(s => (s.Level - 1) / CampaignLevelStats.BlockLength))
        {
            List<LevelStats> rows = block.OrderBy(s => s.Level).ToList();
            if (rows.Count == CampaignLevelStats.BlockLength && !SawTooth(rows.Select(r => r.WinRate).ToList()))
            {
                misses.Add($"levels {rows[0].Level}-{rows[^1].Level}: careful's win rates {string.Join(", ", rows.Select(r => P(r.WinRate)))} are no saw-tooth");
            }
        }

        return misses;
    }

    /// <summary>
    /// A block of five climbs and drops: its first level is easier than its fourth, the hardest, and
    /// the breather after is easier than the fourth and won at least as often as any level of the
    /// block (in the first blocks the first level and the breather may both be all but always won).
    /// </summary>
    public static bool SawTooth(IReadOnlyList<double> winRates) =>
        winRates.Count == CampaignLevelStats.BlockLength
        && winRates[0] > winRates[3]
        && winRates.Take(4).Min() == winRates[3]
        && winRates[4] > winRates[3]
        && winRates.Take(4).All(w => w <= winRates[4]);

    /// <summary>Per block of levels, each bot's lowest and highest win rate and the breather's: the table of a run for people.</summary>
    public static string BlockTable(IReadOnlyList<LevelStats> stats)
    {
        List<string> bots = stats.Select(s => s.Bot).Distinct().ToList();
        var lines = new List<string> { "| levels | " + string.Join(" | ", bots) + " |", "|---|" + string.Concat(bots.Select(_ => "---|")) };
        string P(double v) => (100 * v).ToString("F1", CultureInfo.InvariantCulture);
        foreach (IGrouping<string, LevelStats> group in stats.GroupBy(s => Breather(s.Level) ? $"{s.Level} (a breather)" : BlockName(s.Level)).OrderBy(g => g.Min(s => s.Level)))
        {
            IEnumerable<string> cells = bots.Select(b =>
            {
                double[] w = group.Where(s => s.Bot == b).Select(s => s.WinRate).ToArray();
                return w.Length == 0 ? "" : w.Min() == w.Max() ? P(w.Min()) : $"{P(w.Min())}-{P(w.Max())}";
            });
            lines.Add($"| {group.Key} | " + string.Join(" | ", cells) + " |");
        }

        return string.Join("\n", lines) + "\n";
    }

    // The block's levels before its breather, or one level past the wrap.
    private static string BlockName(int level)
    {
        if (level >= GameLevel.FirstRepeatedLevel)
        {
            return $"{level} (entry {GameLevel.TableIndex(level)})";
        }

        int first = ((level - 1) / CampaignLevelStats.BlockLength * CampaignLevelStats.BlockLength) + 1;
        return $"{first}-{first + CampaignLevelStats.BlockLength - 2}";
    }
}
