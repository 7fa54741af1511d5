/*
 * Drives a shelf's merging from laid-out rows: equal neighbours join into the next pack, two fours
 * become a box that flies to its order, and a covered pair is opened instead of merged. Most tests
 * lay a row, start a check coroutine or call Checkline directly, run the harness for a set time
 * and read the row, the slots or the order counts. Index 0 is the front of a row, where a dropped
 * drink lands; drinks the board adds enter at the other end. Since the moves take time, the run
 * lengths choose which phase of a merge a test sees.
 */
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using static FizzShelf.Tests.Board.BoardFixture;

namespace FizzShelf.Tests.Board;

public class MergeTests
{
    /// <summary>
    /// Each row stands beside what Describe must give once nothing more can merge. Merges chain:
    /// two Peach ones make a Peach two, which meets the Peach two behind it and makes a four. Two
    /// fours leave the row empty because their box flies off. Equal drinks stay as they are when
    /// another kind stands between them or when one of them is covered.
    /// </summary>
    public static TheoryData<(Drink.Kinds, Drink.pack)[], string> Sequences => new()
    {
        { new[] { D(Lemon, one), D(Lemon, one) }, "Lemon two" },
        { new[] { D(Fenda, one), D(Peach, two), D(Peach, two) }, "Fenda one, Peach four" },
        { new[] { D(Peach, one), D(Peach, one), D(Peach, two) }, "Peach four" },
        { new[] { D(Pepsi, four), D(Pepsi, four) }, "" },
        { new[] { D(Lemon, two), D(Pepsi, two), D(Lemon, two) }, "Lemon two, Pepsi two, Lemon two" },
        { new[] { D(Lemon, unknow), D(Lemon, one) }, "Lemon unknow, Lemon one" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_merge_check_settles_a_shelf((Drink.Kinds, Drink.pack)[] row, string settled)
    {
        var f = new BoardFixture().Cleared();
        f.Lay(1, row);
        f.Shelf(1).StartCoroutine(f.Shelf(1).Check1(true));
        f.Harness.Run(3);
        Assert.Equal(settled, f.Describe(1));
        Assert.True(f.Shelf(1).linecanmove);
        f.AssertInvariants();
        f.AssertChildOrder();

        // The survivors stand packed against the entry point.
        Line s = f.Shelf(1);
        // A slot depends on the number of drinks as well as the index, so the final count is used:
        // drinks still spread out as before the merge would fail here.
        for (int i = 0; i < s.drinks.Count; i++)
        {
            Assert.Equal(s.SlotOf(i, s.drinks.Count).Z, s.drinks[i].transform.position.Z, 3);
        }
    }

    [Fact]
    public void A_merge_hides_the_front_drink_and_pops_the_back_one_up_a_size()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> pair = f.Lay(0, D(Lemon, one), D(Lemon, one));
        f.Shelf(0).StartCoroutine(f.Shelf(0).Check1(true));
        // Late enough for the pair to have joined, early enough for the new pack to be still
        // growing; the 0.7 s below let it finish.
        f.Harness.Run(0.45);
        Assert.False(pair[0].gameObject.activeSelf);
        // The front drink is not destroyed but switched off and moved under destoryobj, so its
        // object can still be read here.
        Assert.Same(f.Board.destoryobj!.transform, pair[0].transform.parent);
        Assert.Equal(two, pair[1].drinknum);
        Transform shown = pair[1].transform.GetChild((int)two);
        Assert.True(shown.gameObject.activeSelf);
        // A drink's children are indexed by pack, one look for each, and just the one for its
        // present pack may be on.
        Assert.Single(Enumerable.Range(0, 5), i => pair[1].transform.GetChild(i).gameObject.activeSelf);
        Assert.True(shown.localScale.X < 1f, "the new pack pops in from a smaller size");
        f.Harness.Run(0.7);
        Assert.Equal(Vector3.One, shown.localScale);
    }

    [Fact]
    public void Four_and_four_make_a_box_that_flies_into_its_order_and_counts_it_down()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> pair = f.Lay(0, D(Lemon, four), D(Lemon, four));
        Assert.Equal(3, f.Wait.require[0]);
        f.Shelf(0).StartCoroutine(f.Shelf(0).Check1(true));
        f.Harness.Run(0.45);
        Drink box = pair[1];
        Assert.Equal(Drink.pack.box, box.drinknum);
        // A box does not pop in like the smaller packs: at the same 0.45 s, where a new two is
        // still growing, it has its full size.
        Assert.Equal(Vector3.One, box.transform.GetChild((int)Drink.pack.box).localScale);
        // At take-off the box leaves both the row and drinks_all, while its order still asks for
        // 3. The count falls only on arrival.
        Assert.Empty(f.Shelf(0).drinks);
        Assert.DoesNotContain(box, f.Board.drinks_all);
        Assert.Equal(3, f.Wait.require[0]);

        // In flight it is no longer the player's.
        f.Engine.Pointer.Press(f.ScreenOf(box.transform.position + Grip));
        f.Harness.Step(1);
        f.Engine.Pointer.Release(f.ScreenOf(box.transform.position + Grip));
        f.Harness.Step(1);
        // The press on the flying box must start no drag, or the player could pull it off its way.
        Assert.False(box.move!.candrag);
        Assert.False(box.ismove);

        // About 1.1 s after the check began the box has landed, and the order goes from 3 to 2.
        f.Harness.Run(0.62);
        Assert.Equal(2, f.Wait.require[0]);
        Assert.Equal("2", f.Wait.boxnums[0].text);
        Assert.False(box.gameObject.activeSelf);
        // On arrival the box is switched off and hung under a holder, standing where its order's
        // slot is.
        Assert.Equal(Drink.HolderName, box.transform.parent!.name);
        Assert.Equal(f.Wait.transforms[0].position, box.transform.position);
    }

