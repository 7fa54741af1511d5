/*
 * Plays the board by key presses alone and checks the focus in Aid.Keys, the lifted group in
 * Aid.Clicks and the rows that result. A digit or arrow key moves the focus, Up and Down set how
 * many drinks from the front it takes in, and Enter or Space lifts that group and then drops it.
 * The item tests arm an item by its key and spend it through the same focus. Scenes are settled
 * before the first key, since the rows are read as the starting point.
 */
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

/// <summary>Keyboard play on the board: choosing a shelf and a depth, picking up and dropping, putting back.</summary>
public class KeyPlayTests
{
    // A level that starts with four waves, so its shelves hold rows three deep and more.
    private const int DeepLevel = 8;

    /// <summary>
    /// Shelves count from 0 and keys from 1: shelf 0 is Digit1, shelf 4 is Digit5.
    /// </summary>
    private static KeyCode Digit(int shelf) => KeyCode.Digit1 + shelf;

    private static void Keys(ItemScene s, params KeyCode[] keys)
    {
        foreach (KeyCode k in keys)
        {
            UndoTests.Key(s, k);
        }
    }

    private static List<Drink> Focused(LineCointainer board)
    {
        var list = new List<Drink>();
        Aid.Keys.FocusedDrinks(list);
        return list;
    }

    [Theory]
    [InlineData(1, KeyCode.Enter)]
    [InlineData(2, KeyCode.Space)]
    [InlineData(3, KeyCode.Enter)]
    public void Choosing_deepening_picking_and_dropping_by_keys_gives_the_board_the_same_drag_gives(int depth, KeyCode press)
    {
        // The drag's result is the yardstick: a second scene on the same level starts from the
        // same board and makes the same move by keys.
        var dragged = new ItemScene(DeepLevel).Settled();
        (int from, int to) = ClickMoveTests.Pair(dragged.Board, depth - 1);
        UndoTests.Drag(dragged, from, to, depth - 1);
        dragged.Harness.Run(3);

        var keyed = new ItemScene(DeepLevel).Settled();
        LineCointainer board = keyed.Board;
        // Copied before any key is pressed, because the drop takes these drinks out of the row.
        List<Drink> group = board.lines[from].drinks.Take(depth).ToList();
        Keys(keyed, Digit(from));
        // The digit key leaves the depth at 1, so depth 3 takes two presses of Up and depth 1
        // none.
        Keys(keyed, Enumerable.Repeat(KeyCode.Up, depth - 1).ToArray());
        Assert.Equal(new BoardDump.FocusEntry(from, depth, true), BoardDump.Take(keyed.Scene.Engine).Aids!.Focus);
        Assert.Equal(group, Focused(board));

        Keys(keyed, press);
        // The deepest drink of the group is the one that counts as lifted; those in front of it go
        // along. At depth 3 that is index 2 of the row.
        Assert.Same(group[^1].move, Aid.Clicks.Lifted);
        Assert.All(group, d => Assert.True(d.transform.position.Y > d.targetposition.Y + 0.3f, $"{d.name} is not lifted"));
        Assert.Equal(group, Focused(board));

        Keys(keyed, Digit(to), press);
        Assert.Null(Aid.Clicks.Lifted);
        // The focus stays on the shelf that took the drop, back at its front drink.
        Assert.Equal((to, 1), (Aid.Keys.FocusShelf, Aid.Keys.FocusDepth));
        keyed.Harness.Run(3);
        BoardInvariants.Hold(board);
        Assert.Equal(UndoTests.BoardOnly(dragged), UndoTests.BoardOnly(keyed));
    }

