using System.Diagnostics;
using System.Globalization;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;
using FizzShelf.Screens;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench idle [SECONDS]</c>: the CPU share of one core the game's window takes while nothing on
/// it moves (paused, the settings panel over a still board, a resting board, hidden, minimised),
/// each in a process of its own, beside the bare window program presenting at 60 Hz, taking turns.
/// Needs a display.
/// </summary>
internal static class IdleBench
{
    private const int Level = 10;
    private const double DefaultSeconds = 10;

    // The level's start (its waves and the arrow's bobs) is over by then; the state is entered
    // there and measured from a second later, when a panel has opened.
    private const double EnterAt = 4.5;
    private const double Settle = 1;

    // Where each state may take: at most this share of one core; hidden or minimised less.
    private const double StillGoal = 0.02;
    private const double UnseenGoal = 0.005;

    private static readonly string[] States = ["paused", "settings", "resting", "hidden", "minimised"];

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        double seconds = DefaultSeconds;
        if (args.Length > 0 && (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds < 1 || seconds > 600))
        {
            stderr.WriteLine($"fizzshelf: bench idle takes a number of seconds from 1 to 600, not '{args[0]}'");
            return 2;
        }

        (string? bare, string? missing) = BareWindow.Find();
        if (bare is null)
        {
            stderr.WriteLine($"fizzshelf: bench idle: {missing}");
            return 1;
        }

