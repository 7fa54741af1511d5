using FizzShelf.Aids;

namespace FizzShelf.Bots;

/// <summary>
/// A player who plays only the game's own hint: in the simulator it asks for the hint with the
/// hint button, waits for the finger and plays the move the finger shows. Off the scene (where no
/// button can be pressed) it picks what the hint would work out on the same board.
/// </summary>
public sealed class HintBot : IBot
{
    /// <inheritdoc />
    public string Name => "hint";

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng) =>
        HintGuide.Choose(board) is { } m && moves.Contains(m) ? m : moves[0];
}
