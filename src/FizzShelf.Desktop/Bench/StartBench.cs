using System.Diagnostics;
using FizzShelf.Desktop.Host;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench start</c>: wall time from process start to the first presented frame, for the game (on a
/// level, with a profile) and for a bare Raylib-cs window, each started as its own process of this
/// same executable, taking turns so machine noise falls on both alike. Needs a display.
/// </summary>
internal static class StartBench
{
    /// <summary>What a child prints once its first frame is on screen.</summary>
    public const string Marker = "first frame";

    private const int DefaultRuns = 10;
    private const int Level = 10;

    // A child that never shows a frame is given up on after this long.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int runs = DefaultRuns;
        if (args.Length > 0 && (!int.TryParse(args[0], out runs) || runs < 1))
        {
            stderr.WriteLine("fizzshelf: bench start [RUNS] takes a run count of 1 or more");
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), $"fizzshelf-bench-start-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            var bare = new List<double>();
            var game = new List<double>();

            // One unmeasured start of each warms the disk cache and creates the profile.
            if (Start(folder, "bare", stderr) is null || Start(folder, "game", stderr) is null)
            {
                return 1;
            }

            for (int i = 0; i < runs; i++)
            {
                foreach ((string mode, List<double> times) in new[] { ("bare", bare), ("game", game) })
                {
                    if (Start(folder, mode, stderr) is not double seconds)
                    {
                        return 1;
                    }

                    times.Add(seconds);
                }
            }

            stdout.WriteLine($"bench start: process start to first frame, {runs} runs each, taking turns (level {Level}, existing profile)");
            stdout.WriteLine($"  {"",-12} {"min",8} {"median",8} {"max",8}   (ms)");
            Row(stdout, "bare Raylib", bare);
            Row(stdout, "game", game);
            stdout.WriteLine($"  ratio        {Median(game) / Median(bare),8:F2}   (medians; goal: at most 1.3)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The child side: opens the window (bare or the game), presents one frame, says so and closes.</summary>
    public static int RunChild(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] == "bare")
        {
            SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HighDpiWindow | Raylib_cs.ConfigFlags.VSyncHint);
            InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "FizzShelf");
            if (!IsWindowReady())
            {
                stderr.WriteLine("fizzshelf: could not open a window");
                return 1;
            }

            SetTargetFPS(60);
            BeginDrawing();
            ClearBackground(new RlColor(20, 24, 32, 255));
            EndDrawing();
            stdout.WriteLine(Marker);
            stdout.Flush();
            CloseWindow();
            return 0;
        }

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
            stdout.WriteLine(Marker);
            stdout.Flush();
            return false;
        });
    }

    // Starts one child and yields the seconds until it printed the marker, or null when it failed.
    private static double? Start(string folder, string mode, TextWriter stderr)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(StartBench).Assembly.Location);
        }

        foreach (string a in new[] { "bench", "start-child" })
        {
            start.ArgumentList.Add(a);
        }

        if (mode == "bare")
        {
            start.ArgumentList.Add("bare");
        }
        else
        {
            foreach (string a in new[] { "--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--profile", Path.Combine(folder, "profile.db") })
            {
                start.ArgumentList.Add(a);
            }
        }

        // Analytics and anything else the game keeps go to the bench's own folder.
        start.Environment["XDG_DATA_HOME"] = folder;

        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + self);
        Task<string> errors = p.StandardError.ReadToEndAsync();
        double? seconds = null;
        while (p.StandardOutput.ReadLine() is string line)
        {
            if (line == Marker)
            {
                seconds = clock.Elapsed.TotalSeconds;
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

    private static void Row(TextWriter stdout, string name, List<double> times) =>
        stdout.WriteLine($"  {name,-12} {times.Min() * 1000,8:F0} {Median(times) * 1000,8:F0} {times.Max() * 1000,8:F0}");

    private static double Median(List<double> times)
    {
        double[] sorted = times.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
