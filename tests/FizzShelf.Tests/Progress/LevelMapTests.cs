/*
 * Drives the level map through key presses and compares what it shows with a profile made by Won,
 * in which the levels before the reached one are won. A test opens the map, presses keys through
 * ProgressScene, which runs one frame after a press, and then reads focus, top row, marks or
 * statistics. Starting a replay from the map loads a scene, so Settle has to run before the
 * profile is read again. The list goes one level past the reached one, which is why End lands on
 * reached + 1.
 */
using FizzShelf.Progress;

namespace FizzShelf.Tests.Progress;

/// <summary>The level map by the keyboard and the wheel, its marks, and a profile of ten thousand won levels.</summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// Gives 10,000 won levels, 1 to 10,000, and a list whose last entry is 10,002.
    /// </summary>
    private const int Reached = 10_001;

    /// <summary>
    /// Levels 1 to reached - 1 get 1 + l % 3 stars, so 2, 3, 1, 2, 3, 1 and so on, each won at the
    /// first try in 20 moves. The reached level itself gets no result.
    /// </summary>
    private static ProgressScene Won(int reached) =>
        new(reached, results: Enumerable.Range(1, reached - 1).Select(l => (l, new LevelResult(true, 20, 0, 0, 1 + (l % 3), 1, 1, 1, 20))).ToArray());

    /// <summary>
    /// In the steps a page is rows - 1 levels, so one row stays in view: with 8 rows, PageDown goes
    /// from 1 to 8 and then to 15. PageUp back to 8 leaves the top alone because 8 is still
    /// visible. The wheel moves the top by one and drags the focus along only when it would leave
    /// the window, so WheelDown changes both and WheelUp only the top.
    /// </summary>
    [Fact]
    public void Keys_and_the_wheel_walk_ten_thousand_levels_in_a_few_rows_and_the_board_hears_none_of_them()
    {
        ProgressScene s = Won(Reached);
        FizzShelf.Aids.BoardKeys board = EngineObject.FindObjectOfType<FizzShelf.Aids.BoardKeys>()!;
        // Remembered before the map opens, so that the comparison after the keys shows whether any
        // of them reached the board's own focus.
        int shelf = board.FocusShelf;
        s.Map.Open();
        s.Harness.Step(1);
        int rows = s.Map.rows.Count;
        // Centred on the level being played, as far as the end of the list allows.
        Assert.Equal((Reached, Reached + 2 - rows), (s.Map.Focus, s.Map.Top));

        (KeyCode Key, int Focus, int Top)[] steps =
        [
            (KeyCode.End, Reached + 1, Reached + 2 - rows),
            (KeyCode.Down, Reached + 1, Reached + 2 - rows),
            (KeyCode.Home, 1, 1),
            (KeyCode.Up, 1, 1),
            (KeyCode.PageDown, rows, 1),
            (KeyCode.PageDown, (2 * rows) - 1, rows),
            (KeyCode.PageUp, rows, rows),
            (KeyCode.WheelDown, rows + 1, rows + 1),
            (KeyCode.WheelUp, rows + 1, rows),
            (KeyCode.Right, rows + 1, rows),
        ];
        // The steps build on one another: each starts from the focus and top the one before left,
        // so their order can't be changed without working out the numbers again.
        foreach ((KeyCode key, int focus, int top) in steps)
        {
            s.Press(key);
            Assert.True((focus, top) == (s.Map.Focus, s.Map.Top), $"{key}: focus {s.Map.Focus}, top {s.Map.Top}; wanted {focus}, {top}");
        }

        Assert.Equal(shelf, board.FocusShelf);
        // Counting inactive rows too shows that the same few row objects are refilled while
        // scrolling, instead of one being made per level.
        Assert.Equal(rows, s.Map.GetComponentsInChildren<MapRow>(true).Count);
        Assert.Equal(Enumerable.Range(rows, rows), s.Map.rows.Select(r => r.Level));

        s.Press(KeyCode.Escape);
        Assert.False(s.Map.IsOpen);
    }

    [Fact]
    public void Enter_replays_the_focused_won_level_and_on_the_level_being_played_only_closes_the_map()
    {
        ProgressScene s = Won(12);
        s.Map.Open();
        s.Press(KeyCode.Enter);
        Assert.False(s.Map.IsOpen);
        Assert.Null(s.Profile.heldlevel);

        // The map opens on 12 and two Ups lead to 10. Replaying it makes 10 the played level and
        // keeps 12 in heldlevel until the replay ends.
        s.Map.Open();
        s.Press(KeyCode.Up);
        s.Press(KeyCode.Up);
        s.Press(KeyCode.Enter);
        s.Settle();
        Assert.Equal((10, (int?)12), (s.Profile.level, s.Profile.heldlevel));

        // From the replay, the map's level reached ends it.
        s.Map.Open();
        // End lands on 13, the level after the reached one, so one Up is needed to stand on 12.
        s.Press(KeyCode.End);
        s.Press(KeyCode.Up);
        Assert.Equal(12, s.Map.Focus);
        s.Press(KeyCode.Enter);
        s.Settle();
        Assert.Equal((12, (int?)null), (s.Profile.level, s.Profile.heldlevel));
    }

    [Fact]
    public void S_shows_the_statistics_over_the_list_S_goes_back_to_it_and_Esc_closes_the_map()
    {
        ProgressScene s = Won(13);
        s.Map.Open();
        s.Press(KeyCode.S);
        Assert.True(s.Map.StatsOpen);
        // 12 levels won with 2, 3, 1, 2, 3, 1 ... stars, each once and at the first try.
        Assert.Equal(["12", "24", "12", "100%", "12", "12", "240", "0"], s.Map.statfigures.Select(t => t.text));
        // The list has a level 14 to go to, so a focus still at 13 shows that Down is ignored
        // while the statistics are open.
        s.Press(KeyCode.Down);
        Assert.Equal(13, s.Map.Focus);
        s.Press(KeyCode.S);
        Assert.True(s.Map.IsOpen && !s.Map.StatsOpen);
        s.Press(KeyCode.S);
        s.Press(KeyCode.Escape);
        Assert.False(s.Map.IsOpen);
    }

    [Fact]
    public void Rows_mark_the_level_being_played_the_next_the_unlocks_and_the_breathers_and_show_won_stars()
    {
        ProgressScene s = Won(13);
        s.Map.Open();
        s.Press(KeyCode.Home);
        var marks = new Dictionary<int, string>();
        var stars = new Dictionary<int, int>();
        // The first pass reads the rows at the top of the list and the second those at its end.
        // Together they have to cover levels 1 to 14, or the lookups below throw; a level seen in
        // both passes is simply written twice.
        for (int i = 0; i < 2; i++)
        {
            foreach (MapRow row in s.Map.rows.Where(r => r.gameObject.activeInHierarchy))
            {
                marks[row.Level] = row.Mark;
                stars[row.Level] = row.stars.Count(x => x.gameObject.activeInHierarchy && x.color == LevelTracker.StarGold);
            }

            s.Press(KeyCode.End);
        }

        Assert.Equal("Bomb unlocks", marks[3]);
        Assert.Equal("Spatula unlocks", marks[6]);
        Assert.Equal("Breather", marks[5]);
        Assert.Equal("Magic unlocks", marks[12]);
        Assert.Equal("Now", marks[13]);
        Assert.Equal("Next", marks[14]);
        Assert.Equal("Breather", marks[10]);
        Assert.Equal("", marks[7]);
        Assert.Equal(Enumerable.Range(1, 12).Select(l => 1 + (l % 3)), Enumerable.Range(1, 12).Select(l => stars[l]));
        Assert.Equal((0, 0), (stars[13], stars[14]));
    }
}
