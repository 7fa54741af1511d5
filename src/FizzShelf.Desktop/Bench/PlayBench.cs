using System.Diagnostics;
using System.Globalization;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench play</c>: scripted play on a level in the real window, with vsync as a player has it,
/// timing the interval between one presented frame and the next. The script is a replay of drags
/// (see <see cref="PlayScript"/>, or a recorded one with <c>--input</c>), so every run plays the same
/// game. Prints the intervals' p50, p99 and max, the frames over the goal, the collections during
/// the run, the load average, and the longest frames with what happened in them. Needs a display.
/// </summary>
internal static class PlayBench
{
    /// <summary>A frame taking longer than this between presents shows as a hitch at 60 Hz.</summary>
    public const double LongFrameMs = 17.5;

    private const int DefaultSeconds = 60;
    private const int DefaultLevel = 10;
    private const int Seed = 1;

    // The longest frames the report names, each with what happened in it.
    private const int Worst = 8;

    /// <summary>What <c>bench play</c> was asked for.</summary>
    internal sealed class Options
    {
        /// <summary>Seconds of play measured.</summary>
        public int Seconds { get; set; } = DefaultSeconds;

        /// <summary>The level played.</summary>
        public int Level { get; set; } = DefaultLevel;

        /// <summary>A recorded replay to play instead of the bot's drags.</summary>
        public string? Input { get; set; }

        /// <summary>Where to write the bot's drags, to look at or replay with <c>--input</c>.</summary>
        public string? WriteScript { get; set; }
    }

    private static readonly List<CommandOption<Options>> Table =
    [
        new("--seconds", "N", "seconds of play measured (default 60)", (o, v) => CommandLine.Whole(v, 1, n => o.Seconds = n)),
        new("--level", "N", "the level played (default 10)", (o, v) => CommandLine.Whole(v, 1, n => o.Level = n)),
        new("--input", "FILE", "replay these recorded drags instead of the bot's", (o, v) => CommandLine.Text(v, "file path", p => o.Input = p)),
        new("--write-script", "FILE", "also write the bot's drags to FILE", (o, v) => CommandLine.Text(v, "file path", p => o.WriteScript = p)),
    ];

    /// <summary>Reads <c>bench play</c>'s options; yields them, or null and a one-line error.</summary>
    internal static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        string? error = CommandLine.Read(Table, options, args);
        if (error is null && options.Input is not null && options.WriteScript is not null)
        {
            error = "--write-script writes the bot's drags; it cannot go with --input";
        }

        return error is null ? (options, null) : (null, "bench play " + error);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        (Options? options, string? error) = Parse(args);
        if (options is null)
        {
            stderr.WriteLine($"fizzshelf: {error}");
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), $"fizzshelf-bench-play-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            return Play(options, folder, stdout, stderr);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static int Play(Options options, string folder, TextWriter stdout, TextWriter stderr)
    {
        long frames = (long)options.Seconds * 60;
        string script = options.Input ?? Path.Combine(folder, "play.jsonl");
        if (options.Input is null)
        {
            // The bot plays on a fresh profile of its own; the window on another, as fresh.
            HostOptions bot = RunOptions(options.Level, Path.Combine(folder, "bot.db"), null);
            List<PointerEvent> drags = PlayScript.Make(bot, frames);
            File.WriteAllLines(script, drags.Select(PointerScript.Format));
            if (options.WriteScript is not null)
            {
                File.Copy(script, options.WriteScript, overwrite: true);
            }
        }

        HostOptions run = RunOptions(options.Level, Path.Combine(folder, "window.db"), script);
        Dictionary<long, string> events = PointerScript.Load(script)
            .GroupBy(e => e.Frame)
            .ToDictionary(g => g.Key, g => string.Join('+', g.Select(e => e.Action.ToString().ToLowerInvariant()).Distinct()));
        var meter = new FrameMeter();
        string loadBefore = MachineLoad.Average();
        int[] collectionsBefore = Collections();
        int lastLevel = options.Level;
        int presses = events.Values.Count(e => e.Contains("press", StringComparison.Ordinal));
        FizzShelf.Platform.Scene? scene = null;
        using var host = new WindowHost();
        int rc = host.RunLoop(run, stderr, (_, session) =>
        {
            meter.Presented(session.Engine.Time.Frame);
            if (session.Engine.Scenes.ActiveScene is { } active && !ReferenceEquals(active, scene))
            {
                // A level's scene built anew (the next level, a retry) is named beside the frame it came in.
                scene = active;
                events[session.Engine.Time.Frame] = events.TryGetValue(session.Engine.Time.Frame, out string? e) ? e + "+level loaded" : "level loaded";
            }

            bool more = meter.Elapsed < options.Seconds;
            if (!more)
            {
                session.Engine.MakeCurrent();
                lastLevel = FizzShelf.Services.ItemManager.Instance?.level ?? lastLevel;
            }

            return more;
        });
        int[] collections = Collections().Zip(collectionsBefore, (a, b) => a - b).ToArray();
        if (rc != 0)
        {
            return rc;
        }

        Report(stdout, options, meter, events, collections, loadBefore, presses, lastLevel);
        return 0;
    }

