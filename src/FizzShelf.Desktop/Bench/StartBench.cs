using System.Diagnostics;
using System.Globalization;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench start</c>: wall time and CPU time from process start to the first presented frame, for the
/// game (on a level, with a profile) and for a bare Raylib-cs window (a minimal program of its own,
/// src/FizzShelf.BareWindow), each started as its own process, taking turns so machine noise falls
/// on both alike. Needs a display.
/// </summary>
internal static class StartBench
{
    /// <summary>What a child prints once its first frame is on screen, followed by " cpu=SECONDS": the CPU its process took until then, every thread's.</summary>
    public const string Marker = "first frame";

    private const int DefaultRuns = 10;
    private const int Level = 10;

    // A child that never shows a frame is given up on after this long.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>What <c>bench start</c> was asked for.</summary>
    internal sealed class Options
    {
        /// <summary>Timed starts of each kind.</summary>
        public int Runs { get; set; } = DefaultRuns;

        /// <summary>Every start finds Mesa's shader cache empty, as a player's first start does.</summary>
        public bool Cold { get; set; }

        /// <summary>Another build of this executable whose game start is timed in turn with this one's.</summary>
        public string? Against { get; set; }

        /// <summary>A bare window program other than the one built beside this build (one published as a package is, say).</summary>
        public string? Bare { get; set; }
    }

    private static readonly List<CommandOption<Options>> Table =
    [
        new("--cold", null, "an empty shader cache for every start", (o, _) => CommandLine.Set(() => o.Cold = true)),
        new("--against", "EXE", "also time the game of another build, in turn", (o, v) => CommandLine.Text(v, "executable", p => o.Against = p)),
        new("--bare", "EXE", "the bare window program to set the games against", (o, v) => CommandLine.Text(v, "executable", p => o.Bare = p)),
    ];