    [Fact]
    public void The_last_box_of_an_order_marks_it_met_and_shrinks_its_slot()
    {
        var f = new BoardFixture().Cleared();
        // One box is now enough to meet this order; the other orders stay open, which is why
        // checkwin is still false at the end.
        f.Wait.require[1] = 1;
        f.Lay(2, D(Pepsi, four), D(Pepsi, four));
        f.Shelf(2).StartCoroutine(f.Shelf(2).Check1(true));
        f.Harness.Run(1.0);
        Assert.Equal(0, f.Wait.require[1]);
        Assert.Equal("", f.Wait.boxnums[1].text);
        Assert.True(f.Wait.doneobjs[1].activeSelf);
        f.Harness.Run(0.85);
        Assert.Equal(Vector3.Zero, f.Wait.transforms[1].localScale);
        Assert.False(f.Wait.checkwin());
    }

    [Fact]
    public void A_box_that_arrives_at_an_order_already_met_counts_for_nothing()
    {
        var f = new BoardFixture().Cleared();
        f.Wait.require[0] = 1;
        List<Drink> a = f.Lay(0, D(Lemon, four), D(Lemon, four));
        List<Drink> b = f.Lay(3, D(Lemon, four), D(Lemon, four));

        // Both boxes take off while one box is still required.
        f.Shelf(0).StartCoroutine(f.Shelf(0).Check1(true));
        // Started on the same frame, so both boxes choose their order while it still asks for one.
        // The first to land takes it from 1 to 0, and the second must not take it to -1 or count
        // for another order.
        f.Shelf(3).StartCoroutine(f.Shelf(3).Check1(true));
        f.Harness.Run(1.2);
        Assert.Equal(0, f.Wait.require[0]);
        Assert.Equal("", f.Wait.boxnums[0].text);
        Assert.False(a[1].gameObject.activeSelf);
        Assert.False(b[1].gameObject.activeSelf);
        Assert.Equal(2, f.Wait.require[1]);
    }

