/*
 * Checks dragging drinks between shelves with a simulated pointer, from the press through the
 * carry to a drop, a refusal or a forced return. Each test clears a BoardFixture, lays known rows,
 * drags, and compares the rows by their text from Describe. A picked drink's DrinkMove holds the
 * drinks carried with it in tempdrink, and the carried ones change layer during the carry. Most
 * tests end with AssertInvariants and AssertChildOrder, which check the board as a whole.
 */
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using static FizzShelf.Tests.Board.BoardFixture;

namespace FizzShelf.Tests.Board;

public class DragTests
{
    [Fact]
    public void Dropping_the_front_drink_on_another_shelf_puts_it_at_that_shelf_s_front()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(0, D(Lemon, one), D(Pepsi, two));
        f.Lay(1, D(Fenda, one), D(Peach, two));
        Drink moved = from[0];
        f.Drag(moved.transform.position, f.Over(1, moved));

        Assert.Equal("Lemon one, Fenda one, Peach two", f.Describe(1));
        Assert.Equal("Pepsi two", f.Describe(0));
        // tempdrink lists only the drinks in front of the picked one, so it is empty for a front
        // drink.
        Assert.Empty(moved.move!.tempdrink);
        Assert.Equal(1, moved.line);
        Assert.Same(f.Shelf(1), moved.drinkcointainer);
        // SlotOf takes the place in the row and the row's length: the moved drink is now first of
        // three.
        Assert.Equal(f.Shelf(1).SlotOf(0, 3), moved.transform.position);
        Assert.Equal(0, moved.gameObject.layer);
        // The shelf is still busy right after a drop, so it cannot be used again until the board
        // has run on.
        Assert.False(f.Shelf(1).linecanmove);
        f.AssertInvariants();
        f.AssertChildOrder();
    }

    [Fact]
    public void Picking_up_the_fourth_drink_carries_the_three_in_front_in_their_order()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(2, D(Lemon, one), D(Pepsi, one), D(Fenda, one), D(Peach, two), D(Strong, one));
        f.Lay(4, D(Senvenup, four));
        Drink picked = from[3];

        Vector2 at = PressPoint(picked);
        f.Engine.Pointer.Press(at);
        f.Harness.Step(1);
        Assert.True(picked.move!.candrag);
        Assert.Equal(new[] { from[0], from[1], from[2] }, picked.move.tempdrink);
        Assert.All(from.Take(4), d => Assert.Equal(LayerMask.NameToLayer("moving"), d.gameObject.layer));
        // The child count is 8 during the carry and must be back at ModelCount after the drop. A
        // higher count then would mean that carried drinks were still attached to the picked one.
        Assert.Equal(8, picked.transform.childCount);

        // The drop position is moved by Grip before it is projected to the screen, because the
        // pointer holds the drink at that offset and not at its origin.
        Vector2 to = f.ScreenOf(f.Over(4, picked) + Grip);
        for (int i = 1; i <= 6; i++)
        {
            f.Engine.Pointer.Move(Vector2.Lerp(at, to, i / 6f));
            f.Harness.Step(1);
        }

        f.Engine.Pointer.Release(to);
        f.Harness.Step(1);

        Assert.Equal("Lemon one, Pepsi one, Fenda one, Peach two, Senvenup four", f.Describe(4));
        Assert.Equal("Strong one", f.Describe(2));
        // A drop does not empty tempdrink, unlike goback, so the list alone does not tell whether
        // a carry is under way.
        Assert.Equal(3, picked.move.tempdrink.Count);
        Assert.Equal(Drink.ModelCount, picked.transform.childCount);
        Assert.All(from.Take(4), d => Assert.Equal(0, d.gameObject.layer));
        f.AssertInvariants();
        f.AssertChildOrder();
    }

    public static TheoryData<string> Refusals => new() { "own shelf", "no shelf", "busy shelf" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_drop_snaps_the_group_back_to_its_slots(string where)
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(1, D(Lemon, one), D(Pepsi, one), D(Fenda, two));
        f.Lay(3, D(Peach, one));
        Vector3[] slots = from.Select(d => d.transform.position).ToArray();
        Drink picked = from[1];
        // The three targets cover different refusals: a short move of 2 along z that stays on the
        // own shelf, a move of 6 to the left that ends off the shelves, and a real shelf that is
        // made busy below.
        Vector3 target = where switch
        {
            "own shelf" => picked.transform.position + new Vector3(0, 0, -2f),
            "no shelf" => picked.transform.position + new Vector3(-6f, 0, 0),
            _ => f.Over(3, picked),
        };
        if (where == "busy shelf")
        {
            // The shelf is blocked before the drag starts, so the group can be picked up from
            // shelf 1 and only the drop is refused.
            f.Shelf(3).linecanmove = false;
        }

        f.Drag(picked.transform.position, target);

        Assert.Equal("Lemon one, Pepsi one, Fenda two", f.Describe(1));
        // The slots were recorded before the drag, and the comparison is exact: the group must be
        // back at once and not on its way.
        Assert.Equal(slots, from.Select(d => d.transform.position));
        Assert.False(picked.move!.candrag);
        Assert.All(from, d => Assert.False(d.ismove));
        Assert.Equal(Drink.ModelCount, picked.transform.childCount);
        // A refused drop must leave the origin shelf free, or its drinks could not be picked up
        // again.
        Assert.True(f.Shelf(1).linecanmove);
        f.AssertInvariants();
        f.AssertChildOrder();
    }

    [Fact]
    public void A_press_on_a_busy_shelf_picks_nothing_up()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(1, D(Lemon, one));
        f.Shelf(1).linecanmove = false;
        f.Engine.Pointer.Press(PressPoint(from[0]));
        f.Harness.Step(1);
        Assert.False(from[0].move!.candrag);
        Assert.False(from[0].ismove);
    }

    [Fact]
    public void With_the_board_stopped_a_drag_does_nothing()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(1, D(Lemon, one));
        // allstop blocks the drag although both shelves are idle, so it works apart from
        // linecanmove.
        f.Board.allstop = true;
        Vector3 start = from[0].transform.position;
        f.Drag(start, f.Over(2, from[0]));
        Assert.Equal(start, from[0].transform.position);
        Assert.Equal("Lemon one", f.Describe(1));
    }

    [Fact]
    public void Goback_returns_a_carried_group_to_its_shelf()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(0, D(Lemon, one), D(Pepsi, one));
        Vector3[] slots = from.Select(d => d.transform.position).ToArray();
        Vector2 at = PressPoint(from[1]);
        f.Engine.Pointer.Press(at);
        f.Harness.Step(1);
        f.Engine.Pointer.Move(at + new Vector2(80, 40));
        f.Harness.Step(2);
        // Makes sure the group has really left its slot, as goback would otherwise have nothing to
        // prove.
        Assert.NotEqual(slots[1], from[1].transform.position);

        // goback is called while the pointer is still down, so the return does not depend on a
        // release.
        from[1].move!.goback();
        Assert.Equal(slots, from.Select(d => d.transform.position));
        Assert.Empty(from[1].move!.tempdrink);
        f.AssertInvariants();
        f.AssertChildOrder();
    }

    [Fact]
    public void A_missing_moving_layer_is_logged_and_leaves_the_layer_alone()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(0, D(Lemon, one));
        f.Engine.Layers.Remove("moving");
        DrinkMove.ChangeLayer(from[0].transform, "moving");
        // With the name unknown, the drink keeps layer 0 and is not given an invalid one.
        Assert.Equal(0, from[0].gameObject.layer);
        Assert.Contains("Layer中不存在moving", f.Harness.LogTexts(LogKind.Info));
    }

    [Fact]
    public void A_drop_that_makes_a_pair_merges_it_and_then_a_new_drink_enters()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(0, D(Lemon, two), D(Pepsi, one));
        f.Lay(1, D(Lemon, two), D(Fenda, one));
        f.Lay(2, D(Peach, one));
        f.Drag(from[0].transform.position, f.Over(1, from[0]));
        f.Harness.Run(2);
        Assert.Equal("Lemon four, Fenda one", f.Describe(1));
        // Five drinks were laid, the two Lemon twos became one four, which left four, and the new
        // drink makes five again.
        Assert.Equal(5, f.Board.drinks_all.Count);
        Assert.All(f.Board.lines, s => Assert.True(s.linecanmove));
        f.AssertInvariants();
        f.AssertChildOrder();
    }
}
