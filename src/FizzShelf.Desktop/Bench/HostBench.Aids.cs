using System.Diagnostics;
using System.Globalization;
using FizzShelf.Aids;
using FizzShelf.Board;
using FizzShelf.Desktop.Host;
using FizzShelf.Platform;
using FizzShelf.Screens;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// <c>bench host --level N --aids</c>: what the hint's finger and the danger pulse cost a frame. The
/// filled board runs in blocks of frames, the finger showing and the full shelves pulsing in one,
/// both off in the next, and so on, so the two are measured side by side under the same load.
/// </summary>
internal static partial class HostBench
{
    // Frames of one block, and the first frames of each left out: the hint thinks and the finger
    // comes up there, and a switch is not a frame of either kind.
    private const int AidsBlock = 60;
    private const int AidsSettle = 10;

    // The main thread's time with the aids may be at most this much over a frame without them.
    private const double AidsGoalMs = 2;

    private static int RunAids(int level, int frames, TextWriter stdout, TextWriter stderr)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"fizzshelf-bench-aids-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new WindowHost();
            HostOptions options = LevelOptions(level, Path.Combine(folder, "profile.db"));
            options.BeforeRun.Add(e => e.Time.FixedStep = 1.0 / 60);
            var with = new AidsCost();
            var without = new AidsCost();
            string loadBefore = MachineLoad.Average();
            int seen = 0, drinks = 0, fingerShown = 0, inDanger = 0;
            bool on = false;
            double lastCpu = 0, lastThread = 0, lastWall = 0;
            var wall = Stopwatch.StartNew();
            int rc = host.RunLoop(options, stderr, (_, session) =>
            {
                Engine engine = session.Engine;
                seen++;
                if (seen == FillAtFrame)
                {
                    drinks = Fill(engine);
                }

                double cpu = Meter.Clock(Meter.ProcessClock), thread = Meter.Clock(Meter.ThreadClock), now = wall.Elapsed.TotalSeconds;
                int inBlock = (seen - LevelWarmUp - 1) % AidsBlock;
                if (seen > LevelWarmUp && inBlock >= AidsSettle)
                {
                    (on ? with : without).Add(cpu - lastCpu, thread - lastThread, now - lastWall);
                    if (on)
                    {
                        engine.MakeCurrent();
                        fingerShown += EngineObject.FindObjectOfType<HintGuide>() is { Shown: not null, finger.activeInHierarchy: true } ? 1 : 0;
                        inDanger = Math.Max(inDanger, EngineObject.FindObjectsOfType<DangerMark>().Count(d => d.Danger));
                    }
                }

                // The last frame of a block (or of the warm-up) switches the aids for the next block.
                if (seen == LevelWarmUp || (seen > LevelWarmUp && inBlock == AidsBlock - 1))
                {
                    on = !on;
                    ShowAids(engine, on);
                }

                // The switch itself is no frame's cost.
                (lastCpu, lastThread, lastWall) = (Meter.Clock(Meter.ProcessClock), Meter.Clock(Meter.ThreadClock), wall.Elapsed.TotalSeconds);
                return with.Frames < frames || without.Frames < frames;
            }, vsync: false);

            if (rc != 0)
            {
                return rc;
            }

            var inv = CultureInfo.InvariantCulture;
            stdout.WriteLine($"bench host: level {level}, {drinks} drinks on the board, the hint's finger and the danger pulse on and off in blocks of {AidsBlock} frames (the first {AidsSettle} of each left out), {with.Frames} frames each, no vsync");
            stdout.WriteLine($"  LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}, load average {loadBefore} before, {MachineLoad.Average()} after");
            stdout.WriteLine($"  finger shown on {fingerShown} of {with.Frames} frames with the aids, {inDanger} shelves pulsing");
            stdout.WriteLine("                    with    without   difference (ms per frame)");
            stdout.WriteLine(string.Create(inv, $"  process CPU  {with.Cpu * 1000,9:F3} {without.Cpu * 1000,9:F3} {(with.Cpu - without.Cpu) * 1000,9:+0.000;-0.000}   ratio {with.Cpu / without.Cpu:F3}"));
            stdout.WriteLine(string.Create(inv, $"  main thread  {with.Thread * 1000,9:F3} {without.Thread * 1000,9:F3} {(with.Thread - without.Thread) * 1000,9:+0.000;-0.000}   ratio {with.Thread / without.Thread:F3}, {with.Thread / with.Cpu:P0} and {without.Thread / without.Cpu:P0} of the process's"));
            stdout.WriteLine(string.Create(inv, $"  wall         {with.Wall * 1000,9:F3} {without.Wall * 1000,9:F3} {(with.Wall - without.Wall) * 1000,9:+0.000;-0.000}"));
            bool met = (with.Thread - without.Thread) * 1000 <= AidsGoalMs;
            stdout.WriteLine($"  goal: the main thread within {AidsGoalMs} ms of a frame without them: {(met ? "met" : "NOT met")}");
            return fingerShown > 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // On: the finger over the hinted drink (asked once, then shown again) and the full shelves
    // pulsing. Off: no finger and every band at its calm colour, as a board without the aids.
    private static void ShowAids(Engine engine, bool on)
    {
        engine.MakeCurrent();
        if (EngineObject.FindObjectOfType<HintGuide>() is { } hint)
        {
            hint.enabled = on;
            hint.finger?.SetActive(on && hint.Shown is not null);
            if (on && hint.Shown is null)
            {
                hint.Ask();
            }
        }

        foreach (DangerMark mark in EngineObject.FindObjectsOfType<DangerMark>())
        {
            mark.enabled = on;
            if (!on && mark.band?.material is { } m)
            {
                m.color = mark.calm;
            }

            if (!on && mark.caption is { } caption)
            {
                caption.color = Color.white;
            }
        }
    }

    /// <summary>The measured frames of one kind: process CPU, the window thread's CPU and wall time.</summary>
    private sealed class AidsCost
    {
        private double cpu, thread, wall;

        public int Frames { get; private set; }

        public double Cpu => cpu / Frames;

        public double Thread => thread / Frames;

        public double Wall => wall / Frames;

        public void Add(double frameCpu, double frameThread, double frameWall)
        {
            cpu += frameCpu;
            thread += frameThread;
            wall += frameWall;
            Frames++;
        }
    }
}