    private static HostOptions RunOptions(int level, string profile, string? input) =>
        new() { Level = level, Seed = Seed, ProfilePath = profile, InputPath = input, Content = FizzShelf.Scene.GameContent.BuiltIn };

    private static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    private static void Report(TextWriter stdout, Options options, FrameMeter meter, Dictionary<long, string> events, int[] collections, string loadBefore, int presses, int lastLevel)
    {
        double[] sorted = meter.Intervals.Select(i => i.Ms).Order().ToArray();
        int over = sorted.Count(ms => ms > LongFrameMs);
        string script = options.Input is null ? "the bot's drags" : options.Input;
        stdout.WriteLine($"bench play: level {options.Level}, {options.Seconds} s of {script} in the window, vsync on");
        stdout.WriteLine($"  frames      {sorted.Length + 1} presented, {presses} presses, on level {lastLevel} at the end");
        stdout.WriteLine($"  interval    p50 {Percentile(sorted, 0.5),6:F2}   p99 {Percentile(sorted, 0.99),6:F2}   max {sorted[^1],6:F2} ms   (goal: p99 at most {LongFrameMs})");
        stdout.WriteLine($"  over {LongFrameMs} ms {over,5} frames");
        stdout.WriteLine($"  collections gen0 {collections[0]}, gen1 {collections[1]}, gen2 {collections[2]}");
        stdout.WriteLine($"  load average {loadBefore} before, {MachineLoad.Average()} after");
        stdout.WriteLine($"  longest frames (game frame, seconds in, ms between presents, ms of the window thread's CPU, what came with it):");
        foreach (FrameMeter.Interval i in meter.Intervals.OrderByDescending(i => i.Ms).Take(Worst).OrderBy(i => i.Frame))
        {
            string what = string.Join(", ", new[]
            {
                events.TryGetValue(i.Frame, out string? e) ? e : null,
                i.Collections > 0 ? $"{i.Collections} collection(s), gen{i.Generation}" : null,
            }.Where(w => w is not null));
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {i.Frame,6} {i.At,7:F2} {i.Ms,7:F2} {i.CpuMs,7:F2}  {what}"));
        }
    }

    /// <summary>The value that <paramref name="share"/> of the sorted values stay within.</summary>
    internal static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// The time between presented frames, each interval with the game frame it ended, the window
    /// thread's own CPU time in it (far less than the interval: the thread waited for a core) and the
    /// collections in it.
    /// </summary>
    private sealed unsafe class FrameMeter
    {
        private const int ThreadCpuClock = 3;

        private readonly Stopwatch clock = new();
        private double last;
        private double lastCpu;
        private int[] collections = [0, 0, 0];

        public List<Interval> Intervals { get; } = new();

        /// <summary>Seconds since the first frame was presented.</summary>
        public double Elapsed => clock.Elapsed.TotalSeconds;

        public void Presented(long frame)
        {
            int[] now = Collections();
            double cpu = ThreadCpu();
            if (!clock.IsRunning)
            {
                clock.Start();
            }
            else
            {
                double at = clock.Elapsed.TotalSeconds;
                int deepest = now[2] > collections[2] ? 2 : now[1] > collections[1] ? 1 : 0;
                Intervals.Add(new Interval(frame, at, (at - last) * 1000, (cpu - lastCpu) * 1000, now[0] - collections[0], deepest));
                last = at;
                lastCpu = cpu;
                collections = now;
                return;
            }

            last = 0;
            lastCpu = cpu;
            collections = now;
        }

        // Seconds of CPU the calling thread has run.
        private static double ThreadCpu()
        {
            Clock t;
            return ClockGetTime(ThreadCpuClock, &t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : 0;
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, Clock* time);

        private struct Clock
        {
            public long Seconds;
            public long Nanoseconds;
        }

        public readonly record struct Interval(long Frame, double At, double Ms, double CpuMs, int Collections, int Generation);
    }
}
