using FizzShelf.Bots;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Sim;

/// <summary>The bots that play like people: careful and casual, and the trial that judges an entry with them.</summary>
public class PeopleBotTests
{
    // Settled boards of every shape a game meets, the kinds of two orders and a filler, some covered.
    private static IEnumerable<(ShelfModel Board, List<Move> Moves)> Boards(int count, int seed, bool covers = true)
    {
        var rng = new System.Random(seed);
        for (int b = 0; b < count; b++)
        {
            var model = new ShelfModel(5, [Drink.Kinds.Pepsi, Drink.Kinds.Lemon], [3, 3], [Drink.Kinds.Fenda], 12);
            for (int s = 0; s < model.Shelves; s++)
            {
                int n = rng.Next(0, ShelfModel.JamLimit + 1);
                for (int i = 0; i < n; i++)
                {
                    bool covered = covers && rng.Next(5) == 0;
                    model.Add(s, covered ? ShelfModel.Hidden : new[] { 2, 6, 1 }[rng.Next(3)], covered ? Drink.pack.unknow : (Drink.pack)rng.Next(0, 3));
                }

                model.Settle(s, rng);
            }

            List<Move> moves = model.Moves().ToList();
            if (moves.Count > 0)
            {
                yield return (model, moves);
            }
        }
    }

    // A slip rate of 0 draws nothing extra: each bot chooses, draw for draw, what its parent chooses.
    [Fact]
    public void At_a_slip_rate_of_0_each_bot_chooses_as_its_parent()
    {
        var careful = new CarefulBot(0);
        var casual = new CasualBot(0);
        var lookahead = new LookaheadBot();
        var greedy = new GreedyBot();
        int seed = 0;
        foreach ((ShelfModel board, List<Move> moves) in Boards(60, 3))
        {
            seed++;
            Assert.Equal(lookahead.Choose(board, moves, new System.Random(seed)), careful.Choose(board, moves, new System.Random(seed)));
            List<Move> shortMoves = moves.Where(m => m.Index < CasualBot.MaxGroup).ToList();
            Assert.Equal(greedy.Choose(board, shortMoves, new System.Random(seed)), casual.Choose(board, moves, new System.Random(seed)));
        }
    }

    // And so a whole game in the real scene is its parent's game, move for move.
    [Theory]
    [InlineData(12, 0)]
    [InlineData(27, 3)]
    public void At_a_slip_rate_of_0_careful_plays_the_lookahead_game(int level, int game) =>
        Assert.Equal(GameRun.Play(GameContent.BuiltIn, level, game, new LookaheadBot()), GameRun.Play(GameContent.BuiltIn, level, game, new CarefulBot(0)));