    [Fact]
    public void A_box_whose_order_is_met_at_take_off_flies_to_its_shelf_exit()
    {
        var f = new BoardFixture().Cleared();
        // Met before the merge even starts, so the box finds no open order at take-off and goes to
        // the exit of its own shelf, outtrans[4], where it is switched off.
        f.Wait.require[0] = 0;
        List<Drink> pair = f.Lay(4, D(Lemon, four), D(Lemon, four));
        f.Shelf(4).StartCoroutine(f.Shelf(4).Check1(true));
        f.Harness.Run(1.2);
        Assert.Equal(f.Board.outtrans[4].position, pair[1].transform.position);
        Assert.False(pair[1].gameObject.activeSelf);
    }

    [Fact]
    public void A_box_of_a_kind_ordered_twice_goes_to_the_later_order()
    {
        LevelInfo entry = Entry(new[] { 2, 2 }, new[] { Peach, Peach }, 1);
        var f = new BoardFixture(entry: entry).Cleared();
        f.Lay(0, D(Peach, four), D(Peach, four));
        f.Shelf(0).StartCoroutine(f.Shelf(0).Check1(true));
        f.Harness.Run(1.2);
        // Two orders for two Peach boxes each: the single box is taken off the one at index 1, and
        // index 0 keeps its 2.
        Assert.Equal(new[] { 2, 1 }, f.Wait.require);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_covered_pair_is_revealed_as_two_different_packs_of_their_own_kinds(int seed)
    {
        var f = new BoardFixture(seed: seed).Cleared();
        List<Drink> row = f.Lay(1, D(Peach, unknow), D(Lemon, unknow), D(Pepsi, unknow));
        // The covers come off within this call, so the packs can be read without running a frame.
        Assert.True(f.Shelf(1).Checkline());
        Assert.NotEqual(unknow, row[0].drinknum);
        Assert.NotEqual(unknow, row[1].drinknum);
        // Two different packs can't merge with each other, even where both drinks are of one kind.
        Assert.NotEqual(row[0].drinknum, row[1].drinknum);
        Assert.Equal((Peach, Lemon), (row[0].kind, row[1].kind));
        // One check opens one pair: the third drink stays covered although it stands next to a
        // drink that was covered too.
        Assert.Equal(unknow, row[2].drinknum);
        Assert.True(row[0].transform.GetChild((int)row[0].drinknum).gameObject.activeSelf);
        Assert.False(row[0].transform.GetChild((int)unknow).gameObject.activeSelf);
    }

    [Fact]
    public void A_covered_pair_in_front_of_an_equal_pair_is_handled_first()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> row = f.Lay(1, D(Peach, unknow), D(Peach, unknow), D(Lemon, one), D(Lemon, one));
        // Both pairs are ready for the check, which must take the one nearer the front: the
        // covered drinks open and the Lemons wait.
        Assert.True(f.Shelf(1).Checkline());
        Assert.NotEqual(unknow, row[0].drinknum);
        f.Harness.Run(0.3);
        Assert.Equal(4, f.Shelf(1).drinks.Count);
    }

    [Fact]
    public void A_drop_check_with_nothing_to_merge_hops_every_drink_and_then_adds_a_drink()
    {
        var f = new BoardFixture().Cleared();
        // Neighbours differ in kind all along the row, so the check finds no pair and goes on to
        // the hops.
        f.Lay(2, D(Lemon, one), D(Pepsi, one), D(Lemon, two), D(Pepsi, two));
        f.Lay(3, D(Lemon, one));
        int before = f.Board.drinks_all.Count;
        float restY = f.Shelf(2).drinks[0].transform.position.Y;
        // Locked here by hand; the check has to free the shelves again, as the last assertions
        // show.
        f.Shelf(2).linecanmove = false;
        f.Shelf(2).StartCoroutine(f.Shelf(2).Spawn_check1(3));

        // First look at 0.1 s, first hop at once, the new drink 4 × 0.07 s later.
        f.Harness.Run(0.15);
        Assert.True(f.Shelf(2).drinks[0].transform.position.Y > restY);
        Assert.Equal(before, f.Board.drinks_all.Count);
        // Brings the time to 0.5 s. The new drink is due at 0.1 + 4 × 0.07 = 0.38 s, and it is
        // counted over the whole board, not on one shelf.
        f.Harness.Run(0.35);
        Assert.Equal(before + 1, f.Board.drinks_all.Count);
        f.Harness.Run(0.5);
        Assert.Equal(restY, f.Shelf(2).drinks[0].transform.position.Y, 4);
        Assert.All(f.Board.lines, s => Assert.True(s.linecanmove));
        f.AssertInvariants();
    }

