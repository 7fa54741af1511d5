using static FizzShelf.Board.BoardRules;
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The rule book at each rule's edge. The game and the bots' model both play these functions, so a
/// fault here shows in neither against the other: only a table of the rules as the game has them
/// catches it. The numbers are written out, not read from the constants, so a changed constant fails too.
/// </summary>
public class BoardRulesTests
{
    // A copy of a covered drink draws a pack; only beside an equal last drink does it step: one to two,
    // two or four to one (not the neighbour rule's four to two).
    [Theory]
    [InlineData(false, one, one)]
    [InlineData(false, two, two)]
    [InlineData(false, four, four)]
    [InlineData(true, one, two)]
    [InlineData(true, two, one)]
    [InlineData(true, four, one)]
    public void A_covered_copy_steps_aside_only_beside_an_equal_last_drink(bool sameAsLast, Drink.pack drawn, Drink.pack expected) =>
        Assert.Equal(expected, CoveredCopyPack(sameAsLast, drawn));

    // Three drinks or fewer left on the board bring a full wave; four bring one drink.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(30, false)]
    public void A_full_wave_comes_at_three_drinks_and_not_at_four(int drinks, bool wave) => Assert.Equal(wave, BringsWave(drinks));

    // A shelf of 10 still plays; 11 loses.
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_shelf_jams_past_ten(int drinks, bool jams) => Assert.Equal(jams, Jams(drinks));

    // Rolls 0-19 copy (20 %), 20-49 draw a filler (30 %), 50-99 an ordered kind (50 %).
    [Theory]
    [InlineData(0, SpawnSource.Copy)]
    [InlineData(19, SpawnSource.Copy)]
    [InlineData(20, SpawnSource.Filler)]
    [InlineData(49, SpawnSource.Filler)]
    [InlineData(50, SpawnSource.Ordered)]
    [InlineData(99, SpawnSource.Ordered)]
    public void The_spawn_odds_split_at_20_and_50(int roll, SpawnSource source) => Assert.Equal(source, SourceOf(roll));

    // A roll under 20, a shelf that is not empty, level 4 or later and no covered last drink: each one
    // alone keeps the drink seen.
    [Theory]
    [InlineData(19, 1, 4, false, true)]
    [InlineData(0, 9, 30, false, true)]
    [InlineData(20, 1, 4, false, false)]
    [InlineData(19, 0, 4, false, false)]
    [InlineData(19, 1, 3, false, false)]
    [InlineData(19, 1, 4, true, false)]
    public void A_new_drink_enters_covered_only_when_every_condition_holds(int roll, int shelfDrinks, int level, bool lastCovered, bool covered) =>
        Assert.Equal(covered, EntersCovered(roll, shelfDrinks, level, lastCovered));

    // Equal kind and pack merge, a covered pair never merges but is revealed, and nothing else does either.
    [Theory]
    [InlineData(Lemon, one, Lemon, one, true, false)]
    [InlineData(Pepsi, four, Pepsi, four, true, false)]
    [InlineData(Lemon, one, Lemon, two, false, false)]
    [InlineData(Lemon, two, Peach, two, false, false)]
    [InlineData(Lemon, unknow, Lemon, unknow, false, true)]
    [InlineData(Lemon, unknow, Peach, unknow, false, true)]
    [InlineData(Lemon, unknow, Lemon, one, false, false)]
    [InlineData(Lemon, one, Lemon, unknow, false, false)]
    public void Neighbours_merge_when_equal_and_seen_and_are_revealed_when_both_covered(Drink.Kinds fk, Drink.pack fp, Drink.Kinds bk, Drink.pack bp, bool merge, bool reveal)
    {
        Assert.Equal(merge, Merge(fk, fp, bk, bp));
        Assert.Equal(reveal, Reveal(fp, bp));
    }

    // One → two → four → box; only the four's merge makes the box that leaves.
    [Theory]
    [InlineData(one, two, false)]
    [InlineData(two, four, false)]
    [InlineData(four, box, true)]
    public void A_merge_climbs_one_pack_and_two_fours_make_a_box(Drink.pack back, Drink.pack after, bool box)
    {
        Assert.Equal(after, MergedPack(back));
        Assert.Equal(box, MakesBox(back));
    }

    // A revealed pair always shows two packs that differ: an equal draw steps the front one aside.
    [Theory]
    [InlineData(one, one, two)]
    [InlineData(two, two, one)]
    [InlineData(four, four, one)]
    [InlineData(one, four, one)]
    [InlineData(four, two, four)]
    public void A_revealed_pair_shows_two_different_packs(Drink.pack front, Drink.pack back, Drink.pack expected)
    {
        Assert.Equal(expected, RevealedFront(front, back));
        Assert.NotEqual(back, RevealedFront(front, back));
    }
}
