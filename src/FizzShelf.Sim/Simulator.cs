using System.Diagnostics;
using FizzShelf.Bots;
using FizzShelf.Scene;

namespace FizzShelf.Sim;

/// <summary>The speed of one run.</summary>
/// <param name="Wall">Wall seconds.</param>
/// <param name="GameSeconds">Simulated game seconds of all games.</param>
/// <param name="CpuSeconds">Processor seconds the process used.</param>
/// <param name="Threads">Games played at once.</param>
/// <param name="FullCollections">Of <paramref name="Collections"/>, those of every generation (gen 2).</param>
/// <param name="PauseSeconds">Wall seconds the collector held the game threads.</param>
public sealed record SimSpeed(int Games, double Wall, double GameSeconds, double CpuSeconds, int Threads, long Frames, long Allocated, int Collections, int FullCollections, double PauseSeconds)
{
    /// <summary>Games finished per wall second.</summary>
    public double GamesPerSecond => Games / Wall;

    /// <summary>Simulated game seconds per wall second per thread.</summary>
    public double SpeedPerCore => GameSeconds / Wall / Threads;

    /// <summary>Simulated game seconds per processor second: the speed of one core while it runs a game.</summary>
    public double SpeedPerCpuSecond => GameSeconds / CpuSeconds;

    /// <summary>How busy the threads were: processor time over wall time times threads.</summary>
    public double Busy => CpuSeconds / (Wall * Threads);

    /// <summary>The speed lines printed at the end of a run.</summary>
    public string Describe() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"""
        {Games} games in {Wall:F1} s: {GamesPerSecond:F1} games/s, {GameSeconds:F0} game s simulated
        {SpeedPerCore:F0}x game time per core ({Threads} threads, on a processor {Busy:P0} of their wall time); {SpeedPerCpuSecond:F0}x per processor second
        {Frames / CpuSeconds:F0} frames per processor second, {Allocated / Math.Max(1, Frames)} bytes allocated per frame, {Collections} collections ({FullCollections} gen 2), {PauseSeconds:F1} s paused ({(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC)
        """);
}

/// <summary>
/// Plays the games of a run: every game its own engine on a worker thread, its seed from its level and
/// number, so the results do not depend on which thread plays what or in which order.
/// </summary>
public static class Simulator
{
    /// <summary>One game to play.</summary>
    public readonly record struct Job(int BotIndex, int Level, int Game);

    /// <summary>Plays every game of <paramref name="o"/>; <paramref name="done"/> is told of each finished game (on its worker thread).</summary>
    public static (List<LevelStats> Stats, SimSpeed Speed) Run(SimOptions o, GameContent content, Action<Job, GameResult>? done = null)
    {
        var jobs = new List<Job>();
        for (int level = o.FirstLevel; level <= o.LastLevel; level++)
        {
            for (int b = 0; b < o.Bots.Count; b++)
            {
                for (int g = 0; g < o.Games; g++)
                {
                    jobs.Add(new Job(b, level, checked(o.SeedOffset + g)));
                }
            }
        }

        var results = new GameResult[jobs.Count];
        long frames = 0;
        var wall = Stopwatch.StartNew();
        TimeSpan cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long allocatedBefore = GC.GetTotalAllocatedBytes();
        int gcBefore = GC.CollectionCount(0);
        int fullBefore = GC.CollectionCount(2);
        TimeSpan pauseBefore = GC.GetTotalPauseDuration();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = o.Threads }, () => new Dictionary<string, IBot>(), (i, _, bots) =>
        {
            Job j = jobs[i];
            string name = o.Bots[j.BotIndex];
            if (!bots.TryGetValue(name, out IBot? bot))
            {
                bot = o.CreateBot(name);
                bots[name] = bot;
            }

            (GameResult r, long f) = GameRun.PlayCounted(content, j.Level, j.Game, bot, o.MoveLimit);
            results[i] = r;
            Interlocked.Add(ref frames, f);
            done?.Invoke(j, r);
            return bots;
        }, _ => { });
        wall.Stop();
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        long allocated = GC.GetTotalAllocatedBytes() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        int full = GC.CollectionCount(2) - fullBefore;
        double paused = (GC.GetTotalPauseDuration() - pauseBefore).TotalSeconds;

        var stats = new List<LevelStats>();
        for (int level = o.FirstLevel; level <= o.LastLevel; level++)
        {
            for (int b = 0; b < o.Bots.Count; b++)
            {
                List<GameResult> games = Enumerable.Range(0, jobs.Count).Where(i => jobs[i].Level == level && jobs[i].BotIndex == b).Select(i => results[i]).ToList();
                stats.Add(new LevelStats(level, o.Bots[b], games));
            }
        }

        var speed = new SimSpeed(jobs.Count, wall.Elapsed.TotalSeconds, results.Sum(r => r.Seconds), cpu, Math.Min(o.Threads, Environment.ProcessorCount), frames, allocated, collections, full, paused);
        return (stats, speed);
    }

    /// <summary>
    /// Plays the campaigns of <paramref name="o"/> (its --games per bot, numbered from its seed offset);
    /// <paramref name="done"/> is told of each finished one (on its worker thread).
    /// </summary>
    public static (List<CampaignResult> Campaigns, double Wall) RunCampaigns(SimOptions o, GameContent content, Action<CampaignResult>? done = null)
    {
        int last = o.CampaignLast ?? o.LastLevel;
        var jobs = new List<(int Bot, int Campaign)>();
        for (int b = 0; b < o.Bots.Count; b++)
        {
            for (int c = 0; c < o.Games; c++)
            {
                jobs.Add((b, checked(o.SeedOffset + c)));
            }
        }

        var results = new CampaignResult[jobs.Count];
        var wall = Stopwatch.StartNew();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = o.Threads }, i =>
        {
            (int b, int c) = jobs[i];
            results[i] = Campaign.Play(content, last, c, o.CreateBot(o.Bots[b]), o.MoveLimit, o.StarBonus);
            done?.Invoke(results[i]);
        });
        return (results.ToList(), wall.Elapsed.TotalSeconds);
    }
}