    [Fact]
    public void Cleardrink_in_the_middle_closes_the_front_part_up_by_one_slot()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> row = f.Lay(0, D(Lemon, one), D(Pepsi, one), D(Fenda, two), D(Peach, one));
        // Read before the clearing, since the drinks themselves are about to move on to these
        // places.
        Vector3 slot2 = row[2].transform.position;
        Vector3 slot1 = row[1].transform.position;
        f.Shelf(0).Cleardrink(2, false);
        f.Harness.Run(0.3);
        Assert.False(row[2].gameObject.activeSelf);
        // Index 2 is gone, so index 1 moves back into its slot and index 0 into that of index 1.
        // The drink behind the gap has no reason to move.
        Assert.Equal(slot2, row[1].transform.position);
        Assert.Equal(slot1, row[0].transform.position);
        Assert.Equal("Lemon one, Pepsi one, Peach one", f.Describe(0));
        f.AssertInvariants();
    }

    [Fact]
    public void A_drop_in_front_of_a_pair_mid_merge_never_merges_drinks_that_differ()
    {
        var f = new BoardFixture().Cleared();
        List<Drink> from = f.Lay(0, D(Fenda, one));
        f.Lay(1, D(Lemon, one), D(Lemon, one), D(Pepsi, two));
        f.Shelf(1).StartCoroutine(f.Shelf(1).Check1(true));
        // Stops inside the merge move: the Lemons are chosen but not yet joined.
        f.Harness.Run(0.25);

        // Another shelf's landing has just freed every shelf, this one included.
        f.Board.ResetCanmove(true);
        Drink fenda = from[0];
        // Only X changes, so the drink is carried straight across to the other shelf at its own
        // height and depth.
        Vector3 over = new(f.Shelf(1).transform.position.X, fenda.transform.position.Y, fenda.transform.position.Z);
        f.Drag(fenda.transform.position, over, frames: 2);
        f.Harness.Run(2);

        Assert.Equal(one, fenda.drinknum);
        Assert.True(fenda.gameObject.activeSelf);
        // Fenda lands at index 0 and shifts the Lemons from 0 and 1 to 1 and 2, so the merge has
        // to follow the drinks and not their old indices. Only the front is compared, because a
        // drop also makes the board add a drink.
        Assert.StartsWith("Fenda one, Lemon two, Pepsi two", f.Describe(1));
        f.AssertInvariants();
        f.AssertChildOrder();
    }

    // A shelf freed early by another shelf's landing lets the player grab a drink of a pair whose
    // merge move is under way: the grab calls the merge off, and the row keeps one drink a slot.
    [Theory]
    [InlineData(0, "own shelf")]
    [InlineData(1, "own shelf")]
    [InlineData(0, "other shelf")]
    [InlineData(1, "other shelf")]
    public void Grabbing_a_drink_of_a_pair_mid_merge_calls_the_merge_off(int grabbed, string where)
    {
        var f = new BoardFixture().Cleared();
        List<Drink> row = f.Lay(1, D(Lemon, one), D(Lemon, one), D(Pepsi, two));
        f.Lay(3, D(Peach, one));
        Assert.True(f.Shelf(1).Checkline());
        f.Harness.Step(2);

        Drink picked = row[grabbed];
        // For its own shelf the target is the place of the grab, so the drink is let go without
        // having travelled.
        Vector3 to = where == "own shelf" ? picked.transform.position : f.Over(3, picked);
        f.Drag(picked.transform.position, to, frames: 3);
        f.Harness.Run(2);

        foreach (Line s in f.Board.lines)
        {
            for (int i = 0; i < s.drinks.Count; i++)
            {
                Vector3 slot = s.SlotOf(i, s.drinks.Count);
                // Both the place the shelf wants and the place the drink has are checked: a wrong
                // target would also carry a later move astray.
                Assert.Equal(slot.Z, s.drinks[i].targetposition.Z, 3);
                Assert.Equal(slot.Z, s.drinks[i].transform.position.Z, 3);
            }
        }

        f.AssertInvariants();
        f.AssertChildOrder();
    }

    // The drinks in front of a merging pair close up onto the slots behind them; while the player
    // holds some of them, a slot is where the shelf wants a drink, not where the hand has it.
    [Theory]
    [InlineData("own shelf")]
    [InlineData("other shelf")]
    public void A_merge_behind_a_carried_group_leaves_the_group_a_slot_each(string where)
    {
        var f = new BoardFixture().Cleared();
        List<Drink> row = f.Lay(1, D(Lemon, one), D(Pepsi, two), D(Peach, one), D(Peach, one));
        f.Lay(3, D(Fenda, one));
        // Grabbing index 1 takes the Lemon in front along, so two drinks are in the hand while the
        // Peach pair stays behind on the shelf.
        Drink picked = row[1];
        Vector2 at = PressPoint(picked);
        f.Engine.Pointer.Press(at);
        f.Harness.Step(1);
        Assert.True(picked.ismove);
        f.Engine.Pointer.Move(at + new Vector2(40, 60));
        f.Harness.Step(2);

        // The shelf's merge check looks again while the group is in the hand.
        Assert.True(f.Shelf(1).Checkline());
        // Enough for the Peach pair to join while the group is still held, which cuts the row from
        // four drinks to three.
        f.Harness.Run(0.4);
        Vector2 to = where == "own shelf" ? at : f.ScreenOf(f.Over(3, picked) + Grip);
        f.Engine.Pointer.Move(to);
        f.Harness.Step(1);
        f.Engine.Pointer.Release(to);
        f.Harness.Step(1);
        f.Harness.Run(1.5);

        foreach (Line s in f.Board.lines)
        {
            for (int i = 0; i < s.drinks.Count; i++)
            {
                Vector3 slot = s.SlotOf(i, s.drinks.Count);
                Assert.True(Vector3.Distance(slot, s.drinks[i].transform.position) < 0.01f, $"shelf {s.linenum}: drink {i} stands off its slot");
            }
        }

        // Dropped at home, the group stands in front of the merged Peach two; dropped on shelf 3,
        // it leaves the Peach two as this row's front drink.
        Assert.StartsWith(where == "own shelf" ? "Lemon one, Pepsi two, Peach two" : "Peach two", f.Describe(1));
        f.AssertInvariants();
        f.AssertChildOrder();
    }
}

