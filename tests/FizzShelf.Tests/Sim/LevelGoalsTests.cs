/*
 * Tests the level goals on made-up results, with no game played. One block of five levels that
 * meets every goal serves as the base; most tests swap a single row of it and look for the exact
 * message that results, numbers included.
 */
using FizzShelf.Sim;

namespace FizzShelf.Tests.Sim;

public class LevelGoalsTests
{
    // Twenty games of one bot on one level, won as often and as long as asked.
    private static LevelStats Row(int level, string bot, int wonOf20, int moves) =>
        new(level, bot, Enumerable.Range(0, 20).Select(g => new GameResult(level, g, g < wonOf20 ? GameEnd.Won : GameEnd.Lost, moves, moves * 1.5, 0)).ToList());

    // Levels 6 to 10 for careful and lookahead that meet every goal: the hardest at 65 %, the breather easy and short.
    private static List<LevelStats> GoodBlock() =>
    [
        Row(6, "careful", 18, 30), Row(7, "careful", 16, 34), Row(8, "careful", 15, 38), Row(9, "careful", 13, 42), Row(10, "careful", 19, 28),
        .. Enumerable.Range(6, 5).Select(l => Row(l, "lookahead", 19, 30)),
    ];

    [Fact]
    public void A_table_that_meets_the_goals_misses_none() => Assert.Empty(LevelGoals.Misses(GoodBlock()));

    /// <summary>
    /// Win counts are out of 20, so 11 is 55.0 %. Level 8's neighbours take 34 and 42 moves, mean
    /// 38.0, which puts the limit at 57 and makes 60 a miss. With 12 wins level 7 drops to 60.0 %,
    /// and the rate then rises to 75.0 % in the middle of the block instead of falling on to the
    /// breather.
    /// </summary>
    [Theory]
    [InlineData(9, "careful", 11, 42, "level 9: careful wins 55.0 %, below 60.0 %")]
    [InlineData(10, "careful", 16, 28, "level 10: careful wins 80.0 %, below 85.0 % for a breather")]
    [InlineData(10, "careful", 19, 45, "level 10: a breather of 45 moves, not shorter than the levels beside it (42)")]
    [InlineData(8, "careful", 15, 90, "level 8: careful's median game is 90 moves, over 80")]
    [InlineData(8, "careful", 15, 60, "level 8: 60 moves, over 1.5 times its neighbours' mean 38.0")]
    [InlineData(7, "lookahead", 16, 30, "level 7: lookahead wins 80.0 %, below 85.0 %")]
    [InlineData(7, "careful", 12, 34, "levels 6-10: careful's win rates 90.0 %, 60.0 %, 75.0 %, 65.0 %, 95.0 % are no saw-tooth")]
    public void Each_goal_missed_is_named(int level, string bot, int wonOf20, int moves, string miss)
    {
        List<LevelStats> stats = GoodBlock().Select(s => s.Level == level && s.Bot == bot ? Row(level, bot, wonOf20, moves) : s).ToList();
        // Contains rather than Equal, because one changed row can miss several goals: 90 moves on
        // level 8 is over 80 and also over 57.
        Assert.Contains(miss, LevelGoals.Misses(stats));
    }

    [Fact]
    public void The_first_levels_are_for_every_bot_but_random()
    {
        List<LevelStats> stats = [Row(2, "random", 5, 9), Row(3, "casual", 19, 6)];
        // The whole list is compared, so random's 25 % on level 2 must add no miss of its own.
        Assert.Equal(["level 3: casual wins 95.0 %, below 98.0 %"], LevelGoals.Misses(stats));
    }

    [Fact]
    public void A_block_of_careful_levels_all_easier_than_70_percent_misses_the_hardest_band()
    {
        // Level 9 was the only one under 70 %. Raised to 15 wins, it ties with level 8 at 75.0 %,
        // the new lowest rate.
        List<LevelStats> stats = GoodBlock().Select(s => s.Level == 9 && s.Bot == "careful" ? Row(9, "careful", 15, 42) : s).ToList();
        Assert.Contains("careful's hardest level is won 75.0 %, over 70.0 %", LevelGoals.Misses(stats));
    }

    [Fact]
    public void The_block_table_gives_each_bots_range_per_block_and_breathers_apart()
    {
        string table = LevelGoals.BlockTable(GoodBlock());
        // Careful's range runs from level 9's 13 wins to level 6's 18. Lookahead wins 95.0 %
        // throughout, so a single number stands in place of a range.
        Assert.Contains("| 6-9 | 65.0-90.0 | 95.0 |", table, StringComparison.Ordinal);
        Assert.Contains("| 10 (a breather) | 95.0 | 95.0 |", table, StringComparison.Ordinal);
    }
}
