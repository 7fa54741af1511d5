using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>Marks a wall of the board; it has no behaviour of its own.</summary>
public class Wall : Behaviour
{
}
