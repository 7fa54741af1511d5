using FizzShelf.Board;
using FizzShelf.Platform;

namespace FizzShelf.Bots;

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

    private readonly SeededRandom[] futures = Enumerable.Range(0, Samples).Select(_ => new SeededRandom(0)).ToArray();
    private readonly SeededRandom luck = new(0);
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
        for (int sample = 0; sample < Samples; sample++)
        {
            futures[sample].Reseed(rng.Next());
        }

        foreach ((Move m, _) in candidates)
        {
            double sum = 0;
            for (int sample = 0; sample < Samples; sample++)
            {
                luck.CopyFrom(futures[sample]);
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