    [Fact]
    public void The_depth_stays_between_the_front_drink_and_the_whole_row_and_starts_at_one_on_another_shelf()
    {
        var s = new ItemScene(5).Settled();
        LineCointainer board = s.Board;
        // The fullest shelf gives the depth room to move; with fewer than two drinks the steps
        // below could not tell the two ends apart.
        int full = Enumerable.Range(0, board.lines.Count).MaxBy(i => board.lines[i].drinks.Count);
        int n = board.lines[full].drinks.Count;
        Assert.True(n >= 2, $"the fullest shelf holds {n} drink");
        Keys(s, Digit(full));

        (KeyCode Key, int Times, int Depth)[] steps = [(KeyCode.Down, 1, 1), (KeyCode.Up, 1, 2), (KeyCode.Up, 20, n), (KeyCode.Down, 1, n - 1), (KeyCode.Down, 20, 1), (KeyCode.Up, 20, n)];
        // The depth carries over from step to step. With n = 4 it goes 1, 2, 4, 3, 1, 4: the
        // single Down at the start and the runs of twenty presses push against both ends and must
        // stop there.
        foreach ((KeyCode key, int times, int depth) in steps)
        {
            Keys(s, Enumerable.Repeat(key, times).ToArray());
            Assert.Equal(depth, Aid.Keys.FocusDepth);
            Assert.Equal(board.lines[full].drinks.Take(depth), Focused(board));
        }

        // Left and right go round the board, each new shelf from its front drink.
        int count = board.lines.Count;
        (KeyCode Key, int Shelf)[] moves = [(KeyCode.Right, (full + 1) % count), (KeyCode.Left, full), (KeyCode.Left, (full + count - 1) % count)];
        // Adding count before the modulo keeps a step left from shelf 0 from going negative: with
        // five shelves, (0 + 5 - 1) % 5 is 4.
        foreach ((KeyCode key, int shelf) in moves)
        {
            Keys(s, key);
            Assert.Equal((shelf, 1), (Aid.Keys.FocusShelf, Aid.Keys.FocusDepth));
        }

        // Held, the group is what it is: up and down leave it as it was lifted.
        Keys(s, Digit(full), KeyCode.Up, KeyCode.Enter, KeyCode.Up, KeyCode.Up);
        Assert.Equal(board.lines[full].drinks.Take(2), Focused(board));
        // tempdrink holds the drinks carried along without the lifted one itself, hence the one
        // added.
        Assert.Equal(2, Aid.Clicks.Lifted!.tempdrink.Count + 1);
    }

    public enum PutBackBy
    {
        Escape,
        OwnShelf,
    }

    [Theory]
    [InlineData(PutBackBy.Escape)]
    [InlineData(PutBackBy.OwnShelf)]
    public void A_group_lifted_by_keys_goes_back_on_Esc_or_on_a_drop_over_its_own_shelf(PutBackBy how)
    {
        var s = new ItemScene(5).Settled();
        (int from, _) = ClickMoveTests.Pair(s.Board, 1);
        // A copy of the row in its order, so that the check below catches a drink that went back
        // to another place.
        List<Drink> row = s.Board.lines[from].drinks.ToList();
        Keys(s, Digit(from), KeyCode.Up, KeyCode.Enter);
        Assert.Same(row[1].move, Aid.Clicks.Lifted);

        // Right and then Left bring the focus away and home again, so Enter drops the group over
        // the shelf it came from.
        Keys(s, how == PutBackBy.Escape ? [KeyCode.Escape] : [KeyCode.Right, KeyCode.Left, KeyCode.Enter]);

        Assert.Null(Aid.Clicks.Lifted);
        Assert.Equal(row, s.Board.lines[from].drinks);
        Assert.All(row, d => Assert.Equal(d.targetposition, d.transform.position));
        Assert.All(row, d => Assert.False(d.ismove));
        // Putting a group back is no move, so it must leave nothing to undo.
        Assert.False(Aid.History.CanUndo);
    }

    [Fact]
    public void Enter_on_an_unseen_focus_only_shows_it_and_a_press_of_the_pointer_hides_it()
    {
        var s = new ItemScene(5).Settled();
        FocusMark mark = EngineObject.FindObjectOfType<FocusMark>()!;
        Keys(s, KeyCode.Enter);
        Assert.True(Aid.Keys.FocusShown);
        Assert.Null(Aid.Clicks.Lifted);
        Assert.True(mark.frame!.activeSelf);
        Assert.True(mark.ShellsShown > 0, "the focused drink has no outline");

        Engine e = s.Scene.Engine;
        e.Pointer.Press(new Vector2(4, e.Screen.Height / 2f));
        s.Harness.Step(1);
        e.Pointer.Release(new Vector2(4, e.Screen.Height / 2f));
        s.Harness.Step(2);
        Assert.False(Aid.Keys.FocusShown);
        Assert.False(mark.frame.activeSelf);
        Assert.Equal(0, mark.ShellsShown);

        // Once hidden, the focus is unseen again: the first press only brings it back and the
        // second lifts.
        Keys(s, KeyCode.Space);
        Assert.Null(Aid.Clicks.Lifted);
        Keys(s, KeyCode.Space);
        Assert.NotNull(Aid.Clicks.Lifted);
    }

    [Fact]
    public void Under_an_item_s_introduction_the_board_takes_no_keys_as_it_takes_no_presses()
    {
        var s = new ItemScene(3, tipsDone: false).Settled();
        Assert.True(HoleMaskPanel.Instance!._circleImage!.thickness > 0, "the bomb's introduction is not up");
        Keys(s, KeyCode.Digit2, KeyCode.Enter, KeyCode.Enter);
        // These are the values the focus starts with; had Digit2 been taken, the shelf would be 1.
        Assert.Equal((0, false), (Aid.Keys.FocusShelf, Aid.Keys.FocusShown));
        Assert.Null(Aid.Clicks.Lifted);
    }

