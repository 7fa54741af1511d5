namespace FizzShelf.Progress;

/// <summary>
/// A level's best result as the profile keeps it: whether it was ever won, the fewest moves of a
/// win, the undos and items of the best win, its stars, and how often the level was tried and won;
/// and for the statistics, the try that first won it (0 while none has), and the moves made and
/// items spent over all its tries.
/// </summary>
public readonly record struct LevelResult(bool Won, int FewestMoves, int Undos, int ItemsUsed, int Stars, int Tries, int Wins, int FirstWinTry = 0, int MovesMade = 0, int ItemsSpent = 0)
{
    /// <summary>The result's columns, in the order of <see cref="ToRow"/>.</summary>
    public static readonly string[] Columns = ["won", "fewest_moves", "undos", "items", "stars", "tries", "wins", "first_win_try", "moves_made", "items_spent"];

    /// <summary>The result of a row of <see cref="Columns"/>.</summary>
    public static LevelResult FromRow(int[] row) => new(row[0] != 0, row[1], row[2], row[3], row[4], row[5], row[6], row[7], row[8], row[9]);

    /// <summary>The row of this result.</summary>
    public int[] ToRow() => [Won ? 1 : 0, FewestMoves, Undos, ItemsUsed, Stars, Tries, Wins, FirstWinTry, MovesMade, ItemsSpent];

    /// <summary>
    /// This result after one more finished try: the try and the win are counted, and a win that
    /// earns more stars, or as many with fewer moves, becomes the best (its undos and items kept).
    /// </summary>
    public (LevelResult After, bool NewBest) With(Attempt attempt)
    {
        LevelResult counted = this with
        {
            Tries = Tries + 1,
            Wins = Wins + (attempt.Won ? 1 : 0),
            FirstWinTry = !Won && attempt.Won ? Tries + 1 : FirstWinTry,
            MovesMade = MovesMade + attempt.Moves,
            ItemsSpent = ItemsSpent + attempt.ItemsUsed,
        };
        if (!attempt.Won)
        {
            return (counted, false);
        }

        bool better = !Won || attempt.Stars > Stars || (attempt.Stars == Stars && attempt.Moves < FewestMoves);
        LevelResult after = counted with
        {
            Won = true,
            FewestMoves = Won ? Math.Min(FewestMoves, attempt.Moves) : attempt.Moves,
            Stars = Math.Max(Stars, attempt.Stars),
            Undos = better ? attempt.Undos : Undos,
            ItemsUsed = better ? attempt.ItemsUsed : ItemsUsed,
        };
        return (after, Won && better);
    }
}

/// <summary>One finished try of a level: its outcome, the moves left standing, the undos and items spent, and its stars.</summary>
public readonly record struct Attempt(bool Won, int Moves, int Undos, int ItemsUsed, int Stars);

/// <summary>Stars measured against a level's par, the lookahead bot's median moves on it.</summary>
public static class StarRules
{
    /// <summary>A win within this many times the par earns two stars.</summary>
    public const double TwoStarFactor = 1.5;

    /// <summary>
    /// 3 for a win within par with no undo and no item, 2 for a win within 1.5 × par, 1 for any
    /// other win, 0 for a loss. A level with no par (0) gives a win one star.
    /// </summary>
    public static int For(bool won, int moves, int undos, int items, int par)
    {
        if (!won)
        {
            return 0;
        }

        if (par <= 0)
        {
            return 1;
        }

        if (moves <= par && undos == 0 && items == 0)
        {
            return 3;
        }

        return moves <= TwoStarFactor * par ? 2 : 1;
    }
}
