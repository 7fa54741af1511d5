using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>How one level entry fared over a set of games.</summary>
/// <param name="Games">Games played.</param>
/// <param name="Wins">Games won.</param>
/// <param name="Stalls">Games neither won nor lost within the move limit.</param>
/// <param name="MedianMoves">Median moves of the won games (nearest rank), NaN with no win.</param>
public readonly record struct TrialResult(int Games, int Wins, int Stalls, double MedianMoves)
{
    /// <summary>Share of the games won.</summary>
    public double WinRate => Games == 0 ? 0 : Wins / (double)Games;
}

/// <summary>
/// Plays a level entry many times on the board model alone, without the scene: the start waves, the
/// bot's move, the drink after it, until every order is met or a shelf jams. Hundreds of games a
/// second on one core, so a level can be judged while the player waits; the real scene (the
/// simulator) plays the same rules with the same odds, with its own draws. Each game's draws come
/// from its seed alone, so a set of seeds gives the same result on any number of threads.
/// </summary>
/// <remarks>
/// Against the scene on the same levels (200 games each, levels 26 to 29 of the shipped table):
/// greedy and careful win as often within the noise (careful 58 to 74 % here, 61 to 70 % there);
/// lookahead wins a few points more often here (90 to 97 % against 88 to 90 %). Judge a level by
/// careful, and leave a margin where lookahead's figure matters.
/// </remarks>
public static class LevelTrial
{
    /// <summary>Moves after which a game that has neither won nor lost counts as a stall.</summary>
    public const int MoveLimit = 500;

    /// <summary>The careful player at its usual slip rate: the default judge of a level.</summary>
    public static IBot Careful() => new CarefulBot();

    /// <summary>
    /// Plays <paramref name="entry"/> as profile level <paramref name="profileLevel"/> on a board of
    /// <paramref name="shelves"/> shelves (the level scene's is <c>BoardBuilder.ShelfCount</c>) once per
    /// seed, with a bot from <paramref name="makeBot"/> (one per thread; the careful player when null).
    /// </summary>
    public static TrialResult Play(LevelInfo entry, int profileLevel, int shelves, IReadOnlyList<int> seeds, Func<IBot>? makeBot = null, int threads = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(shelves, ShelfModel.StartShelves);
        if (entry.kinds.Count == 0 || entry.kinds.Count != entry.kindnum.Count)
        {
            throw new ArgumentException("A level entry needs at least one order, with one kind per order.", nameof(entry));
        }

        makeBot ??= Careful;
        var ends = new (GameEndKind End, int Moves)[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, makeBot, (i, _, bot) =>
        {
            ends[i] = PlayOne(entry, profileLevel, shelves, seeds[i], bot);
            return bot;
        }, _ => { });

        int wins = ends.Count(e => e.End == GameEndKind.Won);
        int stalls = ends.Count(e => e.End == GameEndKind.Stall);
        int[] won = ends.Where(e => e.End == GameEndKind.Won).Select(e => e.Moves).Order().ToArray();
        double median = won.Length == 0 ? double.NaN : won[(int)Math.Ceiling(0.5 * won.Length) - 1];
        return new TrialResult(seeds.Count, wins, stalls, median);
    }

    /// <summary>Seeds <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1.</summary>
    public static int[] Seeds(int first, int count) => Enumerable.Range(first, count).ToArray();

    /// <summary>How a game on the model ended.</summary>
    public enum GameEndKind
    {
        /// <summary>Every order met.</summary>
        Won,

        /// <summary>A shelf jammed.</summary>
        Lost,

        /// <summary>Neither within the move limit.</summary>
        Stall,
    }

    /// <summary>Plays one game of <paramref name="entry"/> from <paramref name="seed"/>; yields how it ended and the moves made.</summary>
    public static (GameEndKind End, int Moves) PlayOne(LevelInfo entry, int profileLevel, int shelves, int seed, IBot bot)
    {
        var drinks = new System.Random(seed);
        var thoughts = new System.Random(seed ^ 0x2545F491);
        ShelfModel board = ShelfModel.StartOf(entry, shelves, profileLevel, drinks);
        ShelfModel seen = board.Copy();
        var moves = new List<Move>(256);
        for (int made = 0; made < MoveLimit;)
        {
            moves.Clear();
            foreach (Move move in board.Moves())
            {
                moves.Add(move);
            }

            board.SeenInto(seen);
            Move m = bot.Choose(seen, moves, thoughts);
            board.Drop(m.From, m.Index, m.To, drinks);
            made++;
            if (board.Won)
            {
                return (GameEndKind.Won, made);
            }

            board.SpawnNext(drinks);
            if (board.Jammed)
            {
                return (GameEndKind.Lost, made);
            }
        }

        return (GameEndKind.Stall, MoveLimit);
    }
}
