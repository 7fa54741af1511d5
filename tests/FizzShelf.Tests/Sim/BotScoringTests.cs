/*
 * Holds two fast paths of the bots against the slow way of getting the same answer. The bots' own
 * seeded generator must draw exactly what System.Random draws, and the greedy bot's score for a
 * move that joins nothing must equal the score worked out after really playing that move on a copy
 * of the model.
 */
using FizzShelf.Bots;

namespace FizzShelf.Tests.Sim;

public class BotScoringTests
{
    // The lookahead bot replays its imagined futures with this generator: a single draw that differs
    // from the system's seeded generator would change every table the simulator writes.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(161_803_398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_seeded_generator_draws_what_the_system_one_draws(int seed)
    {
        var expected = new System.Random(seed);
        // Both generators start from seeds unrelated to the one tested, so Reseed and later
        // CopyFrom must replace the whole state to pass.
        var actual = new SeededRandom(12345);
        actual.Reseed(seed);
        var copy = new SeededRandom(0);
        for (int i = 0; i < 2000; i++)
        {
            // Mixing the five kinds of draw on one stream also checks that each uses up as much of
            // the sequence as the system's does; one draw too many would shift everything after
            // it. Each kind gets 400 turns.
            switch (i % 5)
            {
                case 0:
                    Assert.Equal(expected.Next(), actual.Next());
                    break;
                case 1:
                    Assert.Equal(expected.Next(i), actual.Next(i));
                    break;
                case 2:
                    Assert.Equal(expected.Next(-i, 3 * i), actual.Next(-i, 3 * i));
                    break;
                case 3:
                    // This range is wider than int.MaxValue, which System.Random serves by a
                    // separate path.
                    Assert.Equal(expected.Next(int.MinValue, int.MaxValue), actual.Next(int.MinValue, int.MaxValue));
                    break;
                default:
                    Assert.Equal(expected.NextDouble(), actual.NextDouble());
                    break;
            }
        }

        copy.CopyFrom(actual);
        // Drawn once and kept, since the generator and its copy must both give this same value
        // next.
        int next = expected.Next();
        Assert.Equal(next, actual.Next());
        Assert.Equal(next, copy.Next());
    }

    // A move that joins nothing is scored from the shelf lengths alone; it must score what playing it does.
    [Fact]
    public void A_plain_move_scores_what_playing_it_scores()
    {
        // The fixed seed makes the 300 boards the same on every run.
        var rng = new System.Random(5);
        for (int board = 0; board < 300; board++)
        {
            int shelves = rng.Next(2, 7);
            var model = new ShelfModel(shelves, [Drink.Kinds.Pepsi, Drink.Kinds.Lemon], [3, 3], [Drink.Kinds.Fenda], 12);
            for (int s = 0; s < shelves; s++)
            {
                // The upper bound of Next is exclusive, so the + 1 lets a shelf start with the
                // full JamLimit of drinks.
                int n = rng.Next(0, ShelfModel.JamLimit + 1);
                for (int i = 0; i < n; i++)
                {
                    model.Add(s, rng.Next(0, 7), (Drink.pack)rng.Next(0, 3));
                }

                // The bots score settled boards, where no two neighbours are equal.
                model.Settle(s, rng);
            }

            var moves = new List<Move>();
            for (int s = 0; s < shelves; s++)
            {
                for (int i = 0; i < model.Count(s); i++)
                {
                    for (int t = 0; t < shelves; t++)
                    {
                        // Only moves to another shelf that join nothing are kept, as those are the
                        // ones scored from lengths alone.
                        if (t != s && !model.Joins(s, i, t))
                        {
                            moves.Add(new Move(s, i, t));
                        }
                    }
                }
            }

            foreach ((Move m, long score) in GreedyBot.Ranked(model, moves, model.Copy(), new System.Random(1), moves.Count))
            {
                ShelfModel played = model.Copy();
                played.Drop(m.From, m.Index, m.To, new System.Random(1));
                long squares = Enumerable.Range(0, shelves).Sum(s => (long)played.Count(s) * played.Count(s));
                // Guards the filter above: a merge here would mean Joins missed one, and the
                // formula below would not apply.
                Assert.True(played.Merges == model.Merges, $"board {board}: {m} merged, though it joins nothing");
                // Lengths of 4 and 2 after the drop score -(4 * 10,000) - (16 + 4) = -40,020, so a
                // shorter longest shelf counts first and evenly filled shelves second.
                Assert.Equal(-(played.Longest * 10_000L) - squares, score);
            }
        }
    }
}
