using System.Diagnostics;
using System.Globalization;
using FizzShelf.Daily;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench daily [DAYS] [--from DATE]</c>: generates the daily level of each of DAYS dates (30 by
/// default, from today, UTC) on one thread and prints, per date, the time it took, the candidates
/// drawn and the careful player's figures, then the slowest and median times.
/// </summary>
public static class DailyBench
{
    /// <summary>
    /// <c>bench daily-script DATE FILE</c>: plays DATE's daily headless with the hint's moves, as a
    /// hand would drag them, and writes the game as a daily replay file (the window replays it, and
    /// <c>--verify</c> checks it).
    /// </summary>
    public static int Script(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length != 2 || DailyLevel.ParseDate(args[0]) is not { } date)
        {
            stderr.WriteLine("fizzshelf: bench daily-script DATE FILE (DATE as YYYY-MM-DD)");
            return 2;
        }

        DailyLevel level = DailySession.Wait(date);
        DailySession.Enter(level);
        PlayScript.Make(new FizzShelf.Desktop.Host.HostOptions { Headless = true }, ScriptFrames);
        if (DailyPlay.Playing?.Result is not { } r)
        {
            stderr.WriteLine($"(played {DailyPlay.Playing?.board?.LastDrop.Number} drops, board {(DailyPlay.Playing is null ? "none" : "daily")}, heard {DailySession.Input().Count} lines)");
            stderr.WriteLine($"fizzshelf: the hint's moves did not finish the daily of {level.DateText} in {ScriptFrames} frames");
            return 1;
        }

        List<string> lines = DailySession.Input();
        DailyReplay.Write(args[1], DailyReplay.HeaderLine(level, DailySession.Start.Money, DailySession.Start.Items, r.Won, r.Moves, lines), lines);
        stdout.WriteLine($"{args[1]}: {r.ShareLine(date)}");
        return 0;
    }

    // Frames of play the script is given: ten minutes at 60 Hz.
    private const long ScriptFrames = 36_000;

    /// <summary>Runs the benchmark.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int days = 30;
        DateOnly from = DateOnly.FromDateTime(DateTime.UtcNow);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--from" && i + 1 < args.Length && DailyLevel.ParseDate(args[i + 1]) is { } d)
            {
                from = d;
                i++;
            }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
            {
                days = n;
            }
            else
            {
                stderr.WriteLine($"fizzshelf: bench daily [DAYS] [--from YYYY-MM-DD]: '{args[i]}' is neither");
                return 2;
            }
        }

        // The first date pays for the code's warm-up; it is timed again after the others.
        DailyGenerator.Generate(from);
        var times = new List<double>();
        int outside = 0;
        for (int k = 0; k < days; k++)
        {
            DateOnly date = from.AddDays(k);
            long start = Stopwatch.GetTimestamp();
            DailyLevel level = DailyGenerator.Generate(date, threads: 1);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            times.Add(seconds);
            outside += level.InBand ? 0 : 1;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.DateText}  {seconds,6:0.000} s  candidate {level.Candidate,2}  careful {level.Trial.WinRate:P0}  median moves {level.Trial.MedianMoves,3}  {(level.InBand ? "in band" : "OUTSIDE the band")}  {DailyLevel.Describe(level.Entry)}"));
        }

        times.Sort();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"daily generation on one thread, {days} dates: median {times[times.Count / 2]:0.000} s, slowest {times[^1]:0.000} s (goal: at most 3 s); {outside} outside the band"));
        return 0;
    }
}
