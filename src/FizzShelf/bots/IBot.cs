using FizzShelf.Board;

namespace FizzShelf.Bots;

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
