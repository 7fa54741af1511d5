using System.Globalization;
using System.Numerics;
using FizzShelf.Board;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench host --level N --drags [COUNT]</c>: what a drag's press and end cost on the full board.
/// The board is filled as for <c>bench host --level N</c>; then, shelf after shelf, a replayed hand
/// takes the front drink, carries it a little and lets it go over its own shelf, where it goes back.
/// Prints the CPU of the costliest of each drag's press frames (the drink leaves the board's kept
/// picture) and of its end frames (it lands and goes back into the picture), p50, p99 and max over
/// the drags, with the load. <c>LP_NUM_THREADS=0</c> in front keeps software GL on one core.
/// With <c>--screenshot PATH</c> it saves each of those frames instead (PATH-FRAME.png, the game's
/// frame number), to set the board drawn from its picture against the board drawn without it.
/// </summary>
internal static partial class HostBench
{
    internal const int DefaultDrags = 40;

    // One frame at 60 Hz.
    private const double DragGoalMs = 16.7;

    // The first press well after the fill has settled into the picture; a drag every DragEvery
    // frames (held HoldFrames, the hand moving the while), time enough for the drink to land, settle
    // and go back into the picture before the next.
    private const int FirstPress = 400;
    private const int DragEvery = 90;
    private const int HoldFrames = 12;

    // A drag's press frames are the press and those after it (the drink lifts); its end frames the
    // release and those after it (the drink flies back, lands and is painted into the picture).
    private const int PressFrames = 5;
    private const int EndFrames = 60;

    // How far up the screen the hand carries the drink while it holds it, in game-view pixels.
    private const float Carry = 60;

    private static readonly Vector3 DragGrip = new(0, 1f, 0);

    private static int RunDrags(int level, int drags, string? shot, TextWriter stdout, TextWriter stderr)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"fizzshelf-bench-drags-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            List<Vector2> fronts = FrontDrinks(level, Path.Combine(folder, "headless.db"));
            if (fronts.Count == 0)
            {
                stderr.WriteLine($"fizzshelf: bench host: level {level} has no shelves to drag from");
                return 1;
            }

            var presses = new List<long>();
            var script = new List<PointerEvent>();
            for (int d = 0; d < drags; d++)
            {
                long press = FirstPress + ((long)d * DragEvery);
                Vector2 at = fronts[d % fronts.Count];
                presses.Add(press);
                script.Add(new PointerEvent(press, PointerAction.Press, at.X, at.Y));
                for (int f = 1; f < HoldFrames; f++)
                {
                    float up = Carry * MathF.Sin(MathF.PI * f / HoldFrames);
                    script.Add(new PointerEvent(press + f, PointerAction.Move, at.X, at.Y - up));
                }

                script.Add(new PointerEvent(press + HoldFrames, PointerAction.Release, at.X, at.Y));
            }

            string input = Path.Combine(folder, "drags.jsonl");
            File.WriteAllLines(input, script.Select(PointerScript.Format));
            HostOptions options = LevelOptions(level, Path.Combine(folder, "profile.db"));
            options.InputPath = input;
            options.BeforeRun.Add(e => e.Time.FixedStep = 1.0 / 60);
            if (shot is not null)
            {
                // At a fixed step a frame's game time is its number of steps: each shot lands on its frame.
                foreach (long frame in presses.SelectMany(p => Enumerable.Range(0, PressFrames).Select(k => p + k).Concat(Enumerable.Range(0, EndFrames).Select(k => p + HoldFrames + k))))
                {
                    options.ScreenshotPaths.Add(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(shot)) ?? "", $"{Path.GetFileNameWithoutExtension(shot)}-{frame}{Path.GetExtension(shot)}"));
                    options.ScreenshotTimes.Add(frame / 60.0);
                }
            }

            string loadBefore = MachineLoad.Average();
            long last = presses[^1] + HoldFrames + EndFrames;
            var cpu = new Dictionary<long, double>();
            int seen = 0, drinks = 0;
            double lastCpu = 0;
            using var host = new WindowHost();
            int rc = host.RunLoop(options, stderr, (_, session) =>
            {
                if (++seen == FillAtFrame)
                {
                    drinks = Fill(session.Engine);
                }

                // The process's CPU (with one core of software GL, the rasteriser runs on the window thread).
                double now = Meter.Clock(Meter.ProcessClock);
                cpu[session.Engine.Time.Frame] = (now - lastCpu) * 1000;
                lastCpu = now;
                return session.Engine.Time.Frame <= last;
            }, vsync: false);
            if (rc != 0 || shot is not null)
            {
                if (rc == 0)
                {
                    stdout.WriteLine($"bench host: level {level} with {drinks} drinks, {options.ScreenshotPaths.Count} frames of {drags} drag(s) saved beside {shot}");
                }

                return rc;
            }

            double Costliest(long from, int frames) => Enumerable.Range(0, frames).Max(k => cpu.GetValueOrDefault(from + k));
            double[] pressCpu = presses.Select(p => Costliest(p, PressFrames)).Order().ToArray();
            double[] endCpu = presses.Select(p => Costliest(p + HoldFrames, EndFrames)).Order().ToArray();
            stdout.WriteLine($"bench host: level {level}, {drinks} drinks on the board, {drags} drags of a front drink back onto its shelf, no vsync");
            stdout.WriteLine($"  CPU of the costliest frame of each drag (goal: p99 at most {DragGoalMs} ms):");
            foreach ((string name, double[] ms) in new[] { ($"press (press + {PressFrames - 1} frames)", pressCpu), ($"end (release + {EndFrames - 1} frames)", endCpu) })
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-28} p50 {PlayBench.Percentile(ms, 0.5),6:F2}   p99 {PlayBench.Percentile(ms, 0.99),6:F2}   max {ms[^1],6:F2} ms   over {DragGoalMs}: {ms.Count(v => v > DragGoalMs)}"));
            }

            stdout.WriteLine(MachineLoad.Line(loadBefore));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // Where the front drink of each shelf of the full board stands, in game-view pixels from the top
    // left as replays keep them (the shelves stand where the level puts them, headless as in the window).
    private static List<Vector2> FrontDrinks(int level, string profile)
    {
        HostOptions options = LevelOptions(level, profile);
        options.Headless = true;
        using GameSession session = GameSession.Open(options, new SilentAudioDevice(), null, headless: true);
        for (int f = 0; f < FillAtFrame; f++)
        {
            session.Tick(0);
        }

        session.Engine.MakeCurrent();
        LineCointainer? board = EngineObject.FindObjectOfType<LineCointainer>();
        if (board is null || Camera.main is not { } camera)
        {
            return [];
        }

        return board.lines.Select(l =>
        {
            Vector3 s = camera.WorldToScreenPoint(l.SlotOf(0, FullShelf) + DragGrip);
            return new Vector2(s.X, session.Engine.Screen.Height - s.Y);
        }).ToList();
    }
}
