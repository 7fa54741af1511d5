using static FizzShelf.Board.Drink.Kinds;
using static FizzShelf.Board.Drink.pack;
using static FizzShelf.Tests.Board.BoardFixture;

namespace FizzShelf.Tests.Board;

/// <summary>
/// A replayed run only gives the same board when every spawn draws the same numbers in the same
/// order, the ones it ends up not using included. Each case replays the draws with a bare generator
/// on the same seed, then compares one more draw from both: a draw dropped or added anywhere shifts it.
/// </summary>
public class DrawOrderTests
{
    private static readonly Drink.Kinds[] Ordered = { Lemon, Pepsi, Peach };
    private static readonly Drink.Kinds[] Others = { Strong, Fenda };

    private static BoardFixture Board(int level, Drink.Kinds[] others) =>
        new BoardFixture(profileLevel: level, entry: Entry(new[] { 3, 2, 1 }, Ordered, 1, others)).Cleared();

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(4, 5)]
    [InlineData(7, 6)]
    public void The_start_wave_draws_the_pair_then_kind_pack_and_cover_shelf_by_shelf(int level, int seed)
    {
        var f = Board(level, Others);
        f.Engine.Random.Reseed(seed);
        f.Board.Startspat();

        var r = new System.Random(seed);
        (int l, int rr) = level switch { 1 => (0, 1), 4 => (1, 2), _ => (r.Next(0, 2), r.Next(2, 4)) };
        (Drink.Kinds, Drink.pack) pair = default;
        for (int i = 0; i < 4; i++)
        {
            (Drink.Kinds, Drink.pack) expected = pair;
            if (i != rr)
            {
                Drink.Kinds k = Ordered[r.Next(0, Ordered.Length)];
                var p = (Drink.pack)r.Next(0, 3);
                expected = (k, i == l && level == 4 ? unknow : p);
                if (i == l)
                {
                    pair = expected;
                }
            }

            r.Next(0, 100); // the covered-drink draw; an empty shelf never gets a covered drink
            Drink d = f.Shelf(i).drinks.Single();
            Assert.Equal(expected, (d.kind, d.drinknum));
        }

        Assert.Equal((l, rr), (f.Board.startl, f.Board.startr));
        Assert.Equal(r.Next(0, 1000), f.Engine.Random.Range(0, 1000));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_single_spawn_draws_its_branch_then_kind_pack_and_cover(int seed, bool withOthers, bool copy)
    {
        var f = Board(5, withOthers ? Others : Array.Empty<Drink.Kinds>());
        if (copy)
        {
            // Most drinks stand on the shelf that gets the copy: picks fail often, up to all five.
            f.Lay(0, D(Lemon, one), D(Pepsi, two), D(Peach, one), D(Lemon, two), D(Pepsi, one), D(Peach, two));
            f.Lay(4, D(Peach, two));
        }
        else
        {
            f.Lay(0, D(Lemon, one), D(Pepsi, two));
            f.Lay(1, D(Peach, four), D(Lemon, one));
            f.Lay(2, D(Pepsi, unknow));
            f.Lay(3, D(Lemon, four));
        }

        List<Drink> all = f.Board.drinks_all.ToList();
        Drink last = f.Shelf(0).drinks[^1];
        f.Engine.Random.Reseed(seed);
        if (copy)
        {
            f.Shelf(0).Copyspawn();
        }
        else
        {
            f.Board.Spawnat(0);
        }

        var r = new System.Random(seed);
        Drink.pack Beside(Drink.Kinds k, Drink.pack p) =>
            last.kind == k && last.drinknum == p ? (p == four ? two : four) : p;
        (Drink.Kinds, Drink.pack) Draw(Drink.Kinds[] from)
        {
            Drink.Kinds k = from[r.Next(0, from.Length)];
            return (k, Beside(k, (Drink.pack)r.Next(0, 3)));
        }

        (Drink.Kinds kind, Drink.pack pack) expected;
        int branch = copy ? 0 : r.Next(0, 100);
        if (branch < 20)
        {
            // Copy: up to five picks; the fifth is taken untested.
            Drink chosen = all[0];
            for (int test = 0; test < 5; test++)
            {
                chosen = all[r.Next(0, all.Count)];
                if (chosen.line != 0 && (chosen.kind != last.kind || chosen.drinknum != last.drinknum))
                {
                    break;
                }
            }

            if (chosen.drinknum == unknow)
            {
                Drink.Kinds k = Ordered[r.Next(0, Ordered.Length)];
                var p = (Drink.pack)r.Next(0, 3);
                expected = (k, last.kind == k && last.drinknum == p ? (p == one ? two : one) : p);
            }
            else
            {
                expected = (chosen.kind, Beside(chosen.kind, chosen.drinknum));
            }
        }
        else
        {
            expected = Draw(branch < 50 && withOthers ? Others : Ordered);
        }

        if (r.Next(0, 100) < 20 && last.drinknum != unknow)
        {
            expected.pack = unknow;
        }

        Drink added = f.Shelf(0).drinks[^1];
        Assert.Equal(expected, (added.kind, added.drinknum));
        Assert.Equal(r.Next(0, 1000), f.Engine.Random.Range(0, 1000));
    }

    public static TheoryData<int, bool, bool> Seeds()
    {
        var data = new TheoryData<int, bool, bool>();
        for (int seed = 0; seed < 16; seed++)
        {
            data.Add(seed, seed % 4 != 3, false);
            data.Add(seed, true, true);
        }

        return data;
    }
}