        string loadBefore = MachineLoad.Average();
        string folder = Path.Combine(Path.GetTempPath(), $"fizzshelf-bench-idle-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            string s = seconds.ToString(CultureInfo.InvariantCulture);
            string from = (EnterAt + Settle).ToString(CultureInfo.InvariantCulture);
            string? bareLine = Child(bare, [(EnterAt + Settle + seconds).ToString(CultureInfo.InvariantCulture), from], folder, stderr);
            if (bareLine is null || Read(bareLine) is not { } bareShare)
            {
                return 1;
            }

            stdout.WriteLine($"bench idle: level {Level}, each state in a process of its own, measured over {seconds} s from {from} s after the first frame");
            stdout.WriteLine($"  {"state",-12} {"CPU",8} {"x bare",8}   {"frames drawn / not",20}   goal");
            stdout.WriteLine($"  {"bare window",-12} {bareShare.Share,8:P2} {1,8:F3}   {"60 Hz, every one",20}");
            foreach (string state in States)
            {
                string? line = Child(Environment.ProcessPath ?? "dotnet", ["bench", "idle-child", state, s, Path.Combine(folder, state + ".db")], folder, stderr);
                if (line is null)
                {
                    return 1;
                }

                if (Read(line) is not { } share)
                {
                    stdout.WriteLine($"  {state,-12} {line}");
                    continue;
                }

                double goal = state is "hidden" or "minimised" ? UnseenGoal : StillGoal;
                string frames = $"{share.Drawn} / {share.Skipped}";
                string over = share.Wall < seconds - 0.05 ? $" (over {share.Wall:F1} s: {share.Note})" : "";
                stdout.WriteLine($"  {state,-12} {share.Share,8:P2} {share.Share / bareShare.Share,8:F3}   {frames,20}   at most {goal:P1}{over}");
            }

            stdout.WriteLine(MachineLoad.Line(loadBefore));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // What a child measured: its CPU over the wall time, frames drawn and not, and why it stopped early.
    private readonly record struct Measured(double Share, double Wall, long Drawn, long Skipped, string Note);

    private static Measured? Read(string line)
    {
        var fields = new Dictionary<string, string>();
        foreach (string part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            int eq = part.IndexOf('=');
            if (eq > 0)
            {
                fields[part[..eq]] = part[(eq + 1)..];
            }
        }

        if (!line.StartsWith("idle ", StringComparison.Ordinal) || !fields.TryGetValue("cpu", out string? cpu) || !fields.TryGetValue("wall", out string? wall))
        {
            return null;
        }

        double w = double.Parse(wall, CultureInfo.InvariantCulture);
        return new Measured(
            double.Parse(cpu, CultureInfo.InvariantCulture) / w,
            w,
            fields.TryGetValue("drawn", out string? d) ? long.Parse(d, CultureInfo.InvariantCulture) : 0,
            fields.TryGetValue("skipped", out string? k) ? long.Parse(k, CultureInfo.InvariantCulture) : 0,
            fields.TryGetValue("note", out string? n) ? n.Replace('_', ' ') : "");
    }

    // Runs a child to its end and yields its last "idle" line (or the line saying why it has none).
    private static string? Child(string exe, string[] args, string folder, TextWriter stderr)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "FizzShelf.Desktop.dll"));
        }

        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = folder;
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + exe);
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string? found = null;
        while (p.StandardOutput.ReadLine() is string line)
        {
            if (line.StartsWith("idle", StringComparison.Ordinal))
            {
                found = line;
            }
        }

        p.WaitForExit();
        if (p.ExitCode != 0 || found is null)
        {
            stderr.WriteLine($"fizzshelf: bench idle: {Path.GetFileName(exe)} {string.Join(' ', args)} failed (exit {p.ExitCode}): {errors.Result.Trim()}");
            return null;
        }

        return found;
    }

    /// <summary>The child side: level 10 in the quiet window, put in <paramref name="args"/>[0]'s state and measured for [1] seconds.</summary>
    public static int RunChild(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string state = args[0];
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        HostOptions options = HostBench.LevelOptions(Level, args[2]);
        using var host = new WindowHost { Quiet = true };
        var wall = Stopwatch.StartNew();
        bool entered = false;
        double? from = null;
        TimeSpan cpuFrom = default;
        (long Drawn, long Skipped) framesFrom = default;
        string? result = null;
        int rc = host.RunLoop(options, stderr, (h, session) =>
        {
            double now = wall.Elapsed.TotalSeconds;
            if (!entered && now >= EnterAt)
            {
                entered = true;
                if (Enter(state, session.Engine) is string cannot)
                {
                    result = $"idle-skipped: {cannot}";
                    return false;
                }
            }

            if (from is null && entered && now >= EnterAt + (state == "resting" ? 0 : Settle))
            {
                from = now;
                cpuFrom = Process.GetCurrentProcess().TotalProcessorTime;
                framesFrom = h.FrameCounts;
            }

            if (from is not double start)
            {
                return true;
            }

            // A resting board stays still until the hint's finger comes up: measured until then.
            bool moved = state == "resting" && h.LastFrameDrawn;
            if (now - start < seconds && !moved)
            {
                return true;
            }

            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuFrom).TotalSeconds;
            (long drawn, long skipped) = h.FrameCounts;
            string note = moved ? " note=the_hint's_finger_came_up" : "";
            result = string.Create(CultureInfo.InvariantCulture, $"idle cpu={cpu:F4} wall={now - start:F4} drawn={drawn - framesFrom.Drawn} skipped={skipped - framesFrom.Skipped}{note}");
            return false;
        });
        if (result is not null)
        {
            stdout.WriteLine(result);
        }

        return rc;
    }

    // Puts the window or the game in the state measured; the reason when it cannot be had here.
    private static string? Enter(string state, Engine engine)
    {
        engine.MakeCurrent();
        UIManager? ui = EngineObject.FindObjectOfType<UIManager>();
        switch (state)
        {
            case "paused":
                EngineObject.FindObjectOfType<FizzShelf.Aids.Pause>()?.PauseGame();
                break;
            case "settings":
                if (ui?.settingpanel is { } panel)
                {
                    ui.Openpanel(panel);
                }

                break;
            case "hidden":
                SetWindowState(ConfigFlags.HiddenWindow);
                break;
            case "minimised":
                MinimizeWindow();
                PollInputEvents();
                Thread.Sleep(300);
                PollInputEvents();
                if (!IsWindowMinimized())
                {
                    return "no window manager minimised the window";
                }

                break;
        }

        return null;
    }
}
