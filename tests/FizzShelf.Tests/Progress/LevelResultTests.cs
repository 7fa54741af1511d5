/*
 * Checks the arithmetic of stored level results: how With folds one attempt into a result, and how
 * Statistics.Of sums up a whole table. Both theories take their cases from static tables and
 * compare complete records, so a wrong value in any field fails the case. A merged result is also
 * sent through ToRow and FromRow to show that storing it loses nothing.
 */
using FizzShelf.Progress;

namespace FizzShelf.Tests.Progress;

public sealed class LevelResultTests
{
    /// <summary>
    /// Won in 20 moves with one undo, no items and two stars; three tries, one win, first won at
    /// try 2, 100 moves and 2 items over all tries.
    /// </summary>
    private static readonly LevelResult TwoStars = new(true, 20, 1, 0, 2, 3, 1, 2, 100, 2);

    /// <summary>
    /// Totals grow with every try, while the fewest moves and the best win's stars, undos and items
    /// are judged apart. A win in 19 moves with one star lowers the moves from 20 to 19 but keeps
    /// the two stars, and isn't a new best.
    /// </summary>
    public static TheoryData<string, LevelResult, Attempt, LevelResult, bool> Cases => new()
    {
        { "a loss counts the try only", TwoStars, new Attempt(false, 5, 0, 1, 0), TwoStars with { Tries = 4, MovesMade = 105, ItemsSpent = 3 }, false },
        { "the first win is the best, not a new one", new LevelResult(false, 0, 0, 0, 0, 2, 0, 0, 60, 0), new Attempt(true, 30, 2, 1, 1), new LevelResult(true, 30, 2, 1, 1, 3, 1, 3, 90, 1), false },
        { "more stars", TwoStars, new Attempt(true, 25, 0, 0, 3), new LevelResult(true, 20, 0, 0, 3, 4, 2, 2, 125, 2), true },
        { "as many stars in fewer moves", TwoStars, new Attempt(true, 18, 0, 1, 2), new LevelResult(true, 18, 0, 1, 2, 4, 2, 2, 118, 3), true },
        { "fewer stars in fewer moves keeps the best win's stars, undos and items", TwoStars, new Attempt(true, 19, 3, 2, 1), new LevelResult(true, 19, 1, 0, 2, 4, 2, 2, 119, 4), false },
        { "a worse win", TwoStars, new Attempt(true, 40, 3, 0, 1), TwoStars with { Tries = 4, Wins = 2, MovesMade = 140 }, false },
    };

    /// <summary>
    /// In the long case the stars add up to 13, the tries to 11 and the moves to 7 × 30 + 90 = 300.
    /// Six of the seven won levels fell at the first try; the longest streak is levels 1 to 3, and
    /// the last one is level 8 alone.
    /// </summary>
    public static TheoryData<string, (int Level, LevelResult Result)[], Statistics> Tables => new()
    {
        { "no results", [], new Statistics(0, 0, 0, 0, 0, 0, 0, 0) },
        {
            // Levels 1-3 won at once, 4 at the second try, 5-6 at once, 7 never, 8 at once.
            "streaks broken by a second try and by a level not won",
            [(1, Won(1, 3)), (2, Won(1, 2)), (3, Won(1, 1)), (4, Won(2, 1)), (5, Won(1, 3)), (6, Won(1, 1)), (7, new LevelResult(false, 0, 0, 0, 0, 3, 0, 0, 90, 1)), (8, Won(1, 2))],
            new Statistics(7, 13, 11, 6 / 7.0, 1, 3, 300, 8)
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Statistics_come_from_the_results_table(string what, (int Level, LevelResult Result)[] rows, Statistics expected)
    {
        Assert.Equal(expected, Statistics.Of(rows));
        Assert.NotNull(what);
    }

    /// <summary>
    /// The number of tries equals the first winning try, as if play stopped at that win.
    /// </summary>
    private static LevelResult Won(int firstWinTry, int stars) => new(true, 20, 0, 0, stars, firstWinTry, 1, firstWinTry, 30, 1);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_try_improves_the_result_only_where_it_is_better(string what, LevelResult before, Attempt attempt, LevelResult after, bool newBest)
    {
        Assert.Equal((after, newBest), before.With(attempt));
        Assert.Equal(after, LevelResult.FromRow(after.ToRow()));
        Assert.NotNull(what);
    }
}