    /// <summary>Reads <c>bench start [RUNS] [--cold] [--against EXE]</c>; yields the options, or null and a one-line error.</summary>
    internal static (Options? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        int from = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int runs) || runs < 1)
            {
                return (null, $"bench start takes a run count of 1 or more, not '{args[0]}'");
            }

            options.Runs = runs;
            from = 1;
        }

        string? error = CommandLine.Read(Table, options, args.Skip(from).ToList());
        if (error is null && options.Against is string other && !File.Exists(other))
        {
            error = $"--against: no executable at {other}";
        }

        if (error is null && options.Bare is string bare && !File.Exists(bare))
        {
            error = $"--bare: no executable at {bare}";
        }

        return error is null ? (options, null) : (null, "bench start " + error);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        (Options? options, string? error) = Parse(args);
        if (options is null)
        {
            stderr.WriteLine($"fizzshelf: {error}");
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), $"fizzshelf-bench-start-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            // Each kind of start, in the order they take turns: the bare window, this game, the other build's.
            (string? bare, string? missing) = options.Bare is string given ? (Path.GetFullPath(given), null) : BareWindow.Find();
            if (bare is null)
            {
                stderr.WriteLine($"fizzshelf: bench start: {missing}");
                return 1;
            }

            var kinds = new List<(string Name, Child Child, List<double> Times, List<double> Cpu)>
            {
                ("bare Raylib", new Child(bare, Bare: true), new(), new()),
                ("game", new Child(Self(), Bare: false), new(), new()),
            };
            if (options.Against is string other)
            {
                kinds.Add(("game (other)", new Child(Path.GetFullPath(other), Bare: false), new(), new()));
            }

            string loadBefore = MachineLoad.Average();

            // One unmeasured start of each warms the disk cache and creates the profile.
            foreach ((string _, Child child, List<double> _, List<double> _) in kinds)
            {
                if (Start(folder, child, options.Cold, stderr) is null)
                {
                    return 1;
                }
            }

            for (int i = 0; i < options.Runs; i++)
            {
                foreach ((string _, Child child, List<double> times, List<double> cpu) in kinds)
                {
                    if (Start(folder, child, options.Cold, stderr) is not (double seconds, double cpuSeconds))
                    {
                        return 1;
                    }

                    times.Add(seconds);
                    cpu.Add(cpuSeconds);
                }
            }

            string cache = options.Cold ? "empty shader cache" : "warm shader cache";
            stdout.WriteLine($"bench start: process start to first frame, {options.Runs} runs each, taking turns (level {Level}, existing profile, {cache})");
            stdout.WriteLine($"  {"wall time",-20} {"min",8} {"median",8} {"max",8}   (ms)");
            foreach ((string name, Child _, List<double> times, List<double> _) in kinds)
            {
                Row(stdout, name, times);
            }

            stdout.WriteLine($"  {"CPU time",-20} {"min",8} {"median",8} {"max",8}   (ms, every thread of the process)");
            foreach ((string name, Child _, List<double> _, List<double> cpu) in kinds)
            {
                Row(stdout, name, cpu);
            }

            double goal = options.Cold ? ColdGoal : WarmGoal;
            double cpuGoal = options.Cold ? ColdCpuGoal : WarmCpuGoal;
            foreach ((string name, Child _, List<double> times, List<double> cpu) in kinds.Skip(1))
            {
                stdout.WriteLine($"  {"ratio " + name,-20} {Median(times) / Median(kinds[0].Times),8:F2} wall (goal: at most {goal}), {Median(cpu) / Median(kinds[0].Cpu):F2} CPU (goal: at most {cpuGoal}); medians against the bare window");
            }

            stdout.WriteLine(MachineLoad.Line(loadBefore));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // How much slower than a bare window the game's first frame may come, with and without compiled shaders at hand.
    private const double WarmGoal = 1.25;
    private const double ColdGoal = 1.6;

    // How much more CPU than a bare window the game's start may take to its first frame.
    private const double WarmCpuGoal = 1.6;
    private const double ColdCpuGoal = 2.5;

    // One kind of child: an executable of this game, started for the bare window or for the game.
    private readonly record struct Child(string Executable, bool Bare);

    private static string Self() => Environment.ProcessPath ?? "dotnet";

    /// <summary>The child side: opens the window (bare or the game), presents one frame, says so and closes.</summary>
    public static int RunChild(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The game's own start, as the command line would run it, with a hook on the first frame.
        (HostOptions? options, string? error) = OptionTable.Parse(args);
        if (options is null)
        {
            stderr.WriteLine($"fizzshelf: {error}");
            return 2;
        }

        using var host = new WindowHost();
        return host.RunLoop(options, stderr, (_, _) =>
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Marker} cpu={Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:F4}"));
            stdout.Flush();
            return false;
        });
    }

    // Starts one child and yields the seconds until it printed the marker and the CPU it had taken, or null when it failed.
    private static (double Seconds, double Cpu)? Start(string folder, Child child, bool cold, TextWriter stderr)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            FileName = child.Executable,
        };
        if (Path.GetFileNameWithoutExtension(child.Executable) == "dotnet")
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "FizzShelf.Desktop.dll"));
        }

        // The bare window program takes no arguments for one frame.
        if (!child.Bare)
        {
            start.ArgumentList.Add("bench");
            start.ArgumentList.Add("start-child");
            foreach (string a in new[] { "--level", Level.ToString(CultureInfo.InvariantCulture), "--profile", Path.Combine(folder, "profile.db") })
            {
                start.ArgumentList.Add(a);
            }
        }

        // Analytics and anything else the game keeps go to the bench's own folder.
        start.Environment["XDG_DATA_HOME"] = folder;

        // A shader cache of its own, empty: Mesa compiles every shader the first frame draws with.
        string? cache = cold ? Path.Combine(folder, $"shader-cache-{Guid.NewGuid():N}") : null;
        if (cache is not null)
        {
            start.Environment["MESA_SHADER_CACHE_DIR"] = cache;
            start.Environment.Remove("MESA_SHADER_CACHE_DISABLE");
        }

        try
        {
            return Time(start, child.Bare ? "bare" : "game", stderr);
        }
        finally
        {
            if (cache is not null && Directory.Exists(cache))
            {
                Directory.Delete(cache, true);
            }
        }
    }

    private static (double Seconds, double Cpu)? Time(ProcessStartInfo start, string mode, TextWriter stderr)
    {
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        Task<string> errors = p.StandardError.ReadToEndAsync();
        (double, double)? seconds = null;
        while (p.StandardOutput.ReadLine() is string line)
        {
            if (line.StartsWith(Marker, StringComparison.Ordinal))
            {
                seconds = (clock.Elapsed.TotalSeconds, CpuOf(line));
                break;
            }
        }

        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(Patience) || seconds is null || p.ExitCode != 0)
        {
            if (!p.HasExited)
            {
                p.Kill();
            }

            stderr.WriteLine($"fizzshelf: the {mode} start failed (exit {(p.HasExited ? p.ExitCode : -1)}): {errors.Result.Trim()}");
            return null;
        }

        return seconds;
    }

    // The " cpu=SECONDS" after the marker (0 where a child does not say).
    private static double CpuOf(string line)
    {
        int at = line.IndexOf("cpu=", StringComparison.Ordinal);
        return at >= 0 && double.TryParse(line[(at + 4)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double cpu) ? cpu : 0;
    }

    private static void Row(TextWriter stdout, string name, List<double> times) =>
        stdout.WriteLine($"  {name,-20} {times.Min() * 1000,8:F0} {Median(times) * 1000,8:F0} {times.Max() * 1000,8:F0}");

    private static double Median(List<double> times)
    {
        double[] sorted = times.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
