/*
 * Plays moves made by clicking instead of dragging, on a settled level scene. A first tap lifts a
 * drink with those in front of it, and the next input either drops the group on another shelf or
 * puts it back. Pair picks the two shelves from whatever the level dealt, so the tests compare
 * against rows copied before the first tap.
 */
using ItemScene = FizzShelf.Tests.Items.ItemScene;

namespace FizzShelf.Tests.Board;

public class ClickMoveTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_click_lifts_the_drink_with_those_in_front_and_a_click_on_another_shelf_drops_them_there(int depth)
    {
        // The board must be at rest first, or rows could still change between choosing the pair
        // and tapping.
        var s = new ItemScene(5).Settled();
        (int from, int to) = Pair(s.Board, depth);
        Line origin = s.Board.lines[from], target = s.Board.lines[to];
        Drink picked = origin.drinks[depth];
        List<Drink> group = origin.drinks.Take(depth + 1).ToList();
        // Copied before the tap because both shelves' lists change with the move. The group comes
        // first, as it lands in front of the drinks already there.
        List<Drink> expected = group.Concat(target.drinks).ToList();

        s.Tap(picked);
        Assert.Same(picked.move, Aid.Clicks.Lifted);
        Assert.All(group, d => Assert.True(d.transform.position.Y > d.targetposition.Y + 0.3f, $"{d.name} is not lifted"));
        // Only an idle shelf other than the origin may accept the group.
        Assert.All(s.Board.lines, l => Assert.Equal(l != origin && l.linecanmove, Aid.Clicks.TakesLifted(l.linenum)));
        s.Harness.Step(2);
        Assert.True(GameObject.Find("Front " + to)!.transform.localScale.X > 1.1f);
        Assert.Equal(1f, GameObject.Find("Front " + from)!.transform.localScale.X);

        // Pair promises a target that is not empty, so there is a last drink to tap.
        s.Tap(target.drinks[^1]);
        Assert.Null(Aid.Clicks.Lifted);
        // Only the leading drinks are compared, so anything standing behind them is ignored.
        Assert.Equal(expected, target.drinks.Take(expected.Count));
        Assert.DoesNotContain(picked, origin.drinks);
        // Gives merges and other follow-ups time to finish before the invariants are checked.
        s.Harness.Run(3);
        BoardInvariants.Hold(s.Board);
        Assert.True(Aid.History.CanUndo);
    }

    public enum PutBackBy
    {
        SameDrink,
        Nothing,
        Escape,
        Button,
    }

    [Theory]
    [InlineData(PutBackBy.SameDrink)]
    [InlineData(PutBackBy.Nothing)]
    [InlineData(PutBackBy.Escape)]
    [InlineData(PutBackBy.Button)]
    public void A_lifted_group_goes_back_on_a_click_on_itself_on_nothing_on_a_button_or_Esc(PutBackBy how)
    {
        // Depth 1 guarantees a second drink, so the lifted group is two drinks.
        var s = new ItemScene(5).Settled();
        (int from, _) = Pair(s.Board, 1);
        Line origin = s.Board.lines[from];
        List<Drink> row = origin.drinks.ToList();
        s.Tap(row[1]);
        Assert.NotNull(Aid.Clicks.Lifted);

        switch (how)
        {
            case PutBackBy.SameDrink:
                s.Tap(row[1]);
                break;
            case PutBackBy.Nothing:
                Engine e = s.Scene.Engine;
                // A point 4 from the left edge at half height serves as the empty spot.
                e.Pointer.Press(new Vector2(4, e.Screen.Height / 2f));
                s.Harness.Step(1);
                e.Pointer.Release(new Vector2(4, e.Screen.Height / 2f));
                s.Harness.Step(1);
                break;
            case PutBackBy.Escape:
                UndoTests.Key(s, KeyCode.Escape);
                break;
            case PutBackBy.Button:
                s.Click(Aid.Restart.restartbutton!.gameObject);
                break;
        }

        Assert.Null(Aid.Clicks.Lifted);
        Assert.Equal(row, origin.drinks);
        Assert.All(row, d => Assert.Equal(d.targetposition, d.transform.position));
        Assert.All(row, d => Assert.False(d.ismove));
        // Putting a group back is not a move, so it must leave nothing to undo.
        Assert.False(Aid.History.CanUndo);
        s.Harness.Step(2);
        Assert.All(s.Board.lines, l => Assert.Equal(1f, GameObject.Find("Front " + l.linenum)!.transform.localScale.X));
    }

    // A shelf with a drink at `depth`, and another idle shelf with room for the group.
    internal static (int From, int To) Pair(LineCointainer board, int depth)
    {
        for (int a = 0; a < board.lines.Count; a++)
        {
            for (int b = 0; b < board.lines.Count; b++)
            {
                // Keeps the drop well below a jam: at depth 1 two drinks arrive, so the target
                // ends with at most JamLimit - 2.
                if (a != b && board.lines[a].drinks.Count > depth && board.lines[b].drinks.Count is > 0 && board.lines[b].drinks.Count + depth + 1 < LineCointainer.JamLimit - 1)
                {
                    return (a, b);
                }
            }
        }

        throw new InvalidOperationException("no pair of shelves");
    }
}
