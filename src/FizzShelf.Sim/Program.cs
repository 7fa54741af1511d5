/*
 * Runs the simulator's command line from arguments to exit code. Run parses the options, loads the
 * level content, then takes one of two paths: campaign mode, which writes its own report and
 * returns, or a run of single levels. The latter goes through WithBars or WithLines, which differ
 * only in how they show progress, and its statistics then feed the report, the optional par file
 * and the goal check. Bad options or content give exit code 2; a finished run gives 0, even when
 * goals for people are missed.
 */
using FizzShelf.Scene;
using Spectre.Console;

namespace FizzShelf.Sim;

/// <summary>The simulator's entry point.</summary>
public static class Program
{
    /// <summary>Runs the simulator; see <c>--help</c>.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, live: !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("CI") is null);

    /// <summary>Runs a simulation with <paramref name="args"/>; <paramref name="live"/> shows progress bars instead of one line per level.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, bool live)
    {
        (SimOptions? o, string? error) = SimOptions.Parse(args);
        if (o is null)
        {
            stderr.WriteLine($"fizzshelf-sim: {error}");
            return 2;
        }

        if (o.ShowHelp)
        {
            stdout.Write(SimOptions.Help);
            return 0;
        }

        GameContent content;
        try
        {
            content = o.Content is null ? GameContent.BuiltIn : GameContent.Load(o.Content);
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"fizzshelf-sim: {e.Message}");
            return 2;
        }

        // Campaign mode ends inside this block, so the par file, the block table and the goals are
        // for runs of single levels only, and live makes no difference here.
        if (o.CampaignLast is int last)
        {
            int finished = 0;
            var gate = new object();
            (List<CampaignResult> campaigns, double wall) = Simulator.RunCampaigns(o, content, c =>
            {
                // The lock keeps the count, the test and the printed line together when campaigns
                // finish on several threads at once.
                lock (gate)
                {
                    finished++;
                    // Prints about ten lines per run: 100 games with 2 bots make 200 campaigns, so
                    // every 20th is reported. Below ten campaigns the division yields 0, and Max
                    // turns that into 1 to avoid a remainder by zero.
                    if (finished % Math.Max(1, o.Games * o.Bots.Count / 10) == 0)
                    {
                        stdout.WriteLine($"{finished} of {o.Games * o.Bots.Count} campaigns done");
                    }
                }
            });
            (string ccsv, string cpng) = CampaignReport.Write(CampaignReport.Stats(campaigns, o.Bots, last), o.Out);
            int games = campaigns.Sum(c => c.Levels.Sum(l => l.Tries));
            stdout.WriteLine($"wrote {ccsv} and {cpng}");
            stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{campaigns.Count} campaigns ({games} games) in {wall:F1} s on {o.Threads} threads"));
            return 0;
        }

        (List<LevelStats> stats, SimSpeed speed) = live ? WithBars(o, content) : WithLines(o, content, stdout);
        (string csv, string png) = Report.Write(stats, o.Out, o.SeedOffset);
        stdout.WriteLine($"wrote {csv} and {png}");
        if (o.ParFile is not null)
        {
            // Parse accepts a par file only with the lookahead bot and levels from 1 up to the
            // last table entry, so Pars finds a row for each entry.
            File.WriteAllText(o.ParFile, Pars(stats, o));
            stdout.WriteLine($"wrote {o.ParFile}");
        }

        if (o.Bots.Contains(LevelGoals.Careful))
        {
            stdout.Write(LevelGoals.BlockTable(stats));
            List<string> misses = LevelGoals.Misses(stats);
            stdout.WriteLine(misses.Count == 0 ? "every goal for people met" : $"goals for people missed:\n  {string.Join("\n  ", misses)}");
        }

        stdout.WriteLine(speed.Describe());
        return 0;
    }

    // Each table entry's par, by table index (0 unused): the lookahead bot's median moves on its
    // won games, rounded up; an entry it never won gets no par.
    private static string Pars(List<LevelStats> stats, SimOptions o)
    {
        int entries = FizzShelf.Board.GameLevel.FirstRepeatedLevel;
        var pars = new int[entries];
        // Levels from the first repeated one on replay earlier entries and would index past the
        // array's end.
        foreach (LevelStats s in stats.Where(s => s.Bot == "lookahead" && s.Level < entries))
        {
            // The median is NaN when no game was won, which must become 0 before the cast.
            // Percentile picks by nearest rank, so wins in 10, 12, 15 and 20 moves give a par of
            // 12, not 13.5.
            pars[s.Level] = double.IsNaN(s.MovesMedian) ? 0 : (int)Math.Ceiling(s.MovesMedian);
        }

        return FizzShelf.Progress.ParTable.ToJson(pars, "lookahead", o.Games);
    }

    // No terminal: one line per level as soon as all of its games are done.
    private static (List<LevelStats>, SimSpeed) WithLines(SimOptions o, GameContent content, TextWriter stdout)
    {
        int perLevel = o.Games * o.Bots.Count;
        int levels = o.LastLevel - o.FirstLevel + 1;
        // Games still to finish per level, over all bots; rows count from the first level played,
        // so in a run of 7-9 level 8 is row 1.
        var left = new int[levels];
        var wins = new int[levels, o.Bots.Count];
        Array.Fill(left, perLevel);
        var gate = new object();
        return Simulator.Run(o, content, (job, r) =>
        {
            int l = job.Level - o.FirstLevel;
            lock (gate)
            {
                if (r.End == GameEnd.Won)
                {
                    wins[l, job.BotIndex]++;
                }

                // The win is counted before this countdown, so the game that brings it to 0 is in
                // the printed rates. Lines come in the order levels finish, which need not be
                // their numerical order.
                if (--left[l] == 0)
                {
                    string rates = string.Join(", ", o.Bots.Select((b, i) => $"{b} {wins[l, i]}/{o.Games}"));
                    stdout.WriteLine($"level {job.Level}: {rates} won");
                }
            }
        });
    }

    // A terminal: a bar per level and one for the whole run, with the time left.
    private static (List<LevelStats>, SimSpeed) WithBars(SimOptions o, GameContent content)
    {
        (List<LevelStats>, SimSpeed) result = default;
        // Start returns only after its callback has ended, so result is set by the time it is
        // returned. The bars go to the console itself, not to the writer given to Run.
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                int perLevel = o.Games * o.Bots.Count;
                ProgressTask all = ctx.AddTask("all levels", maxValue: perLevel * (o.LastLevel - o.FirstLevel + 1));
                var tasks = new Dictionary<int, ProgressTask>();
                for (int level = o.FirstLevel; level <= o.LastLevel; level++)
                {
                    tasks[level] = ctx.AddTask($"level {level}", maxValue: perLevel);
                }

                var gate = new object();
                result = Simulator.Run(o, content, (job, _) =>
                {
                    lock (gate)
                    {
                        tasks[job.Level].Increment(1);
                        all.Increment(1);
                    }
                });
            });
        return result;
    }
}
