/*
 * Checks what enters the shelves and when: the opening pair of each level, the timed full waves,
 * the pack picked beside an equal neighbour, covered drinks, and the copying and random spawns.
 * Each test builds its own BoardFixture; those that need a known board clear it and lay rows by
 * hand, then call a spawn method directly or run the harness for a stretch of game time and read
 * the shelves back. In a row, index 0 is the front drink and the newest spawn is the last one, so
 * [^1] reads what has just entered.
 */
using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using static FizzShelf.Tests.Board.BoardFixture;

namespace FizzShelf.Tests.Board;

public class SpawnRulesTests
{
    // The shelf's last drink (null: empty shelf), the draw, and the pack that enters.
    [Theory]
    [InlineData(null, null, Lemon, four, four)]
    [InlineData(Lemon, four, Lemon, four, two)]
    [InlineData(Lemon, one, Lemon, one, four)]
    [InlineData(Lemon, two, Lemon, two, four)]
    [InlineData(Lemon, two, Pepsi, two, two)]
    [InlineData(Lemon, two, Lemon, one, one)]
    [InlineData(Lemon, unknow, Lemon, one, one)]
    public void Neighbour_rule_never_lets_an_equal_drink_enter_beside_the_last(Drink.Kinds? lastKind, Drink.pack? lastPack, Drink.Kinds kind, Drink.pack drawn, Drink.pack expected)
    {
        var f = new BoardFixture().Cleared();
        // A null kind skips the laying and leaves the shelf empty. A row that gives a kind must
        // give a pack as well, since lastPack!.Value throws on null.
        if (lastKind is { } k)
        {
            // Pepsi four stands in front so that a rule looking at the first drink would fail:
            // with Lemon four last, a drawn Lemon four must turn into two.
            f.Lay(0, D(Pepsi, four), D(k, lastPack!.Value));
        }

        // Only a draw equal in both kind and pack is changed: four becomes two, while one and two
        // become four. Behind a covered Lemon, a drawn Lemon one stays one, because unknow equals
        // no drawn pack.
        Assert.Equal(expected, LineCointainer.NeighbourRule(f.Shelf(0), kind, drawn));
    }

