using FizzShelf.Platform;

namespace FizzShelf.Board;

/// <summary>The order area: the row of orders and the boxes flying into them.</summary>
public partial class WaitCointainer : Behaviour
{
}
