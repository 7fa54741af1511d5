namespace FizzShelf.Board;

/// <summary>
/// One move of the player: take drink <see cref="Index"/> of shelf <see cref="From"/> (with those in
/// front) onto shelf <see cref="To"/>. The board's own word for a move, so the bots, the hint and the
/// board dump can speak of one without the board knowing the bots.
/// </summary>
public readonly record struct Move(int From, int Index, int To);