    [Fact]
    public void Level_1_starts_with_an_equal_pair_on_shelves_0_and_1()
    {
        // The run stops at 0.1 s, ahead of any full wave: those come 0.3 s apart and would put a
        // drink on shelf 4 too.
        var f = new BoardFixture(profileLevel: 1);
        f.Harness.Run(0.1);
        Assert.Equal((0, 1), (f.Board.startl, f.Board.startr));
        Drink a = f.Shelf(0).drinks[0];
        Drink b = f.Shelf(1).drinks[0];
        Assert.Equal((a.kind, a.drinknum), (b.kind, b.drinknum));
        // Two covered drinks would also pass the equality above, so this makes sure the pair is in
        // plain sight. Checking one is enough, as the other has the same pack.
        Assert.NotEqual(unknow, a.drinknum);
        Assert.Empty(f.Shelf(4).drinks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Level_4_starts_with_a_covered_pair_on_shelves_1_and_2(int seed)
    {
        var f = new BoardFixture(profileLevel: 4, seed: seed);
        f.Harness.Run(0.1);
        Drink a = f.Shelf(1).drinks[0];
        Drink b = f.Shelf(2).drinks[0];
        // Both packs read unknow here, so only the kinds can show that the two belong together.
        Assert.Equal((unknow, unknow), (a.drinknum, b.drinknum));
        Assert.Equal(a.kind, b.kind);
        // The number of unknow serves as a child index: the object at that place under the shelf's
        // first child must be switched on, so the cover is shown and not merely stored in the
        // drink's data.
        Assert.True(f.Shelf(1).transform.GetChild(0).GetChild((int)unknow).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2, 11)]
    [InlineData(5, 12)]
    [InlineData(7, 13)]
    [InlineData(9, 14)]
    [InlineData(20, 15)]
    public void Other_levels_pair_a_shelf_of_0_or_1_with_one_of_2_or_3(int level, int seed)
    {
        var f = new BoardFixture(profileLevel: level, seed: seed);
        f.Harness.Run(0.1);
        int l = f.Board.startl;
        int r = f.Board.startr;
        // The two ranges share no shelf, so the pair can't end up on a single one.
        Assert.InRange(l, 0, 1);
        Assert.InRange(r, 2, 3);
        Drink a = f.Shelf(l).drinks[0];
        Drink b = f.Shelf(r).drinks[0];
        Assert.Equal((a.kind, a.drinknum), (b.kind, b.drinknum));
        // The two shelves outside the pair get one drink each as well, which makes the start wave
        // four drinks.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Single(f.Shelf(i).drinks));
    }

    [Fact]
    public void Startline_1_gives_only_the_start_wave()
    {
        // Startline counts the start wave itself, so 1 leaves nothing to follow. Two seconds is
        // far beyond the 0.3 s after which a full wave would have come.
        var f = new BoardFixture(entry: Entry(new[] { 5 }, new[] { Lemon }, 1));
        f.Harness.Run(2);
        Assert.Equal(4, f.Board.drinks_all.Count);
        Assert.Empty(f.Shelf(4).drinks);
    }

    [Fact]
    public void Startline_3_gives_the_start_wave_and_two_full_waves_0_3_s_apart()
    {
        LevelInfo entry = Entry(new[] { 5 }, new[] { Lemon }, 3);
        var f = new BoardFixture(entry: entry);
        // The start wave is there before any time has run. Then the checks straddle each wave: 4
        // at 0.25 s, 4 + 5 = 9 at 0.35 s, 9 + 5 = 14 at 0.65 s, and still 14 a second later.
        Assert.Equal(4, f.Board.drinks_all.Count);
        f.Harness.Run(0.25);
        Assert.Equal(4, f.Board.drinks_all.Count);
        f.Harness.Run(0.1);
        Assert.Equal(9, f.Board.drinks_all.Count);
        f.Harness.Run(0.3);
        Assert.Equal(14, f.Board.drinks_all.Count);
        f.Harness.Run(1);
        Assert.Equal(14, f.Board.drinks_all.Count);
        f.AssertInvariants();
        f.AssertChildOrder();
    }

    [Fact]
    public void Spawns_stand_packed_against_the_entry_point()
    {
        var f = new BoardFixture().Cleared();
        f.Lay(2, D(Lemon, one), D(Pepsi, one), D(Lemon, two));
        Vector3 entry = f.Shelf(2).startposition!.position;
        // Each gap is the distance along Z from the entry point back to a drink. The last drink
        // stands one spacing of 1.12 away and the front one 3 × 1.12 = 3.36; rounding to three
        // places removes the float error before the exact comparison.
        float[] gaps = f.Shelf(2).drinks.Select(d => entry.Z - d.transform.position.Z).ToArray();
        Assert.Equal(new[] { 3.36f, 2.24f, 1.12f }, gaps.Select(g => MathF.Round(g, 3)));
        Assert.Equal(new[] { 0, 1, 2 }, f.Shelf(2).drinks.Select(d => d.xiabiao));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(12, true)]
    public void Covered_drinks_appear_from_level_4_on_but_never_beside_a_covered_one(int level, bool expectCovered)
    {
        // 120 spawns over five shelves give each shelf 24, enough chances for a covered drink to
        // turn up at levels 4 and 12 with this seed.
        var f = new BoardFixture(profileLevel: level, seed: 3).Cleared();
        for (int i = 0; i < 120; i++)
        {
            int shelf = i % 5;
            bool emptyBefore = f.Shelf(shelf).drinks.Count == 0;
            f.Shelf(shelf).Spawn(Lemon, one);
            IReadOnlyList<Drink> row = f.Shelf(shelf).drinks;
            if (emptyBefore)
            {
                // The first drink on an empty shelf must be uncovered. That also means row[^2]
                // below exists whenever a covered drink has entered.
                Assert.NotEqual(unknow, row[^1].drinknum);
            }
            else if (row[^1].drinknum == unknow)
            {
                Assert.NotEqual(unknow, row[^2].drinknum);
            }
        }

        f.Harness.Run(0.3);
        Assert.Equal(expectCovered, f.Board.drinks_all.Any(d => d.drinknum == unknow));
    }

    [Fact]
    public void Copyspawn_on_a_nearly_empty_board_spawns_an_ordered_kind()
    {
        // Strong is ordered but lies on no shelf, so a Strong on shelf 0 can only come from the
        // orders and not from a copy of shelf 1, 2 or 3.
        LevelInfo entry = Entry(new[] { 2 }, new[] { Strong }, 1, Peach, Fenda);
        var f = new BoardFixture(entry: entry).Cleared();
        f.Lay(1, D(Peach, one));
        f.Lay(2, D(Fenda, two));
        f.Lay(3, D(Peach, four));
        f.Shelf(0).Copyspawn();
        Assert.Equal(Strong, f.Shelf(0).drinks[^1].kind);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Copyspawn_copies_another_shelf_and_never_matches_the_last_drink(int seed)
    {
        LevelInfo entry = Entry(new[] { 2 }, new[] { Strong }, 1);
        var f = new BoardFixture(entry: entry, seed: seed).Cleared();
        f.Lay(1, D(Peach, one), D(Fenda, two));
        f.Lay(2, D(Fenda, two), D(Lemon, four));
        f.Lay(0, D(Fenda, two));
        // These are the kinds lying on the shelves. Strong, the ordered one, is left out, so a
        // spawn that fell back on the orders would fail the test.
        var kinds = new HashSet<Drink.Kinds> { Peach, Fenda, Lemon };
        for (int i = 0; i < 8; i++)
        {
            // Read anew in each round, because the drink just added is the neighbour of the next
            // one.
            Drink last = f.Shelf(0).drinks[^1];
            f.Shelf(0).Copyspawn();
            Drink added = f.Shelf(0).drinks[^1];
            // Kind and pack are compared together: the same kind in another pack may follow.
            Assert.NotEqual((last.kind, last.drinknum), (added.kind, added.drinknum));
            Assert.Contains(added.kind, kinds);
        }
    }

    [Fact]
    public void Copying_a_covered_drink_spawns_an_ordered_kind_instead()
    {
        LevelInfo entry = Entry(new[] { 2 }, new[] { Strong }, 1);
        var f = new BoardFixture(entry: entry).Cleared();
        // Shelf 1 is the only other shelf with drinks and all of them are covered, so whichever is
        // picked can't be copied. None is Strong, which shows that the result came from the
        // orders.
        f.Lay(1, D(Peach, unknow), D(Fenda, unknow), D(Peach, unknow), D(Lemon, unknow));
        for (int i = 0; i < 5; i++)
        {
            f.Shelf(0).Copyspawn();
            Assert.Equal(Strong, f.Shelf(0).drinks[^1].kind);
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Randspawn_adds_a_full_wave_on_a_nearly_empty_board_else_one_drink_on_the_arrow_shelf(int onBoard, bool fullWave)
    {
        var f = new BoardFixture().Cleared();
        for (int i = 0; i < onBoard; i++)
        {
            // One drink per shelf from shelf 1 on, so onBoard can be at most 4.
            f.Lay(i + 1, D(Lemon, one));
        }

        int target = f.Board.SpawnTarget;
        f.Board.Randspawn();
        f.Harness.Run(0.05);
        // With three drinks laid the full wave makes 3 + 5 = 8; with four, a single spawn makes 4
        // + 1 = 5.
        Assert.Equal(onBoard + (fullWave ? 5 : 1), f.Board.drinks_all.Count);
        // A full wave leaves the arrow where it was and a single drink moves it on by one. The sum
        // has no wrap, so it holds only while the arrow starts before shelf 4.
        Assert.Equal(fullWave ? target : target + 1, f.Board.SpawnTarget);
        int shown = f.Board.arrow.FindIndex(a => a.activeSelf);
        Assert.Equal(f.Board.SpawnTarget, shown);
        Assert.Single(f.Board.arrow, a => a.activeSelf);
    }

    [Fact]
    public void The_arrow_runs_round_the_shelves_and_back_to_0()
    {
        var f = new BoardFixture().Cleared();
        // Four drinks keep the board out of the nearly empty case from the first call on; a full
        // wave would leave the arrow standing and spoil the sequence.
        f.Lay(0, D(Lemon, one), D(Pepsi, one), D(Lemon, one), D(Pepsi, one));
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            f.Board.Randspawn();
            seen.Add(f.Board.SpawnTarget);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, seen);
    }

    [Fact]
    public void Findcloset_gives_minus_1_off_the_board_and_the_lower_shelf_where_boxes_overlap()
    {
        var f = new BoardFixture().Cleared();
        Vector3 lane2 = f.Shelf(2).transform.position + new Vector3(0, 0.5f, 0);
        Assert.Equal(2, f.Board.Findcloset(lane2));
        Assert.Equal(-1, f.Board.Findcloset(lane2 + new Vector3(0, 0, 40)));
        Assert.Equal(-1, f.Board.Findcloset(new Vector3(40, 0.5f, 0)));

        // Widen shelf 3's box over shelf 2's lane: the point lies in both, and shelf 2 wins.
        BoxCollider box3 = f.Shelf(3).GetComponent<BoxCollider>()!;
        box3.size = new Vector3(6f, box3.size.Y, box3.size.Z);
        Assert.Equal(2, f.Board.Findcloset(lane2));
        // Shelf 3 still answers over its own middle: the lower index wins only where both boxes
        // hold the point.
        Assert.Equal(3, f.Board.Findcloset(f.Shelf(3).transform.position + new Vector3(0, 0.5f, 0)));
    }

    [Fact]
    public void On_level_1_the_first_full_wave_after_the_start_tip_shows_the_second_hint()
    {
        var f = new BoardFixture(profileLevel: 1);
        Assert.True(f.Board.firsttext!.activeSelf);
        Assert.False(f.Board.secondtext!.activeSelf);
        // No time is run after the call, so the hints must change places within Spawnall itself.
        f.Board.Spawnall(1);
        Assert.False(f.Board.firstfinger!.activeSelf);
        Assert.False(f.Board.firsttext.activeSelf);
        Assert.True(f.Board.secondfinger!.activeSelf);
        Assert.True(f.Board.secondtext.activeSelf);
    }
}
