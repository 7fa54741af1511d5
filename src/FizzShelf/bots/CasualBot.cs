using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>
/// A casual player: takes only short groups, at most <see cref="MaxGroup"/> drinks at once, plays the
/// greedy rule among them, and with the chance <see cref="Slip"/> any of those short moves instead.
/// </summary>
public sealed class CasualBot : IBot
{
    /// <summary>The share of random moves unless a run sets another.</summary>
    public const double DefaultSlip = 0.1;

    /// <summary>The most drinks a casual move carries.</summary>
    public const int MaxGroup = 3;

    private readonly GreedyBot greedy = new();
    private readonly List<Move> shortMoves = new(256);

    /// <summary>A casual player whose share <paramref name="slip"/> of moves (0 to 1) is random.</summary>
    public CasualBot(double slip = DefaultSlip)
    {
        Slip = SlipRate.Checked(slip);
    }

    /// <summary>The share of moves picked at random among the short ones.</summary>
    public double Slip { get; }

    /// <inheritdoc />
    public string Name => "casual";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng)
    {
        shortMoves.Clear();
        foreach (Move m in moves)
        {
            if (m.Index < MaxGroup)
            {
                shortMoves.Add(m);
            }
        }

        // Only deep drinks left in reach (the front ones under a panel): a long move it must be.
        IReadOnlyList<Move> pool = shortMoves.Count > 0 ? shortMoves : moves;
        if (Slip > 0 && rng.NextDouble() < Slip)
        {
            return pool[rng.Next(pool.Count)];
        }

        return greedy.Choose(board, pool, rng);
    }
}