    // Slips pick among the plausible moves only: the greedy rule's best few for careful, the short ones
    // for casual. (No covers: a reveal's draws would make a move's score differ from ranking to ranking.)
    [Fact]
    public void Slips_stay_among_the_plausible_moves()
    {
        var careful = new CarefulBot(1);
        var casual = new CasualBot(1);
        var seen = new HashSet<Move>();
        foreach ((ShelfModel board, List<Move> moves) in Boards(60, 4, covers: false))
        {
            var rng = new System.Random(board.Total);
            List<(Move Move, long Score)> ranked = GreedyBot.Ranked(board, moves, board.Copy(), new System.Random(1), moves.Count);
            long fourth = ranked[Math.Min(CarefulBot.Plausible, ranked.Count) - 1].Score;
            Move slip = careful.Choose(board, moves, rng);
            Assert.True(ranked.First(r => r.Move == slip).Score >= fourth, $"{slip} is not among the {CarefulBot.Plausible} best");

            Move random = casual.Choose(board, moves, rng);
            Assert.True(random.Index < CasualBot.MaxGroup || moves.All(m => m.Index >= CasualBot.MaxGroup), $"{random} carries more than {CasualBot.MaxGroup}");
            seen.Add(random);
        }

        Assert.True(seen.Count > 30, "random slips pick different moves");
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(1.5)]
    [InlineData(double.NaN)]
    public void A_slip_rate_outside_0_to_1_is_refused(double rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CarefulBot(rate));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CasualBot(rate));
    }

    // The simulator keeps one bot per thread for many games: what a game leaves in it must not
    // change the next one, or results would depend on which thread played what.
    [Theory]
    [InlineData("careful")]
    [InlineData("casual")]
    public void A_game_is_the_same_for_its_seed_whatever_the_bot_played_before(string name)
    {
        IBot used = BotRoster.Create(name)!;
        GameRun.Play(GameContent.BuiltIn, 21, 5, used);
        GameResult again = GameRun.Play(GameContent.BuiltIn, 18, 2, used);

        Assert.Equal(GameRun.Play(GameContent.BuiltIn, 18, 2, BotRoster.Create(name)!), again);
        Assert.Equal(0, again.Refused);
    }

    [Fact]
    public void Slip_rates_from_the_command_line_reach_the_bots()
    {
        (SimOptions? all, _) = SimOptions.Parse(["--bot", "careful,casual", "--slip", "0.5"]);
        (SimOptions? one, _) = SimOptions.Parse(["--bot", "careful,casual", "--slip", "casual=0.05"]);

        Assert.Equal((0.5, 0.5), (((CarefulBot)all!.CreateBot("careful")).Slip, ((CasualBot)all.CreateBot("casual")).Slip));
        Assert.Equal((CarefulBot.DefaultSlip, 0.05), (((CarefulBot)one!.CreateBot("careful")).Slip, ((CasualBot)one.CreateBot("casual")).Slip));
    }

    [Theory]
    [InlineData(1, 0, 1, false)]
    [InlineData(4, 1, 2, true)]
    public void The_model_starts_a_level_as_the_board_does(int level, int left, int right, bool covered)
    {
        LevelInfo entry = GameContent.BuiltIn.Levels[12];
        for (int seed = 0; seed < 20; seed++)
        {
            ShelfModel m = ShelfModel.StartOf(entry, BoardBuilder.ShelfCount, level, new System.Random(seed));

            Assert.Equal(4 + ((entry.startline - 1) * BoardBuilder.ShelfCount), m.Total);
            Assert.Equal((m.KindAt(left, 0), m.PackAt(left, 0)), (m.KindAt(right, 0), m.PackAt(right, 0)));
            Assert.Equal(covered, m.PackAt(left, 0) == Drink.pack.unknow);
            Assert.Contains((Drink.Kinds)m.KindAt(left, 0), entry.kinds);
        }
    }

    // The trial's covered drinks keep their kinds, a filler among them, though the bot sees none.
    [Fact]
    public void The_trial_shows_the_bot_no_covered_kind()
    {
        LevelInfo entry = GameContent.BuiltIn.Levels[30];
        var peek = new PeekBot();
        LevelTrial.PlayOne(entry, 30, BoardBuilder.ShelfCount, 7, peek);

        Assert.True(peek.CoveredSeen > 0, "the game had covered drinks");
        Assert.Equal(0, peek.KindsSeenUnderCovers);
    }

    [Fact]
    public void A_trial_gives_the_same_result_on_one_thread_and_on_many()
    {
        LevelInfo entry = GameContent.BuiltIn.Levels[26];
        int[] seeds = LevelTrial.Seeds(100, 24);
        TrialResult one = LevelTrial.Play(entry, 26, BoardBuilder.ShelfCount, seeds, threads: 1);
        TrialResult many = LevelTrial.Play(entry, 26, BoardBuilder.ShelfCount, seeds, threads: 6);

        Assert.Equal(one, many);
        Assert.Equal(24, one.Games);
        Assert.InRange(one.Wins, 1, 23);
        Assert.True(one.MedianMoves > 10);
    }

    [Fact]
    public void A_trial_of_an_entry_without_orders_is_refused() =>
        Assert.Throws<ArgumentException>(() => LevelTrial.Play(new LevelInfo { startline = 2 }, 5, BoardBuilder.ShelfCount, [1]));

    private sealed class PeekBot : IBot
    {
        private readonly GreedyBot greedy = new();

        public int CoveredSeen { get; private set; }

        public int KindsSeenUnderCovers { get; private set; }

        public string Name => "peek";

        public Move Choose(ShelfModel board, IReadOnlyList<Move> moves, System.Random rng)
        {
            for (int s = 0; s < board.Shelves; s++)
            {
                for (int i = 0; i < board.Count(s); i++)
                {
                    if (board.PackAt(s, i) == Drink.pack.unknow)
                    {
                        CoveredSeen++;
                        KindsSeenUnderCovers += board.KindAt(s, i) == ShelfModel.Hidden ? 0 : 1;
                    }
                }
            }

            return greedy.Choose(board, moves, rng);
        }
    }
}
