using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>
/// A careful player: thinks ahead as <see cref="LookaheadBot"/> does, on the board as the player sees
/// it (covered drinks of no known kind, no knowledge of the drink to come), but now and then takes a
/// move that only looks good instead: with the chance <see cref="Slip"/>, one of the greedy rule's
/// best few moves, each as likely, whatever the lookahead would have said.
/// </summary>
public sealed class CarefulBot : IBot
{
    /// <summary>The share of moves taken from the plausible ones unless a run sets another.</summary>
    public const double DefaultSlip = 0.2;

    /// <summary>How many of the greedy rule's best moves count as plausible.</summary>
    public const int Plausible = 4;

    private readonly LookaheadBot thinker = new();
    private ShelfModel? scratch;

    /// <summary>A careful player who slips on a share <paramref name="slip"/> of its moves (0 to 1).</summary>
    public CarefulBot(double slip = DefaultSlip)
    {
        Slip = SlipRate.Checked(slip);
    }

    /// <summary>The share of moves taken from the plausible ones instead of the lookahead's.</summary>
    public double Slip { get; }

    /// <inheritdoc />
    public string Name => "careful";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng)
    {
        // No draw at all without slips, so a rate of 0 plays the lookahead's own game.
        if (Slip > 0 && rng.NextDouble() < Slip)
        {
            scratch ??= board.Copy();
            List<(Move Move, long Score)> plausible = GreedyBot.Ranked(board, moves, scratch, rng, Plausible);
            return plausible[rng.Next(plausible.Count)].Move;
        }

        return thinker.Choose(board, moves, rng);
    }
}
