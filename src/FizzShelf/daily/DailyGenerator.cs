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

    /// <summary>
    /// Drink kinds on a daily's board, ordered and fillers together. The careful player's band lies
    /// here: with five kinds or fewer nearly every candidate is won too often, with seven nearly
    /// every one too seldom, whatever its orders and waves.
    /// </summary>
    public const int KindsInPlay = 6;

    // The table's ranges: orders per level (with KindsInPlay kinds, 3 or 4 leave at most the
    // table's 3 fillers), boxes per order, boxes of the whole level, start waves.
    private const int LeastOrders = 3;
    private const int MostOrders = 4;
    private const int MostBoxes = 6;
    private const int LeastTotalBoxes = 6;
    private const int MostTotalBoxes = 10;
    private const int LeastWaves = 2;
    private const int MostWaves = 4;
    private const int KindCount = 7;

    // The band's win counts over a whole trial: at least 18 and at most 24 of the 32 games.
    private static readonly int LeastWins = (int)Math.Ceiling(LeastWinRate * TrialGames);
    private static readonly int MostWins = (int)Math.Floor(MostWinRate * TrialGames);

    /// <summary>
    /// Games of a first look at each candidate: one far outside the band after these (at most a
    /// quarter won, or every one won) is dropped without the rest.
    /// </summary>
    public const int FirstLook = 8;

    private static readonly int[] TrialSeeds = LevelTrial.Seeds(FirstTrialSeed, TrialGames);

    /// <summary>True when a trial lies inside the target band.</summary>
    public static bool InBand(TrialResult t) =>
        t.WinRate >= LeastWinRate && t.WinRate <= MostWinRate && t.MedianMoves >= LeastMoves && t.MedianMoves <= MostMoves;

    /// <summary>How a candidate's trial fell against the band.</summary>
    public enum Verdict
    {
        /// <summary>Inside the band.</summary>
        Inside,

        /// <summary>Won too often, or too quickly.</summary>
        TooEasy,

        /// <summary>Won too seldom, or too slowly.</summary>
        TooHard,
    }

    /// <summary>
    /// The level of <paramref name="date"/>, its trials played on <paramref name="threads"/> threads.
    /// The first candidate's shape (orders, boxes, start waves) is drawn from the date's seed; each
    /// later one steps from the last by its verdict, a box more (or a wave, or an order, where the
    /// boxes are at their most) after one too easy and a box fewer after one too hard, its kinds,
    /// spread and board drawn afresh.
    /// </summary>
    public static DailyLevel Generate(DateOnly date, int threads = 1)
    {
        var draws = new System.Random(DailyLevel.SeedOf(date));
        Shape shape = Shape.Draw(draws);
        DailyLevel? nearest = null;
        double nearestMiss = double.MaxValue;
        var games = new Trials(threads);
        for (int n = 1; n <= MostCandidates; n++)
        {
            LevelInfo entry = Candidate(draws, shape);
            int boardSeed = draws.Next();
            (TrialResult trial, Verdict verdict) = games.Judge(entry);
            bool whole = trial.Games == TrialGames;
            var level = new DailyLevel(date, entry, boardSeed, n, trial, verdict == Verdict.Inside && whole);
            if (level.InBand)
            {
                return level;
            }

            double miss = Miss(trial);
            if (whole && miss < nearestMiss)
            {
                (nearest, nearestMiss) = (level, miss);
            }

            shape = verdict == Verdict.TooEasy ? shape.Harder() : shape.Easier();
        }

        return nearest ?? new DailyLevel(date, Candidate(draws, shape), draws.Next(), MostCandidates, default, false);
    }

    /// <summary>
    /// The verdict on <paramref name="t"/>, once its last game is played or earlier where the games
    /// still to come could not bring it into the band (or, after the first look, are all but sure not to).
    /// </summary>
    public static Verdict? Judge(TrialResult t)
    {
        int left = TrialGames - t.Games;
        if (t.Wins > MostWins || (t.Games == FirstLook && t.Wins == t.Games))
        {
            return Verdict.TooEasy;
        }

        if (t.Wins + left < LeastWins || (t.Games == FirstLook && t.Wins * 4 <= t.Games))
        {
            return Verdict.TooHard;
        }

        if (left > 0)
        {
            return null;
        }

        return t.MedianMoves < LeastMoves ? Verdict.TooEasy : t.MedianMoves > MostMoves ? Verdict.TooHard : Verdict.Inside;
    }

    // The careful player's games on the trial's seeds in their order, a batch of one a thread at a
    // time, and the verdict asked after each game: where the batch runs past a verdict its later
    // games are left out, so the trial and verdict are the same on any number of threads.
    private sealed class Trials(int threads)
    {
        private readonly IBot[] bots = Enumerable.Range(0, Math.Max(1, threads)).Select(_ => LevelTrial.Careful()).ToArray();
        private readonly (LevelTrial.GameEndKind End, int Moves)[] ends = new (LevelTrial.GameEndKind, int)[TrialGames];
        private readonly List<int> won = new(TrialGames);

        public (TrialResult Trial, Verdict Verdict) Judge(LevelInfo entry)
        {
            won.Clear();
            int wins = 0, stalls = 0;
            for (int played = 0; played < TrialGames;)
            {
                int batch = Math.Min(bots.Length, TrialGames - played);
                if (batch == 1)
                {
                    ends[played] = LevelTrial.PlayOne(entry, DailyLevel.RulesLevel, Shelves, TrialSeeds[played], bots[0]);
                }
                else
                {
                    int from = played;
                    Parallel.For(0, batch, new ParallelOptions { MaxDegreeOfParallelism = batch }, i =>
                        ends[from + i] = LevelTrial.PlayOne(entry, DailyLevel.RulesLevel, Shelves, TrialSeeds[from + i], bots[i]));
                }

                for (int i = 0; i < batch; i++, played++)
                {
                    (LevelTrial.GameEndKind end, int moves) = ends[played];
                    if (end == LevelTrial.GameEndKind.Won)
                    {
                        wins++;
                        won.Add(moves);
                    }
                    else if (end == LevelTrial.GameEndKind.Stall)
                    {
                        stalls++;
                    }

                    TrialResult trial = new(played + 1, wins, stalls, Median(won));
                    if (DailyGenerator.Judge(trial) is { } verdict)
                    {
                        return (trial, verdict);
                    }
                }
            }

            throw new InvalidOperationException("A whole trial always has a verdict.");
        }
    }

    // Median moves of the won games (nearest rank), as the level trial counts them.
    private static double Median(List<int> won)
    {
        if (won.Count == 0)
        {
            return double.NaN;
        }

        int[] sorted = [.. won];
        Array.Sort(sorted);
        return sorted[(int)Math.Ceiling(0.5 * sorted.Length) - 1];
    }

    // How far a trial lies outside the band, win rate and moves each measured by the band's width.
    private static double Miss(TrialResult t)
    {
        static double Outside(double v, double lo, double hi) => v < lo ? lo - v : v > hi ? v - hi : 0;
        double moves = double.IsNaN(t.MedianMoves) ? MostMoves : t.MedianMoves;
        return (Outside(t.WinRate, LeastWinRate, MostWinRate) / (MostWinRate - LeastWinRate))
            + (Outside(moves, LeastMoves, MostMoves) / (MostMoves - LeastMoves));
    }

    /// <summary>A candidate's shape: its orders (the rest of its kinds fillers), its boxes in all and its start waves.</summary>
    public readonly record struct Shape(int Orders, int Boxes, int Waves)
    {
        /// <summary>The first candidate's shape, from <paramref name="draws"/>.</summary>
        public static Shape Draw(System.Random draws) =>
            new(draws.Next(LeastOrders, MostOrders + 1), draws.Next(LeastTotalBoxes, MostTotalBoxes + 1), draws.Next(LeastWaves, MostWaves + 1));

        /// <summary>A box more; where the boxes are at their most, a wave more, then an order more.</summary>
        public Shape Harder() =>
            Boxes < MostTotalBoxes ? this with { Boxes = Boxes + 1 }
            : Waves < MostWaves ? this with { Waves = Waves + 1 }
            : Orders < MostOrders ? this with { Orders = Orders + 1 }
            : this;

        /// <summary>A box fewer; where the boxes are at their least, a wave fewer, then an order fewer.</summary>
        public Shape Easier() =>
            Boxes > LeastTotalBoxes ? this with { Boxes = Boxes - 1 }
            : Waves > LeastWaves ? this with { Waves = Waves - 1 }
            : Orders > LeastOrders ? this with { Orders = Orders - 1 }
            : this;
    }

    /// <summary>One candidate entry of <paramref name="shape"/>, its kinds and spread from <paramref name="draws"/>.</summary>
    public static LevelInfo Candidate(System.Random draws, Shape shape)
    {
        int[] kinds = Enumerable.Range(0, KindCount).ToArray();
        draws.Shuffle(kinds);
        var entry = new LevelInfo { startline = shape.Waves };
        // The level's boxes spread over the orders, at least one each and at most the table's most.
        var counts = Enumerable.Repeat(1, shape.Orders).ToArray();
        for (int left = shape.Boxes - shape.Orders; left > 0; left--)
        {
            int at = draws.Next(0, shape.Orders);
            counts[at] = counts[at] < MostBoxes ? counts[at] + 1 : counts[at];
        }

        for (int i = 0; i < shape.Orders; i++)
        {
            entry.kinds.Add((Drink.Kinds)kinds[i]);
            entry.kindnum.Add(counts[i]);
        }

        for (int i = shape.Orders; i < KindsInPlay; i++)
        {
            entry.otherkinds.Add((Drink.Kinds)kinds[i]);
        }

        return entry;
    }
}