public class MergeUnderSpawnTests
{
    // A drink the board adds enters a shelf whose merge is under way (the shelf whose turn it is
    // need not be idle): the whole row moves one slot forward while the pair closes up, and the
    // closing up must go by the slots the row is moving to, not by where the drinks stand mid-slide.
    // Frames after the merge check starts at which the new drink enters: before the pair is chosen,
    // during its move, and as the move ends.
    [Theory]
    [InlineData(four, 6)]
    [InlineData(four, 18)]
    [InlineData(four, 23)]
    [InlineData(two, 18)]
    [InlineData(two, 23)]
    public void A_drink_entering_a_shelf_mid_merge_leaves_every_drink_on_a_slot_of_its_own(Drink.pack pair, int enterAt)
    {
        var f = new BoardFixture().Cleared();
        // The pair has three drinks in front and one behind, so the closing up and the newcomer's
        // push act on the same row. With the new drink it holds seven: two fours leave five, two
        // twos leave six.
        f.Lay(1, D(Fenda, one), D(Pepsi, two), D(Peach, one), D(Lemon, pair), D(Lemon, pair), D(Fenda, two));
        f.Shelf(1).StartCoroutine(f.Shelf(1).Check1(true));
        f.Harness.Step(enterAt);
        f.Shelf(1).Spawn(Pepsi, one);
        f.Harness.Run(3);

        Line s = f.Shelf(1);
        for (int i = 0; i < s.drinks.Count; i++)
        {
            Vector3 slot = s.SlotOf(i, s.drinks.Count);
            Assert.True(Vector3.Distance(slot, s.drinks[i].transform.position) < 0.01f,
                $"drink {i} of [{f.Describe(1)}] stands at {s.drinks[i].transform.position.Z}, its slot is {slot.Z}");
        }

        f.AssertInvariants();
    }

