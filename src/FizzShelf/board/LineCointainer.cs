using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The board controller: shelves, spawning, the list of all drinks.</summary>
public partial class LineCointainer : Behaviour
{
}
