using FizzShelf.Bots;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Sim;

public class ShelfModelTests
{
    // After a move the real board is the model's drop plus the one drink the game brought: same shelves
    // drink for drink, except the new drink at the back of the shelf it entered.
    [Theory]
    [InlineData(2, 11)]
    [InlineData(3, 12)]
    [InlineData(12, 13)]
    public void A_drop_on_the_model_leaves_the_shelves_the_game_leaves(int level, int seed)
    {
        GameRun run = GameRun.Start(GameContent.BuiltIn, level, seed);
        var rng = new System.Random(seed);
        var bot = new RandomBot();
        int compared = 0;
        for (int move = 0; move < 40 && run.Outcome() is null; move++)
        {
            run.Settle();
            if (run.Outcome() is not null)
            {
                break;
            }

            ShelfModel before = ShelfModel.Of(run.Board, level);
            List<Move> legal = run.LegalMoves();
            Move m = bot.Choose(before, legal, rng);
            ShelfModel expected = before.Copy();
            expected.Drop(m.From, m.Index, m.To, rng);
            int target = run.Board.SpawnTarget;
            bool wave = BoardRules.BringsWave(expected.Total);
            Assert.True(run.Make(m), $"move {move}: the game refused {m}");
            run.Settle();
            if (wave || run.Outcome() is not null)
            {
                continue;
            }

            ShelfModel actual = ShelfModel.Of(run.Board, level);
            for (int s = 0; s < actual.Shelves; s++)
            {
                string want = expected.Describe(s);
                string got = s == target ? Without(actual, s) : actual.Describe(s);

                // Uncovering draws packs and kinds: a shelf with covered drinks on it is compared by count only.
                if (want.Contains('?', StringComparison.Ordinal) || got.Contains('?', StringComparison.Ordinal) || Covered(before, s))
                {
                    Assert.Equal(want.Split(", ").Length, got.Split(", ").Length);
                    continue;
                }

                Assert.True(want == got, $"move {move} {m}, shelf {s}: the model has [{want}], the game [{got}]");
            }

            for (int o = 0; o < actual.Orders; o++)
            {
                Assert.Equal(expected.Need(o), actual.Need(o));
            }

            compared++;
        }

        Assert.True(compared > 5, $"only {compared} moves could be compared");
    }

    // The one list of moves: within reach (a shelf past the reach gives only its first drinks), never onto
    // its own shelf, nothing from an empty shelf, the drinks the filter refuses left out, in the fixed
    // order the bots' ties depend on.
    [Theory]
    [InlineData(new[] { 2, 0, 1 }, null, "0:0>1 0:0>2 0:1>1 0:1>2 2:0>0 2:0>1")]
    [InlineData(new[] { 1, 1, 0, 0 }, null, "0:0>1 0:0>2 0:0>3 1:0>0 1:0>2 1:0>3")]
    [InlineData(new[] { 2, 0, 1 }, "0:0", "0:1>1 0:1>2 2:0>0 2:0>1")]
    [InlineData(new[] { 0, 0 }, null, "")]
    public void Moves_are_every_reachable_drink_onto_every_other_shelf(int[] counts, string? refused, string expected)
    {
        ShelfModel board = Board(counts);
        string[] no = refused?.Split(' ') ?? [];
        IEnumerable<string> moves = board.Moves((s, i) => !no.Contains($"{s}:{i}")).ToList().Select(m => $"{m.From}:{m.Index}>{m.To}");
        Assert.Equal(expected, string.Join(' ', moves));
    }

    [Fact]
    public void A_shelf_past_the_reach_offers_only_the_drinks_within_it()
    {
        ShelfModel board = Board([BoardRules.ReachLimit + 3, 0]);
        List<Move> moves = board.Moves().ToList();
        Assert.Equal(Enumerable.Range(0, BoardRules.ReachLimit).Select(i => new Move(0, i, 1)), moves);
        Assert.Equal(moves.Select(m => (m.From, m.Index)), board.DrinksInReach());
    }

    private static ShelfModel Board(int[] counts)
    {
        var board = new ShelfModel(counts.Length, [Drink.Kinds.Lemon], [1], [], 1);
        for (int s = 0; s < counts.Length; s++)
        {
            for (int i = 0; i < counts[s]; i++)
            {
                board.Add(s, (int)Drink.Kinds.Lemon, (Drink.pack)(i % 3));
            }
        }

        return board;
    }

    private static bool Covered(ShelfModel m, int s) => Enumerable.Range(0, m.Count(s)).Any(i => m.PackAt(s, i) == Drink.pack.unknow);

    private static string Without(ShelfModel m, int s)
    {
        string[] parts = m.Describe(s).Split(", ");
        return string.Join(", ", parts.Take(parts.Length - 1));
    }
}
