/*
 * Checks item use in the real game from two sides. One test lets the item bot play whole games and
 * asks that nothing it chose was refused. The other makes a single use per seed, works out the
 * result on a copy of the shelf model first, and then compares that with the shelves, money and
 * stock the game ends up with.
 */
using FizzShelf.Bots;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Sim;

public class ItemBotTests
{
    /// <summary>
    /// Two of each item, and money for four more at 30 each, so both held and bought uses are
    /// within the bot's means.
    /// </summary>
    private static readonly Dictionary<string, int> Stocked = new()
    {
        ["bombnum"] = 2,
        ["spatulnum"] = 2,
        ["swapnum"] = 2,
        ["magicnum"] = 2,
        ["money"] = 120,
    };

    [Theory]
    [InlineData(19, 1)]
    [InlineData(21, 2)]
    [InlineData(33, 3)]
    public void The_item_bots_moves_and_item_uses_are_taken_by_the_game(int level, int seed)
    {
        GameRun run = GameRun.Start(GameContent.BuiltIn, level, seed, Stocked);
        GameResult r = run.PlayOut(level, 0, new ItemBot(), new System.Random(seed), GameRun.DefaultMoveLimit);

        Assert.NotEqual(GameEnd.Stall, r.End);
        // Zero refusals means that the moves and uses the bot found on its model were also legal
        // on the game's own board.
        Assert.Equal(0, r.Refused);
        Assert.Equal(0, r.RefusedItems);
        Assert.True(r.Moves > 0);
        Assert.True(r.Used.Total > 0, "a hard level brings the board into danger, and the items out");
    }

    // Each item through its button (held, or bought on its panel), aimed by taps, does to the
    // shelves what the bot's model says it does, and costs what it should.
    [Theory]
    [InlineData(Item.Bomb, false)]
    [InlineData(Item.Bomb, true)]
    [InlineData(Item.Spatula, false)]
    [InlineData(Item.Spatula, true)]
    [InlineData(Item.Swap, false)]
    [InlineData(Item.Swap, true)]
    [InlineData(Item.Magic, false)]
    [InlineData(Item.Magic, true)]
    public void An_item_use_does_what_the_model_of_it_does(Item item, bool buy)
    {
        // The order must follow the numeric values of Item, because the item is cast to an index
        // here and again when the stock is read back.
        string[] keys = ["bombnum", "spatulnum", "swapnum", "magicnum"];
        int compared = 0;
        for (int seed = 1; seed <= 6; seed++)
        {
            var profile = keys.ToDictionary(k => k, _ => 0);
            profile[keys[(int)item]] = buy ? 0 : 1;
            // 45 pays for one item at 30 and leaves 15, too little for a second, so a double
            // charge could not pass unseen.
            profile["money"] = buy ? 45 : 0;
            GameRun run = GameRun.Start(GameContent.BuiltIn, 12, seed, profile);
            // The model is read from a board at rest; drinks still on the move would make the two
            // differ for no fault of the item.
            run.Settle();
            ShelfModel before = ShelfModel.Of(run.Board, 12);
            var rng = new System.Random(seed);
            var reach = new List<(int S, int I)>();
            for (int s = 0; s < before.Shelves; s++)
            {
                for (int i = 0; i < before.Count(s); i++)
                {
                    // Aiming is done by taps, so only drinks that a tap can reach are candidates.
                    if (run.Tappable(s, i))
                    {
                        reach.Add((s, i));
                    }
                }
            }

            (int s1, int i1) = reach[rng.Next(reach.Count)];
            // The swap's second drink differs from the first: the game refuses a swap of two equal drinks.
            (int s2, int i2) = reach.First(r => r.S != s1 && !BoardRules.Merge((Drink.Kinds)before.KindAt(r.S, r.I), before.PackAt(r.S, r.I), (Drink.Kinds)before.KindAt(s1, i1), before.PackAt(s1, i1)));
            // The prediction changes a copy, as the untouched board is still needed for its totals
            // and covered drinks.
            ShelfModel expected = before.Copy();
            ItemUse use = item switch
            {
                Item.Bomb => new ItemUse(item, buy, s1, i1),
                Item.Spatula => new ItemUse(item, buy, s1, i1),
                Item.Swap => new ItemUse(item, buy, s1, i1, s2, i2),
                _ => new ItemUse(item, buy),
            };
            // Magic has no case: its outcome is not predicted, and only the drink total is checked
            // afterwards.
            switch (item)
            {
                case Item.Bomb:
                    expected.Blast(s1, i1, rng);
                    break;
                case Item.Spatula:
                    // The number of drinks from the tapped one to the end of the shelf: index 1 on
                    // a shelf of 5 gives 4.
                    expected.Sweep(before.Count(s1) - i1, rng);
                    break;
                case Item.Swap:
                    expected.Swap(s1, i1, s2, i2, rng);
                    break;
            }

            Assert.True(run.UseItem(use), $"seed {seed}: the game did not take {use}");

            ItemManager p = ItemManager.Instance!;
            Assert.False(p.isusingitem);
            Assert.Equal(buy ? 15 : 0, p.money);
            // Zero in both cases: the held item was spent, or the bought one was used without
            // staying in stock.
            Assert.Equal(0, new[] { p.bombnum, p.spatulnum, p.swapnum, p.magicnum }[(int)item]);
            ShelfModel after = ShelfModel.Of(run.Board, 12);
            if (item == Item.Magic)
            {
                Assert.True(after.Total <= before.Total, "the magic moves drinks, it brings none");
                compared++;
            }
            else if (Hidden(expected) == Hidden(before) && run.Outcome() is null)
            {
                // Without an uncovering the model knows every drink the game has.
                Assert.Equal(Enumerable.Range(0, expected.Shelves).Select(expected.Describe), Enumerable.Range(0, after.Shelves).Select(after.Describe));
                compared++;
            }
        }

        // Seeds whose use uncovers a drink or ends the game are skipped, so this keeps the test
        // from passing with all six skipped.
        Assert.True(compared > 0, "some use was compared drink for drink");
    }

    /// <summary>
    /// Counts the drinks whose kind the model does not know. A count that differs before and after
    /// a use means the covered drinks changed, and the prediction can't be held to the exact
    /// drinks.
    /// </summary>
    private static int Hidden(ShelfModel m) => Enumerable.Range(0, m.Shelves).Sum(s => Enumerable.Range(0, m.Count(s)).Count(i => m.KindAt(s, i) == ShelfModel.Hidden));
}
