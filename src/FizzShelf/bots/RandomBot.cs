using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>Any move the game accepts, each as likely.</summary>
public sealed class RandomBot : IBot
{
    /// <inheritdoc />
    public string Name => "random";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng) => moves[rng.Next(moves.Count)];
}
