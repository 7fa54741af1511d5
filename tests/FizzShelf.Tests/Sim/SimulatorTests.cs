/*
 * Tests for the headless game simulator, from its command line to its report. Most tests go
 * through SimOptions.Parse and Simulator.Run over a range of levels, then compare the stats, the
 * CSV text or the single game results; the bot tests call GameRun.Play directly for one level and
 * game number. What ties them together is repeatability: a game is identified by level, game
 * number and bot, so threads and offsets must not change its result. The remaining tests pin the
 * statistics formulas, the plot's contents and the exact error and help output.
 */
using FizzShelf.Bots;
using FizzShelf.Sim;

namespace FizzShelf.Tests.Sim;

public class SimulatorTests
{
    /// <summary>
    /// Parse hands back either options or an error. The error doubles as the assertion message, so
    /// a mistyped argument in a test fails with the parser's own explanation instead of a null
    /// reference later.
    /// </summary>
    private static SimOptions Options(params string[] args)
    {
        (SimOptions? o, string? error) = SimOptions.Parse(args);
        Assert.True(o is not null, error);
        return o!;
    }

    [Fact]
    public void The_same_arguments_give_the_same_csv_whatever_the_number_of_threads()
    {
        string[] args = ["--levels", "3-5", "--games", "3", "--bot", "all"];
        (List<LevelStats> one, _) = Simulator.Run(Options([.. args, "--threads", "1"]), GameContent.BuiltIn);
        (List<LevelStats> many, SimSpeed speed) = Simulator.Run(Options([.. args, "--threads", "4"]), GameContent.BuiltIn);

        Assert.Equal(Report.Csv(one), Report.Csv(many));
        // One row per level and bot: levels 3 to 5 make three rows for each bot. The speed counter
        // below counts games instead, so it has a further factor of 3 from --games.
        Assert.Equal(3 * BotRoster.Names.Count, one.Count);
        Assert.Equal(3 * 3 * BotRoster.Names.Count, speed.Games);
        Assert.True(speed.GameSeconds > 0);
    }

    // A held-out run plays other games than the default one, and the same ones wherever it runs:
    // games 5 to 7 are the last three of a run of eight.
    [Fact]
    public void A_seed_offset_plays_the_later_games_of_a_longer_run_on_any_number_of_threads()
    {
        Dictionary<(int Level, int Game), GameResult> Games(params string[] args)
        {
            // Simulator.Run may report results from several worker threads at once, which a plain
            // Dictionary would not survive.
            var games = new System.Collections.Concurrent.ConcurrentDictionary<(int, int), GameResult>();
            // The key leaves out the bot, which is only enough because a single bot plays; with
            // two, their results would overwrite each other.
            Simulator.Run(Options(["--levels", "6-7", "--bot", "greedy", .. args]), GameContent.BuiltIn, (job, r) => games[(job.Level, job.Game)] = r);
            return new(games);
        }

        Dictionary<(int Level, int Game), GameResult> all = Games("--games", "8", "--threads", "4");
        Dictionary<(int Level, int Game), GameResult> heldOut = Games("--games", "3", "--seed-offset", "5", "--threads", "1");
        Dictionary<(int Level, int Game), GameResult> heldOutMany = Games("--games", "3", "--seed-offset", "5", "--threads", "4");

        Assert.Equal([(6, 5), (6, 6), (6, 7), (7, 5), (7, 6), (7, 7)], heldOut.Keys.Order());
        // Looks each held-out game up in the long run by level and number, so a game missing there
        // throws and a different result fails.
        Assert.All(heldOut, kv => Assert.Equal(all[kv.Key], kv.Value));
        // Sorted by key first, since games finish in any order and a dictionary promises none.
        Assert.Equal(heldOut.OrderBy(kv => kv.Key).Select(kv => kv.Value), heldOutMany.OrderBy(kv => kv.Key).Select(kv => kv.Value));
        string[] offset = ["--levels", "6-7", "--games", "3", "--seed-offset", "5"];
        Assert.Equal(Report.Csv(Simulator.Run(Options([.. offset, "--threads", "1"]), GameContent.BuiltIn).Stats), Report.Csv(Simulator.Run(Options([.. offset, "--threads", "4"]), GameContent.BuiltIn).Stats));
    }

