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

    /// <summary>Every move from a reachable drink onto another shelf.</summary>
    public static List<Move> Legal(IReadOnlyList<int> reach, int shelves)
    {
        var moves = new List<Move>();
        for (int s = 0; s < reach.Count; s++)
        {
            for (int i = 0; i < reach[s]; i++)
            {
                for (int t = 0; t < shelves; t++)
                {
                    if (t != s)
                    {
                        moves.Add(new Move(s, i, t));
                    }
                }
            }
        }

        return moves;
    }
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
    /// <inheritdoc />
    public string Name => "greedy";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng)
    {
        Move best = moves[0];
        (int merges, int longest, int squares) bestScore = (-1, int.MaxValue, int.MaxValue);
        int ties = 0;
        ShelfModel after = board.Copy();
        foreach (Move m in moves)
        {
            after.CopyFrom(board);
            after.Drop(m.From, m.Index, m.To, rng);
            int squares = 0;
            for (int s = 0; s < after.Shelves; s++)
            {
                squares += after.Count(s) * after.Count(s);
            }

            (int, int, int) score = (after.Merges - board.Merges, after.Longest, squares);
            int c = Compare(score, bestScore);
            if (c > 0)
            {
                best = m;
                bestScore = score;
                ties = 1;
            }
            else if (c == 0 && rng.Next(++ties) == 0)
            {
                best = m;
            }
        }

        return best;
    }

    // More merges first, then the shorter longest shelf, then the more even shelves.
    private static int Compare((int merges, int longest, int squares) a, (int merges, int longest, int squares) b)
    {
        if (a.merges != b.merges)
        {
            return a.merges.CompareTo(b.merges);
        }

        if (a.longest != b.longest)
        {
            return b.longest.CompareTo(a.longest);
        }

        return b.squares.CompareTo(a.squares);
    }
}

/// <summary>
/// Plays the most promising moves two moves ahead on copies of the board, with new drinks drawn from
/// its own generator (it cannot know the game's), and picks the move with the best average outcome.
/// </summary>
public sealed class LookaheadBot : IBot
{
    /// <summary>Moves kept after the first look.</summary>
    public const int Candidates = 8;

    /// <summary>Imagined futures per candidate.</summary>
    public const int Samples = 4;

    private const double WonValue = 1e6;
    private const double LostValue = -1e6;

    /// <inheritdoc />
    public string Name => "lookahead";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng)
    {
        var first = new List<(Move Move, double Value, ShelfModel After)>(moves.Count);
        foreach (Move m in moves)
        {
            ShelfModel after = board.Copy();
            after.Drop(m.From, m.Index, m.To, rng);
            first.Add((m, Value(after) + (rng.NextDouble() * 1e-3), after));
        }

        first.Sort((a, b) => b.Value.CompareTo(a.Value));
        if (first[0].After.Won)
        {
            return first[0].Move;
        }

        Move best = first[0].Move;
        double bestValue = double.NegativeInfinity;
        for (int c = 0; c < Math.Min(Candidates, first.Count); c++)
        {
            double sum = 0;
            ShelfModel future = first[c].After.Copy();
            for (int sample = 0; sample < Samples; sample++)
            {
                future.CopyFrom(first[c].After);
                future.SpawnNext(rng);
                sum += BestNext(future, rng);
            }

            double value = sum / Samples;
            if (value > bestValue)
            {
                bestValue = value;
                best = first[c].Move;
            }
        }

        return best;
    }

    // The value of the best second move on a board the first move and an imagined drink left.
    private static double BestNext(ShelfModel board, System.Random rng)
    {
        if (board.Jammed)
        {
            return LostValue;
        }

        if (board.Won)
        {
            return WonValue;
        }

        double best = LostValue;
        ShelfModel after = board.Copy();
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

                    after.CopyFrom(board);
                    after.Drop(s, i, t, rng);
                    best = Math.Max(best, Value(after));
                }
            }
        }

        return best;
    }

    /// <summary>How good a board looks: open orders served, few drinks, no shelf near the jam.</summary>
    public static double Value(ShelfModel b)
    {
        if (b.Won)
        {
            return WonValue;
        }

        double v = 100.0 * b.Delivered;
        for (int s = 0; s < b.Shelves; s++)
        {
            int n = b.Count(s);
            v -= 4 * n;
            int over = n - (ShelfModel.JamLimit - 4);
            if (over > 0)
            {
                v -= 12 * over * over;
            }

            // Progress towards an open order: packs of ordered kinds count by their size.
            for (int i = 0; i < n; i++)
            {
                int k = b.KindAt(s, i);
                if (k >= 0 && IsOpen(b, k))
                {
                    v += 1 << (int)b.PackAt(s, i);
                }
            }
        }

        return v;
    }

    private static bool IsOpen(ShelfModel b, int kind)
    {
        for (int o = 0; o < b.Orders; o++)
        {
            if (b.Need(o) > 0 && b.OrderKind(o) == kind)
            {
                return true;
            }
        }

        return false;
    }
}
