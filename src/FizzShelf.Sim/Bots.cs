namespace FizzShelf.Sim;

/// <summary>One move: take drink <see cref="Index"/> of shelf <see cref="From"/> (with those in front) onto shelf <see cref="To"/>.</summary>
public readonly record struct Move(int From, int Index, int To);

/// <summary>A player that picks the next move from what it sees of the board.</summary>
public interface IBot
{
    /// <summary>The name used on the command line, in the CSV and on the plot.</summary>
    string Name { get; }

    /// <summary>
    /// Picks one of <paramref name="moves"/> (never empty) on <paramref name="board"/>; <paramref name="rng"/>
    /// is the bot's own generator, for ties and for the drinks it imagines coming next.
    /// </summary>
    Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng);
}

/// <summary>The bots by name.</summary>
public static class Bots
{
    /// <summary>Every bot name, in the order the plot lists them.</summary>
    public static readonly IReadOnlyList<string> Names = ["random", "greedy", "lookahead"];

    /// <summary>A new bot of that name, or null for an unknown name.</summary>
    public static IBot? Create(string name) => name switch
    {
        "random" => new RandomBot(),
        "greedy" => new GreedyBot(),
        "lookahead" => new LookaheadBot(),
        _ => null,
    };
}

/// <summary>Any move the game accepts, each as likely.</summary>
public sealed class RandomBot : IBot
{
    /// <inheritdoc />
    public string Name => "random";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng) => moves[rng.Next(moves.Count)];
}

/// <summary>The move that merges most at once; with none that merges, the one that keeps the shelves shortest.</summary>
public sealed class GreedyBot : IBot
{
    private ShelfModel? scratch;

    /// <inheritdoc />
    public string Name => "greedy";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng)
    {
        scratch ??= board.Copy();
        return Ranked(board, moves, scratch, rng, 1)[0].Move;
    }

    /// <summary>
    /// The <paramref name="keep"/> best moves by the greedy rule, best first, ties in random order: more
    /// merges, then a shorter longest shelf, then more even shelves.
    /// </summary>
    public static List<(Move Move, long Score)> Ranked(ShelfModel board, IReadOnlyList<Move> moves, ShelfModel scratch, System.Random rng, int keep)
    {
        var best = new List<(Move Move, long Score)>(keep + 1);
        var noise = new List<double>(keep + 1);
        foreach (Move m in moves)
        {
            long score = Score(board, m, scratch, rng);
            double n = rng.NextDouble();
            int at = best.Count;
            while (at > 0 && (best[at - 1].Score < score || (best[at - 1].Score == score && noise[at - 1] < n)))
            {
                at--;
            }

            if (at < keep)
            {
                best.Insert(at, (m, score));
                noise.Insert(at, n);
                if (best.Count > keep)
                {
                    best.RemoveAt(keep);
                    noise.RemoveAt(keep);
                }
            }
        }

        return best;
    }

    /// <summary>The best move by the greedy rule among every move within reach on <paramref name="board"/>, or null.</summary>
    public static Move? BestOf(ShelfModel board, ShelfModel scratch, System.Random rng)
    {
        Move? pick = null;
        long best = long.MinValue;
        int ties = 0;
        for (int s = 0; s < board.Shelves; s++)
        {
            for (int i = 0; i < Math.Min(board.Count(s), GameRun.ReachLimit); i++)
            {
                for (int t = 0; t < board.Shelves; t++)
                {
                    if (t == s)
                    {
                        continue;
                    }

                    var m = new Move(s, i, t);
                    long score = Score(board, m, scratch, rng);
                    if (score > best)
                    {
                        best = score;
                        pick = m;
                        ties = 1;
                    }
                    else if (score == best && rng.Next(++ties) == 0)
                    {
                        pick = m;
                    }
                }
            }
        }

        return pick;
    }

    // The greedy rule as one number: merges, then minus the longest shelf, then minus the squares.
    // A drop that joins nothing only moves drinks, so its shelves are counted without playing it.
    private static long Score(ShelfModel board, Move m, ShelfModel scratch, System.Random rng)
    {
        if (!board.Joins(m.From, m.Index, m.To))
        {
            int moved = m.Index + 1;
            long squaresMoved = 0;
            int longestMoved = 0;
            for (int s = 0; s < board.Shelves; s++)
            {
                int n = board.Count(s) + (s == m.To ? moved : 0) - (s == m.From ? moved : 0);
                squaresMoved += n * n;
                longestMoved = Math.Max(longestMoved, n);
            }

            return -(longestMoved * 10_000L) - squaresMoved;
        }

        scratch.CopyFrom(board);
        scratch.Drop(m.From, m.Index, m.To, rng);
        long squares = 0;
        for (int s = 0; s < scratch.Shelves; s++)
        {
            squares += scratch.Count(s) * scratch.Count(s);
        }

        return ((long)(scratch.Merges - board.Merges) * 1_000_000) - (scratch.Longest * 10_000L) - squares;
    }
}