    [Theory]
    [InlineData("random")]
    [InlineData("greedy")]
    [InlineData("lookahead")]
    [InlineData("hint")]
    [InlineData("careful")]
    [InlineData("casual")]
    public void Every_move_a_bot_makes_is_one_the_game_takes(string name)
    {
        foreach (int level in new[] { 2, 12 })
        {
            // Create returns null for an unknown name, so a misspelt bot in the list above fails
            // here.
            GameResult r = GameRun.Play(GameContent.BuiltIn, level, 0, BotRoster.Create(name)!);
            Assert.Equal(0, r.Refused);
            Assert.NotEqual(GameEnd.Stall, r.End);
            Assert.True(r.Moves > 0);
        }
    }

    [Theory]
    [InlineData("random")]
    [InlineData("greedy")]
    public void A_level_no_bot_can_win_ends_in_a_loss_within_the_move_limit(string name)
    {
        LevelInfo impossible = new()
        {
            kindnum = [60, 60, 60, 60],
            kinds = [Drink.Kinds.Pepsi, Drink.Kinds.Lemon, Drink.Kinds.Peach, Drink.Kinds.Fenda],
            startline = 4,
            otherkinds = [Drink.Kinds.Strong, Drink.Kinds.Cokeren],
        };
        // The entry at index 7 is the one swapped, and the game below is played at level 7; the
        // two numbers have to change together.
        GameContent content = GameContent.BuiltIn.WithLevels(GameContent.BuiltIn.Levels.Select((e, i) => i == 7 ? impossible : e));

        GameResult r = GameRun.Play(content, 7, 1, BotRoster.Create(name)!);

        Assert.Equal(GameEnd.Lost, r.End);
        // The range includes both ends, so the upper one is a move short of the limit: the loss
        // has to come from the game, not from running out of moves.
        Assert.InRange(r.Moves, 1, GameRun.DefaultMoveLimit - 1);
    }

    [Fact]
    public void Games_past_the_move_limit_are_stalls_in_the_csv_and_on_the_plot()
    {
        // A fresh name for each run keeps parallel or aborted runs from reading each other's
        // files.
        string dir = Path.Combine(Path.GetTempPath(), $"fizzshelf-sim-{Guid.NewGuid():N}");
        try
        {
            (List<LevelStats> stats, _) = Simulator.Run(Options("--levels", "20", "--games", "2", "--move-limit", "2"), GameContent.BuiltIn);
            (string csv, string png) = Report.Write(stats, dir, firstGame: 1000);

            string[] row = File.ReadAllLines(csv)[1].Split(',');
            string[] header = LevelStats.CsvHeader.Split(',');
            // Columns are found by name, so they can be reordered freely; a renamed one gives
            // index -1 and throws.
            Assert.Equal("2", row[Array.IndexOf(header, "stalls")]);
            Assert.Equal("0", row[Array.IndexOf(header, "wins")]);
            Assert.Equal("0.000", row[Array.IndexOf(header, "overflow_share")]);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png).Take(4).ToArray());
            ScottPlot.Plot plot = Report.Plot(stats, 1000);
            Assert.Contains(plot.GetPlottables(), p => p is ScottPlot.Plottables.Scatter s && s.LegendText.Contains("stalled", StringComparison.Ordinal));
            // The run was given no offset, so the range comes from firstGame: 1000 plus two games
            // ends at 1001.
            Assert.Contains("games 1000-1001 of each level", plot.Axes.Title.Label.Text, StringComparison.Ordinal);