    [Fact]
    public void The_board_takes_no_keys_under_a_panel_and_none_once_the_level_is_over()
    {
        var s = new ItemScene(5).Settled();
        // Digit2 puts the focus on shelf 1 and R brings up the panel. Digit4 and Up would make it
        // shelf 3 at depth 2, so (1, 1) shows that neither got through.
        Keys(s, KeyCode.Digit2, KeyCode.R, KeyCode.Digit4, KeyCode.Up);
        Assert.Equal((1, 1), (Aid.Keys.FocusShelf, Aid.Keys.FocusDepth));
        Keys(s, KeyCode.Escape);

        // With no boxes left to deliver, the Check below ends the level without playing it out.
        for (int i = 0; i < s.Board.wait!.require.Count; i++)
        {
            s.Board.wait.require[i] = 0;
        }

        s.Board.Check();
        Keys(s, KeyCode.Enter);
        Assert.Null(Aid.Clicks.Lifted);
        s.Harness.Step(1);
        Assert.Equal(0, EngineObject.FindObjectOfType<FocusMark>()!.ShellsShown);
    }
}

/// <summary>The items by keys: 6 to 9 press the item buttons, and Enter or Space aims the armed one at the focused drink.</summary>
public class KeyItemTests
{
    private static void Keys(ItemScene s, params KeyCode[] keys)
    {
        foreach (KeyCode k in keys)
        {
            UndoTests.Key(s, k);
        }
    }

    /// <summary>
    /// One run of an item: the level, the stock of each item and the keys to press. The first key
    /// arms the item and the rest aim it, so Keys must not be empty.
    /// </summary>
    public sealed record ItemCase(string Name, int Level, int Bomb, int Spatula, int Swap, KeyCode[] Keys, bool TipsDone = true)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<ItemCase> Cases = new()
    {
        // The bomb under its own introduction on level 3: the darkness lets its button's key through.
        new("bomb introduced", 3, 1, 0, 0, [KeyCode.Digit6, KeyCode.Enter, KeyCode.Enter], TipsDone: false),
        new("bomb", 7, 1, 0, 0, [KeyCode.Digit6, KeyCode.Enter, KeyCode.Enter]),
        new("spatula", 7, 0, 1, 0, [KeyCode.Digit7, KeyCode.Digit2, KeyCode.Enter]),
        // Shelves 1 and 4: their front drinks differ (a swap of two equal drinks is refused).
        new("swap", 10, 0, 0, 1, [KeyCode.Digit8, KeyCode.Digit1, KeyCode.Enter, KeyCode.Digit4, KeyCode.Enter]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_item_armed_by_its_key_is_spent_on_the_focused_drink(ItemCase c)
    {
        var s = new ItemScene(c.Level, bomb: c.Bomb, spatula: c.Spatula, swap: c.Swap, tipsDone: c.TipsDone).Settled();
        // The sum over the three stocks lets one assertion serve whichever item the case spends.
        int before = s.Profile.bombnum + s.Profile.spatulnum + s.Profile.swapnum;
        string board = UndoTests.BoardOnly(s);

        Keys(s, c.Keys[0]);
        Assert.True(s.Profile.isusingitem, "the item's key armed nothing");
        // The bomb cases press Enter twice because the first press only shows the unseen focus.
        // Where a digit key has chosen a shelf, the focus is already shown and one Enter is
        // enough.
        Keys(s, c.Keys[1..]);
        s.Harness.Run(4);

        Assert.False(s.Profile.isusingitem, "the item is still waiting for its tap");
        Assert.Equal(before - 1, s.Profile.bombnum + s.Profile.spatulnum + s.Profile.swapnum);
        Assert.NotEqual(board, UndoTests.BoardOnly(s));
        BoardInvariants.Hold(s.Board);
    }

    [Fact]
    public void Under_an_item_s_introduction_the_other_items_keys_press_nothing()
    {
        // A spatula and a swap are in stock, so their keys do nothing because of the introduction
        // and not for want of an item.
        var s = new ItemScene(3, tipsDone: false, spatula: 1, swap: 1).Settled();
        Keys(s, KeyCode.Digit7, KeyCode.Digit8, KeyCode.Digit9);
        Assert.False(s.Profile.isusingitem);
        Assert.True(HoleMaskPanel.Instance!._circleImage!.thickness > 0, "the bomb's introduction went away");
    }
}