    // The same at the level's end: the drinks that enter overfill the shelf while its box is being
    // made, either once the pair has merged (first frame 14) or while its merge move runs (4). The
    // loss stands either way; the spill waits for the row to be whole, so only drinks past the tenth
    // slot of the whole row fall, and every drink kept stands on a slot of its own.
    [Theory]
    [InlineData(14)]
    [InlineData(4)]
    public void A_loss_while_a_shelf_makes_a_box_leaves_the_kept_drinks_a_slot_each(int firstEntry)
    {
        var f = new BoardFixture().Cleared();
        var row = new List<(Drink.Kinds, Drink.pack)> { D(Fenda, one), D(Pepsi, two), D(Peach, one), D(Fenda, two) };
        row.AddRange([D(Lemon, four), D(Lemon, four)]);
        row.AddRange([D(Peach, two), D(Pepsi, one), D(Fenda, one), D(Peach, one)]);
        f.Lay(1, row.ToArray());
        // A row of ten is full but not yet lost; it takes an eleventh drink to lose.
        Assert.Equal(LevelOutcome.Playing, f.Board.Outcome);
        f.Shelf(1).StartCoroutine(f.Shelf(1).Check1(true));
        f.Harness.Step(firstEntry);
        // Three entries make up for the two fours that leave: 10 + 3 - 2 = 11, one more than the
        // row may keep.
        foreach (Drink.Kinds k in new[] { Lemon, Fenda, Pepsi })
        {
            f.Shelf(1).Spawn(k, one);
            f.Harness.Step(2);
        }

        f.Harness.Run(3);

        Assert.Equal(LevelOutcome.Lost, f.Board.Outcome);
        Line s = f.Shelf(1);
        // Spilled drinks stay in s.drinks, so they are sorted out here, while the slots below
        // still go by the whole row's count.
        var kept = s.drinks.Where(d => !d.Spilled).ToList();
        var slots = new HashSet<float>();
        foreach (Drink d in kept)
        {
            // The drink's own index is used because kept is a filtered list, whose positions need
            // not match those in the row.
            Vector3 slot = s.SlotOf(d.xiabiao, s.drinks.Count);
            Assert.True(Vector3.Distance(slot, d.transform.position) < 0.01f, $"drink {d.xiabiao} of [{f.Describe(1)}] stands off its slot");
            // Add gives false for a depth already seen; rounding to two decimals makes drinks at
            // nearly the same place count as one.
            Assert.True(slots.Add(MathF.Round(d.transform.position.Z, 2)), $"two drinks of [{f.Describe(1)}] share a slot");
        }

        // With eleven drinks in the row, ten are kept and one spills; a row within the limit would
        // keep them all.
        Assert.Equal(Math.Min(s.drinks.Count, LineCointainer.JamLimit), kept.Count);
        Assert.All(s.drinks.Except(kept), d => Assert.True(d.GetComponent<Rigidbody>()!.isResting, $"{d.name} is still falling"));
    }
}
