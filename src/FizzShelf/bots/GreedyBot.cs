using FizzShelf.Board;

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
        var shape = new Shape(board);
        foreach (Move m in moves)
        {
            long score = Score(board, shape, m, scratch, rng);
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
        var shape = new Shape(board);
        foreach (Move m in board.Moves())
        {
            long score = Score(board, shape, m, scratch, rng);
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

        return pick;
    }

    // The greedy rule as one number: merges, then minus the longest shelf, then minus the squares.
    // A drop that joins nothing only moves drinks, so its shelves are counted without playing it,
    // from the board's shape: only the two shelves of the move change.
    private static long Score(ShelfModel board, in Shape shape, Move m, ShelfModel scratch, System.Random rng)
    {
        if (!board.Joins(m.From, m.Index, m.To))
        {
            int moved = m.Index + 1;
            int from = board.Count(m.From), to = board.Count(m.To);
            int fromAfter = from - moved, toAfter = to + moved;
            long squaresMoved = shape.Squares - (from * from) - (to * to) + (fromAfter * fromAfter) + (toAfter * toAfter);
            int longestMoved = Math.Max(Math.Max(fromAfter, toAfter), shape.LongestBesides(m.From, m.To));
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

    // What the score of a plain move needs of the board before it: the sum of the squared shelf
    // lengths and the three longest shelves (a move changes two, so the third answers for the rest).
    private readonly struct Shape
    {
        public readonly long Squares;
        private readonly int len0, len1, len2;
        private readonly int at0, at1;

        public Shape(ShelfModel board)
        {
            len0 = len1 = len2 = 0;
            at0 = at1 = -1;
            Squares = 0;
            for (int s = 0; s < board.Shelves; s++)
            {
                int n = board.Count(s);
                Squares += n * n;
                if (at0 < 0 || n > len0)
                {
                    (len2, len1, at1) = (len1, len0, at0);
                    (len0, at0) = (n, s);
                }
                else if (at1 < 0 || n > len1)
                {
                    len2 = len1;
                    (len1, at1) = (n, s);
                }
                else if (n > len2)
                {
                    len2 = n;
                }
            }
        }

        // The longest shelf other than a and b (0 when there is none).
        public int LongestBesides(int a, int b) =>
            at0 != a && at0 != b ? len0 : at1 >= 0 && at1 != a && at1 != b ? len1 : len2;
    }
}
