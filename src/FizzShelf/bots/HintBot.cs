using FizzShelf.Board;

namespace FizzShelf.Bots;

/// <summary>
/// The game's hint as a bot. <see cref="MoveOn"/> is the move the hint's finger shows: the lookahead
/// bot's, on the board as the player sees it (a covered drink's kind and the coming drinks unknown).
/// In the simulator this bot asks for the hint with the hint button, waits for the finger and plays
/// the move it shows; off the scene (where no button can be pressed) it plays <see cref="MoveOn"/>.
/// </summary>
public sealed class HintBot : IBot
{
    /// <summary>Seed of the generator the hint imagines the coming drinks with; the game's own luck is never read.</summary>
    public const int ThinkSeed = 1;

    /// <inheritdoc />
    public string Name => "hint";

    /// <summary>The hint's move on <paramref name="seen"/>, what the player sees of the board, or null with no move to make.</summary>
    public static Move? MoveOn(ShelfModel seen)
    {
        List<Move> moves = seen.Moves().ToList();
        return moves.Count == 0 ? null : new LookaheadBot().Choose(seen, moves, new System.Random(ThinkSeed));
    }

    /// <inheritdoc />
    public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng) =>
        MoveOn(board) is { } m && moves.Contains(m) ? m : moves[0];
}