/// <summary>
/// Tries the greedy rule's best few moves a few moves ahead on copies of the board: each imagined
/// future brings new drinks from the bot's own generator (it cannot know the game's) and goes on
/// with the greedy rule. It picks the move whose futures end best on average: won, then never jammed,
/// then most boxes served and merges made, then shelves kept short.
/// </summary>
public sealed class LookaheadBot : IBot
{
    /// <summary>Moves tried.</summary>
    public const int Candidates = 8;

    /// <summary>Imagined futures per candidate.</summary>
    public const int Samples = 8;

    /// <summary>Moves played in each imagined future, the candidate included.</summary>
    public const int Depth = 4;

    private const double WonValue = 1e6;
    private const double LostValue = -1e6;

    private ShelfModel? scratch;
    private ShelfModel? future;

    /// <inheritdoc />
    public string Name => "lookahead";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng)
    {
        scratch ??= board.Copy();
        future ??= board.Copy();
        List<(Move Move, long Score)> candidates = GreedyBot.Ranked(board, moves, scratch, rng, Candidates);
        Move best = candidates[0].Move;
        double bestValue = double.NegativeInfinity;

        // Every candidate meets the same imagined futures, so their averages differ by the move, not by luck.
        Span<int> futures = stackalloc int[Samples];
        for (int sample = 0; sample < Samples; sample++)
        {
            futures[sample] = rng.Next();
        }

        foreach ((Move m, _) in candidates)
        {
            double sum = 0;
            for (int sample = 0; sample < Samples; sample++)
            {
                var luck = new System.Random(futures[sample]);
                future.CopyFrom(board);
                future.Drop(m.From, m.Index, m.To, luck);
                sum += PlayOn(future, luck);
            }

            double value = sum / Samples;
            if (value > bestValue)
            {
                bestValue = value;
                best = m;
            }
        }

        return best;
    }

    // Brings an imagined drink and plays the greedy move, until the depth is reached.
    private double PlayOn(ShelfModel board, System.Random rng)
    {
        for (int step = 1; ; step++)
        {
            if (board.Won)
            {
                return WonValue;
            }

            board.SpawnNext(rng);
            if (board.Jammed)
            {
                return LostValue + (1000 * step);
            }

            if (step >= Depth || GreedyBot.BestOf(board, scratch!, rng) is not Move m)
            {
                return Value(board);
            }

            board.Drop(m.From, m.Index, m.To, rng);
        }
    }

    /// <summary>How good a board looks at the end of an imagined future.</summary>
    public static double Value(ShelfModel b)
    {
        double v = (60.0 * b.Delivered) + (10.0 * b.Merges);
        for (int s = 0; s < b.Shelves; s++)
        {
            int n = b.Count(s);
            v -= n;
            int over = n - (ShelfModel.JamLimit - 4);
            if (over > 0)
            {
                v -= 15 * over * over;
            }
        }

        return v;
    }
}