            // Level 20 is a breather: shaded, under the goal bands.
            Assert.Contains(plot.GetPlottables(), p => p is ScottPlot.Plottables.HorizontalSpan h && h.X1 == 19.5 && h.X2 == 20.5);
            Assert.Contains(plot.GetPlottables(), p => p is ScottPlot.Plottables.VerticalSpan v && v.Y1 == 60 && v.Y2 == 70);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Worked for 5 wins in 10 with z = 1.96: the centre is 0.5 and the half-width 0.2634, giving
    /// 0.2366 to 0.7634. With 0 or 10 wins the interval stays within 0 to 1 yet keeps a width.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(5, 10, 0.2366, 0.7634)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(196, 200, 0.9497, 0.9922)]
    public void The_win_rate_interval_is_the_wilson_interval(int wins, int games, double low, double high)
    {
        (double l, double h) = LevelStats.Wilson(wins, games);
        // Both sides are rounded to three decimals before they are compared.
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    /// <summary>
    /// The input runs from 10 down to 1, so Percentile has to sort it. Rank 0.5 * 10 = 5 picks the
    /// value 5, where interpolation would give 5.5.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5)]
    [InlineData(0.9, 9)]
    [InlineData(1.0, 10)]
    public void Percentiles_are_nearest_rank(double q, double expected) =>
        Assert.Equal(expected, LevelStats.Percentile(Enumerable.Range(1, 10).Select(i => (double)(11 - i)), q));

    /// <summary>
    /// Some cases pin an order of checks: an unknown option is reported as such even without a
    /// value, and --help does not hide a bad argument after it. In the last case, 2147483000 + 1000
    /// would pass int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--levels 5-3", "--levels: '5-3' is not a level range like 1-36")]
    [InlineData("--levels 0", "--levels: '0' is not a level range like 1-36")]
    [InlineData("--games 0", "--games: '0' is not a whole number from 1")]
    [InlineData("--bot clever", "--bot: unknown bot 'clever' (known: random, greedy, lookahead, items, hint, careful, casual)")]
    [InlineData("--slip 1.5", "--slip: '1.5' is not a slip rate from 0 to 1, like 0.2 or careful=0.2")]
    [InlineData("--slip careful=x", "--slip: 'careful=x' is not a slip rate from 0 to 1, like 0.2 or careful=0.2")]
    [InlineData("--slip greedy=0.1", "--slip: 'greedy' does not slip (those that do: careful, casual)")]
    [InlineData("--games", "--games needs a value")]
    [InlineData("--fast yes", "unknown option '--fast' (see --help)")]
    [InlineData("--fast", "unknown option '--fast' (see --help)")]
    [InlineData("--help --games=0", "--games: '0' is not a whole number from 1")]
    [InlineData("--seed-offset -1", "--seed-offset: '-1' is not a whole number from 0")]
    [InlineData("--seed-offset 2147483000 --games 1000", "--seed-offset: 2147483000 leaves no numbers for 1000 games")]
    public void Bad_arguments_are_refused_with_one_line(string args, string message)
    {
        (SimOptions? o, string? error) = SimOptions.Parse(args.Split(' '));
        Assert.Null(o);
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_and_exits_0(string option)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(0, Program.Run([option], stdout, stderr, live: false));
        Assert.StartsWith("Usage: ", stdout.ToString(), StringComparison.Ordinal);
        // An option whose Help is null is left out of this check, so it can stay unlisted.
        Assert.All(SimOptions.All.Where(o => o.Help is not null), o => Assert.Contains(o.Label, stdout.ToString(), StringComparison.Ordinal));
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Arguments_set_the_run()
    {
        SimOptions o = Options("--simulate", "--levels", "4-9", "--games", "7", "--bot", "greedy,random,greedy", "--out", "x", "--threads", "2", "--seed-offset", "40");
        Assert.Equal((4, 9, 7, "x", 2, 40), (o.FirstLevel, o.LastLevel, o.Games, o.Out, o.Threads, o.SeedOffset));
        // A bot named twice is kept once.
        Assert.Equal(["greedy", "random"], o.Bots);
    }
}
