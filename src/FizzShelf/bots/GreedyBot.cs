namespace FizzShelf.Bots;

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
            for (int i = 0; i < Math.Min(board.Count(s), ShelfModel.ReachLimit); i++)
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
