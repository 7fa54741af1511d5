using FizzShelf.Board;
using FizzShelf.Bots;

namespace FizzShelf.Daily;

/// <summary>
/// Makes the level of a date: candidates drawn from the date's seed alone, each played by the careful
/// player on fixed seeds, the first inside the target band kept. Nothing here touches the game's
/// shared random generator or depends on thread timing, so the same date gives the same level on any
/// machine, on any number of threads, in a window or headless.
/// </summary>
public static class DailyGenerator
{
    /// <summary>The careful player's win rate a daily aims at: at least this ...</summary>
    public const double LeastWinRate = 0.55;

    /// <summary>... and at most this.</summary>
    public const double MostWinRate = 0.75;

    /// <summary>Median moves of the won games a daily aims at: at least this ...</summary>
    public const double LeastMoves = 30;

    /// <summary>... and at most this.</summary>
    public const double MostMoves = 70;

    /// <summary>Games the careful player plays on each candidate.</summary>
    public const int TrialGames = 32;

    /// <summary>The trial's seeds start here, away from the simulator's tuning and held-out games.</summary>
    public const int FirstTrialSeed = 900_000;

    /// <summary>Candidates drawn before the one nearest the band is kept.</summary>
    public const int MostCandidates = 40;

    /// <summary>Shelves of the level scene's board.</summary>
    public const int Shelves = 5;

    // The table's ranges: orders per level, boxes per order, start waves, fillers.
    private const int LeastOrders = 2;
    private const int MostOrders = 4;
    private const int MostBoxes = 6;
    private const int LeastWaves = 2;
    private const int MostWaves = 4;
    private const int MostFillers = 3;
    private const int KindCount = 7;
    private const int LeastTotalBoxes = 6;
    private const int MostTotalBoxes = 10;

    /// <summary>
    /// Games of a first look at each candidate: one far outside the band after these (at most a
    /// quarter won, every one won, or a median far from the band's moves) is dropped without the rest.
    /// </summary>
    public const int FirstLook = 8;

    private static readonly IReadOnlyList<int> FirstSeeds = LevelTrial.Seeds(FirstTrialSeed, FirstLook);
    private static readonly IReadOnlyList<int> LaterSeeds = LevelTrial.Seeds(FirstTrialSeed + FirstLook, TrialGames - FirstLook);

    /// <summary>True when a trial lies inside the target band.</summary>
    public static bool InBand(TrialResult t) =>
        t.WinRate >= LeastWinRate && t.WinRate <= MostWinRate && t.MedianMoves >= LeastMoves && t.MedianMoves <= MostMoves;

    /// <summary>The level of <paramref name="date"/>, its trials played on <paramref name="threads"/> threads.</summary>
    public static DailyLevel Generate(DateOnly date, int threads = 1)
    {
        var draws = new System.Random(DailyLevel.SeedOf(date));
        DailyLevel? nearest = null;
        double nearestMiss = double.MaxValue;
        for (int n = 1; n <= MostCandidates; n++)
        {
            LevelInfo entry = Candidate(draws);
            int boardSeed = draws.Next();
            var ends = new List<(LevelTrial.GameEndKind End, int Moves)>(TrialGames);
            ends.AddRange(Games(entry, FirstSeeds, threads));
            TrialResult trial = Result(ends);
            if (!FarOutside(trial))
            {
                ends.AddRange(Games(entry, LaterSeeds, threads));
                trial = Result(ends);
            }

            var level = new DailyLevel(date, entry, boardSeed, n, trial, InBand(trial) && ends.Count == TrialGames);
            if (level.InBand)
            {
                return level;
            }

            double miss = Miss(trial);
            if (ends.Count == TrialGames && miss < nearestMiss)
            {
                (nearest, nearestMiss) = (level, miss);
            }
        }

        return nearest ?? new DailyLevel(date, Candidate(draws), draws.Next(), MostCandidates, default, false);
    }

    // A first look no later games could bring into the band.
    private static bool FarOutside(TrialResult t) =>
        t.Wins * 4 <= t.Games || t.Wins == t.Games || t.MedianMoves < LeastMoves / 2 || t.MedianMoves > MostMoves * 1.5;

    // The careful player's games on the seeds, each on its own: the same ends on any number of threads.
    private static (LevelTrial.GameEndKind End, int Moves)[] Games(LevelInfo entry, IReadOnlyList<int> seeds, int threads)
    {
        var ends = new (LevelTrial.GameEndKind End, int Moves)[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, LevelTrial.Careful, (i, _, bot) =>
        {
            ends[i] = LevelTrial.PlayOne(entry, DailyLevel.RulesLevel, Shelves, seeds[i], bot);
            return bot;
        }, _ => { });
        return ends;
    }

    // Wins and the median moves of the won games (nearest rank), as the level trial counts them.
    private static TrialResult Result(List<(LevelTrial.GameEndKind End, int Moves)> ends)
    {
        int[] won = ends.Where(e => e.End == LevelTrial.GameEndKind.Won).Select(e => e.Moves).Order().ToArray();
        int stalls = ends.Count(e => e.End == LevelTrial.GameEndKind.Stall);
        double median = won.Length == 0 ? double.NaN : won[(int)Math.Ceiling(0.5 * won.Length) - 1];
        return new TrialResult(ends.Count, won.Length, stalls, median);
    }

    // How far a trial lies outside the band, win rate and moves each measured by the band's width.
    private static double Miss(TrialResult t)
    {
        static double Outside(double v, double lo, double hi) => v < lo ? lo - v : v > hi ? v - hi : 0;
        double moves = double.IsNaN(t.MedianMoves) ? MostMoves : t.MedianMoves;
        return (Outside(t.WinRate, LeastWinRate, MostWinRate) / (MostWinRate - LeastWinRate))
            + (Outside(moves, LeastMoves, MostMoves) / (MostMoves - LeastMoves));
    }

    /// <summary>One candidate entry from <paramref name="draws"/>, within the level table's ranges.</summary>
    public static LevelInfo Candidate(System.Random draws)
    {
        int[] kinds = Enumerable.Range(0, KindCount).ToArray();
        draws.Shuffle(kinds);
        int orders = draws.Next(LeastOrders, MostOrders + 1);
        int fillers = draws.Next(0, Math.Min(MostFillers, KindCount - orders) + 1);
        var entry = new LevelInfo { startline = draws.Next(LeastWaves, MostWaves + 1) };
        // The boxes of the whole level first (the careful player's band lies between these), then
        // spread over the orders, at least one each and at most the table's most.
        int boxes = draws.Next(LeastTotalBoxes, MostTotalBoxes + 1);
        var counts = Enumerable.Repeat(1, orders).ToArray();
        for (int left = boxes - orders; left > 0; left--)
        {
            int at = draws.Next(0, orders);
            counts[at] = counts[at] < MostBoxes ? counts[at] + 1 : counts[at];
        }

        for (int i = 0; i < orders; i++)
        {
            entry.kinds.Add((Drink.Kinds)kinds[i]);
            entry.kindnum.Add(counts[i]);
        }

        for (int i = 0; i < fillers; i++)
        {
            entry.otherkinds.Add((Drink.Kinds)kinds[orders + i]);
        }

        return entry;
    }
}
