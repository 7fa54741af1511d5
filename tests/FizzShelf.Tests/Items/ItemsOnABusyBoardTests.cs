using FizzShelf.Tests.Board;
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;

namespace FizzShelf.Tests.Items;

/// <summary>Items used while the board is still moving: a drink in the player's hand, a merge or a landing under way.</summary>
public class ItemsOnABusyBoardTests
{
    private static Vector2 Grip(BoardFixture f, Drink d) => f.ScreenOf(d.transform.position + BoardFixture.Grip);

    // Any spawned drink's landing frees every shelf, the spatula's locks too, so the player can pick
    // up a drink on a shelf the sweep has not reached yet. The sweep used to take that drink out of
    // the player's hand, with the drinks it carried hanging under it, and the board's lists went out
    // of step for good: the next magic broke off half-way and every later press threw.
    [Fact]
    public void The_spatula_passes_over_a_drink_in_the_players_hand_and_the_board_plays_on()
    {
        var f = ItemEffectTests.Board(2, 0, 0, 2, 0);
        Drink tapped = f.Shelf(0).drinks[1];
        Drink held = f.Shelf(3).drinks[1];
        Drink carried = f.Shelf(3).drinks[0];
        f.Board.Spatula(tapped);
        f.Shelf(4).Spawn(Strong, two);
        ItemEffectTests.Run(f, 0.3);
        Assert.True(f.Shelf(3).linecanmove, "the landing freed the shelves");

        f.Engine.Pointer.Press(Grip(f, held));
        ItemEffectTests.Run(f, 0.1);
        Assert.True(held.ismove && carried.ismove);

        // The sweep reaches shelf 3 at 0.6 s and shelf 4 at 0.8 s.
        ItemEffectTests.Run(f, 0.6);
        Assert.False(tapped.OnShelf);
        Assert.Equal(new[] { carried, held }, f.Shelf(3).drinks);
        Assert.Empty(f.Shelf(4).drinks);
        Assert.True(held.gameObject.activeSelf && carried.gameObject.activeSelf);

        f.Engine.Pointer.Release(f.ScreenOf(f.Over(1, held) + BoardFixture.Grip));
        ItemEffectTests.Run(f, 1.5);
        Assert.Equal(new[] { carried, held }, f.Shelf(1).drinks.Take(2));
        Assert.DoesNotContain(held, f.Shelf(3).drinks);

        // The magic and a drag afterwards find the board whole.
        f.Board.Usemagicitem();
        ItemEffectTests.Run(f, 3);
        Drink next = f.Board.drinks_all.First(d => d.xiabiao == d.drinkcointainer!.drinks.Count - 1 && d.drinkcointainer.linecanmove);
        Line from = next.drinkcointainer!;
        Line to = f.Board.lines.First(s => s != from);
        int before = to.drinks.Count;
        f.Drag(next.transform.position, f.Over(to.linenum, next));
        ItemEffectTests.Run(f, 1);
        Assert.Contains(next, to.drinks);
        Assert.Empty(f.Harness.LogTexts(LogKind.Error));
    }

    [Fact]
    public void The_magic_shuffles_only_drinks_at_rest_and_leaves_a_merge_a_landing_and_the_players_hand_alone()
    {
        var f = ItemEffectTests.Board(0, 0, 3, 3, 3);
        f.Lay(1, (Pepsi, one), (Pepsi, one));
        Drink front = f.Shelf(1).drinks[0], back = f.Shelf(1).drinks[1];
        Drink held = f.Shelf(3).drinks[2];
        Vector2 grip = Grip(f, held);
        f.Engine.Pointer.Press(grip);
        f.Harness.Step(1);
        Assert.True(held.ismove);

        Assert.True(f.Shelf(1).Checkline());
        f.Shelf(0).Spawn(Strong, four);
        Drink landing = f.Shelf(0).drinks[0];
        Vector3 hand = held.transform.position;
        ItemManager.Instance!.isusingitem = true;
        f.Board.Usemagicitem();

        // The first pass left the three of them alone: the pair merged and the drink landed as
        // they would have without the magic, before the next pass.
        List<Drink> others = f.Board.drinks_all.Where(d => d.line is 2 or 4).ToList();
        var places = others.ToDictionary(d => d, d => (d.line, d.xiabiao));
        ItemEffectTests.Run(f, 0.3);
        Assert.Equal("Pepsi two", f.Describe(1));
        Assert.Same(back, f.Shelf(1).drinks[0]);
        Assert.False(front.gameObject.activeSelf);
        Assert.Equal(new[] { landing }, f.Shelf(0).drinks);
        Assert.Equal(landing.targetposition, landing.transform.position);

        ItemEffectTests.Run(f, 1.4);
        Assert.False(ItemManager.Instance.isusingitem);
        Assert.Contains(others, d => places[d] != (d.line, d.xiabiao));
        Assert.Same(f.Shelf(3), held.drinkcointainer);
        Assert.Equal(2, held.xiabiao);
        // Where the hand holds it is worked out again from the pointer every frame: the same place,
        // to within a float's rounding.
        Assert.True(Vector3.Distance(hand, held.transform.position) < 1e-4f, $"the held drink moved from {hand} to {held.transform.position}");

        f.Engine.Pointer.Release(grip);
        ItemEffectTests.Run(f, 2);
        Assert.Equal(3, f.Shelf(3).drinks.Count);
        Assert.Empty(f.Harness.LogTexts(LogKind.Error));
    }

    // An exchange used to put the first drink in its new place and then throw on the second, which
    // had left the board: one drink stood on two shelves, and every later press threw.
    [Fact]
    public void A_swap_with_a_drink_that_left_the_board_changes_nothing_and_frees_the_tapped_shelf()
    {
        var f = ItemEffectTests.Board(0, 3, 3);
        Drink gone = f.Shelf(2).drinks[1];
        Drink tapped = f.Shelf(1).drinks[0];
        f.Shelf(1).linecanmove = false;
        DrinkMove.ChangeLayer(tapped.transform, "moving");
        f.Shelf(2).Cleardrink(1, true);

        f.Board.useswapitem(gone, tapped);
        f.Board.swapdrink(tapped, gone);
        f.AssertInvariants();
        Assert.Same(tapped, f.Shelf(1).drinks[0]);
        Assert.Equal(LayerMask.NameToLayer("Default"), tapped.gameObject.layer);
        ItemEffectTests.Run(f, 1.2);
        Assert.True(f.Shelf(1).linecanmove);
    }
}
