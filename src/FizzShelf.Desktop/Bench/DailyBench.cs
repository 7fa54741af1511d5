using System.Diagnostics;
using System.Globalization;
using FizzShelf.Daily;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench daily [DAYS] [--from DATE]</c>: generates the daily level of each of DAYS dates (30 by
/// default, from today, UTC) on one thread and prints, per date, the time it took, the candidates
/// drawn and the careful player's figures, then the median, p90 and slowest times and candidates,
/// with the machine's load. Pinned to one core (<c>taskset -c 3</c>) it shows the goal's figure.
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
        var hand = new KeyHand();
        var options = new FizzShelf.Desktop.Host.HostOptions { Headless = true };
        options.BeforeRun.Add(e => DailySession.Of(e).Enter(level));
        DailyState daily;
        using (var session = FizzShelf.Desktop.Host.GameSession.Open(options, new FizzShelf.Platform.SilentAudioDevice(), hand, headless: true))
        {
            hand.Engine = session.Engine;
            daily = DailySession.Of(session.Engine);
            for (long f = 0; f < ScriptFrames && daily.Playing?.Result is null; f++)
            {
                session.Tick(0);
            }

            // The end's panel comes up in the replay too.
            for (int f = 0; f < EndFrames; f++)
            {
                session.Tick(0);
            }
        }

        if (daily.Playing?.Result is not { } r)
        {
            File.WriteAllLines(args[1] + ".partial", daily.Input());
            stderr.WriteLine($"fizzshelf: the hint's moves did not finish the daily of {level.DateText} in {ScriptFrames} frames");
            return 1;
        }

        List<string> lines = daily.Input();
        DailyReplay.Write(args[1], DailyReplay.HeaderLine(level, daily.Start.Money, daily.Start.Items, r.Won, r.Moves, lines), lines);
        stdout.WriteLine($"{args[1]}: {r.ShareLine(date)}");
        return 0;
    }

    private const int EndFrames = 180;

    // Plays the hint's moves with the keys, one key every few frames once the board stands still:
    // the shelf's number, up or down to the move's depth, Enter, the target's number, Enter. Keys
    // need no aim, so the same file plays the same game in any window size.
    private sealed class KeyHand : FizzShelf.Desktop.Host.IPointerSource
    {
        private const int KeyGap = 4;
        private const int RestFrames = 8;
        private int settled;
        private FizzShelf.Board.Move? move;
        private int drops = -1;
        private long nextKey;

        public FizzShelf.Platform.Engine? Engine { get; set; }

        public long? LastFrame => null;

        public void Collect(long frame, List<FizzShelf.Desktop.Host.PointerEvent> into)
        {
            if (Engine is null || frame < nextKey)
            {
                return;
            }

            Engine.MakeCurrent();
            var board = FizzShelf.Platform.EngineObject.FindObjectOfType<FizzShelf.Board.LineCointainer>();
            var keys = FizzShelf.Platform.EngineObject.FindObjectOfType<FizzShelf.Aids.BoardKeys>();
            var clicks = FizzShelf.Platform.EngineObject.FindObjectOfType<FizzShelf.Aids.ClickMoves>();
            bool lifted = clicks?.Lifted is not null;
            if (board is null || keys is null || board.allstop)
            {
                return;
            }

            // A move starts once the board has stood still a moment (the start waves, merges, flights).
            settled = board.Busy ? 0 : settled + 1;
            if (!lifted && settled < RestFrames)
            {
                return;
            }

            if (board.LastDrop.Number != drops)
            {
                drops = board.LastDrop.Number;
                move = FizzShelf.Bots.HintBot.MoveOn(FizzShelf.Bots.ShelfModel.Of(board, DailyLevel.RulesLevel));
            }

            if (move is not { } m)
            {
                return;
            }

            FizzShelf.Platform.KeyCode? key;
            if (!lifted)
            {
                key = !keys.FocusShown || keys.FocusShelf != m.From ? FizzShelf.Platform.KeyCode.Digit1 + m.From
                    : keys.FocusDepth < m.Index + 1 ? FizzShelf.Platform.KeyCode.Up
                    : keys.FocusDepth > m.Index + 1 ? FizzShelf.Platform.KeyCode.Down
                    : FizzShelf.Platform.KeyCode.Enter;
            }
            else
            {
                key = keys.FocusShelf != m.To ? FizzShelf.Platform.KeyCode.Digit1 + m.To : FizzShelf.Platform.KeyCode.Enter;
            }

            into.Add(FizzShelf.Desktop.Host.PointerEvent.KeyPress(frame, key.Value));
            nextKey = frame + KeyGap;
        }
    }

    // The value at a share of a sorted list (nearest rank).
    private static T Rank<T>(List<T> sorted, double share) => sorted[Math.Max(0, (int)Math.Ceiling(share * sorted.Count) - 1)];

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
        string loadBefore = MachineLoad.Average();
        DailyGenerator.Generate(from);
        var times = new List<double>();
        var candidates = new List<int>();
        int outside = 0;
        for (int k = 0; k < days; k++)
        {
            DateOnly date = from.AddDays(k);
            long start = Stopwatch.GetTimestamp();
            DailyLevel level = DailyGenerator.Generate(date, threads: 1);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            times.Add(seconds);
            candidates.Add(level.Candidate);
            outside += level.InBand ? 0 : 1;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.DateText}  {seconds,6:0.000} s  candidate {level.Candidate,2}  careful {level.Trial.WinRate:P0}  median moves {level.Trial.MedianMoves,3}  {(level.InBand ? "in band" : "OUTSIDE the band")}  {DailyLevel.Describe(level.Entry)}"));
        }

        times.Sort();
        candidates.Sort();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"daily generation on one thread, {days} dates from {DailyLevel.Text(from)}: median {Rank(times, 0.5):0.000} s, p90 {Rank(times, 0.9):0.000} s, slowest {times[^1]:0.000} s (goal: at most 3 s on one core); candidates median {Rank(candidates, 0.5)}, p90 {Rank(candidates, 0.9)}, most {candidates[^1]}; {outside} outside the band"));
        stdout.WriteLine(MachineLoad.Line(loadBefore));
        return 0;
    }
}
