using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// Measures the runtime's hot paths once warm: advancing running tweens (against a plain array loop
/// doing the same arithmetic, the floor we cannot beat), starting a tween, and timed routines.
/// </summary>
public static class RuntimeBench
{
    private const double Step = 1.0 / 60.0;

    // Turns each of the runner and the floor takes at advancing the same number of tweens.
    private const int AlternatingRounds = 7;
    private static readonly Ease[] Eases = { Ease.OutQuad, Ease.InQuad, Ease.OutBack, Ease.Linear };

    /// <summary>Runs every case and prints one table.</summary>
    public static int Run(TextWriter stdout)
    {
        string loadBefore = MachineLoad.Average();
        var rows = new List<string[]>
        {
            new[] { "case", "count", "ns/op", "B/op", "floor ns", "ratio" },
        };

        foreach (int n in new[] { 1_000, 10_000, 64_000 })
        {
            (double ns, double bytes, double floor) = RunningAgainstFloor(n);
            rows.Add(new[] { "advance running position tweens (per tween per frame; B per frame)", N(n), F(ns), F(bytes), F(floor), F(ns / floor) + "x" });
        }

        (double startNs, double startBytes) = Best(() => TweenStarts(10_000));
        rows.Add(new[] { "start one position tween (DOMove + SetEase, every 4th + SetLoops)", N(10_000), F(startNs), F(startBytes), "", "" });

        (double routineNs, double waitBytes) = Best(() => Routines(100_000));
        rows.Add(new[] { "routine that waits once and ends (per routine; B per wait)", N(100_000), F(routineNs), F(waitBytes), "", "" });

        Print(stdout, rows);
        stdout.WriteLine();
        stdout.WriteLine("ns: the best of 3 runs (running tweens: of 7 rounds taking turns with the floor), each warmed up first; B: the last run. Floor: the same interpolation over plain arrays.");
        stdout.WriteLine("Goals: 0 B per frame, per tween start and per wait once warm; running tweens at most 2x the floor.");
        stdout.WriteLine(MachineLoad.Line(loadBefore));
        return 0;
    }

    // The fastest of a few runs: the first ones also pay for the JIT's tiers and cold caches. Bytes
    // are those of the last run, when everything is warm.
    private static (double Ns, double Bytes) Best(Func<(double Ns, double Bytes)> run)
    {
        double best = double.MaxValue;
        double bytes = 0;
        for (int i = 0; i < 3; i++)
        {
            (double ns, bytes) = run();
            best = Math.Min(best, ns);
        }

        return (best, bytes);
    }

    // The runner and the floor take turns, round after round, and each keeps its fastest round: on a
    // busy machine a burst of other work then slows a round of either, not one of them as a whole.
    private static (double Ns, double Bytes, double FloorNs) RunningAgainstFloor(int n)
    {
        Func<(double Ns, double Bytes)> runner = RunningTweens(n);
        Func<double> floor = PlainLoop(n);
        double best = double.MaxValue;
        double bestFloor = double.MaxValue;
        double bytes = 0;
        for (int round = 0; round < AlternatingRounds; round++)
        {
            (double ns, bytes) = runner();
            best = Math.Min(best, ns);
            bestFloor = Math.Min(bestFloor, floor());
        }

        return (best, bytes, bestFloor);
    }

    // Runs frames for a quarter second at least, so the JIT has compiled the frame's hot paths fully.
    private static void Warm(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 60 || sw.ElapsedMilliseconds < 250; i++)
        {
            frame();
        }
    }

    private static Engine NewEngine()
    {
        var engine = new Engine(1);
        engine.Time.FixedStep = Step;
        engine.Log.Output = null;
        engine.Scenes.Register(0, "bench", static () => { });
        engine.Scenes.LoadScene(0);
        engine.Tick(0);
        return engine;
    }

    // Each tween moves a root object; every fourth yo-yos endlessly, the rest run once over a long time
    // so the count stays put while we measure.

    // Game seconds a tween that runs once takes: longer than every frame of the warm-up and the rounds
    // together at 1/60 s, however fast the machine runs them (a million seconds is 60 million frames;
    // the 1k case runs some 50 thousand, the warm-up's quarter second included).
    private const float OnceSeconds = 1_000_000f;
    private static void StartTween(Transform t, int i)
    {
        var to = new Vector3(i % 7, i % 5, i % 3);
        Ease ease = Eases[i & 3];
        if ((i & 3) == 0)
        {
            t.DOMove(to, 0.5f + ((i % 10) * 0.05f)).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            t.DOMove(to, OnceSeconds + i).SetEase(ease);
        }
    }

    // Sets up n running tweens and yields one measured round of frames (ns per tween per frame, B per frame).
    private static Func<(double Ns, double Bytes)> RunningTweens(int n)
    {
        Engine engine = NewEngine();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("t");
            go.transform.position = new Vector3(i % 11, 0, 0);
            StartTween(go.transform, i);
        }

        int frames = Math.Max(30, 6_000_000 / n);
        Warm(() => engine.Tick(0));
        return () =>
        {
            var sw = new Stopwatch();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (int i = 0; i < frames; i++)
            {
                engine.Tick(0);
            }

            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (engine.Tweens.Count != n)
            {
                throw new InvalidOperationException($"expected {n} running tweens, found {engine.Tweens.Count}");
            }

            return (sw.Elapsed.TotalNanoseconds / frames / n, (double)bytes / frames);
        };
    }

    // The same values interpolated straight over arrays: start time, duration, ease, loop kind, ends.
    // Yields one measured round of frames (ns per value per frame).
    private static Func<double> PlainLoop(int n)
    {
        var from = new Vector3[n];
        var to = new Vector3[n];
        var start = new double[n];
        var duration = new float[n];
        var ease = new Ease[n];
        var yoyo = new bool[n];
        var output = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            from[i] = new Vector3(i % 11, 0, 0);
            to[i] = new Vector3(i % 7, i % 5, i % 3);
            ease[i] = Eases[i & 3];
            yoyo[i] = (i & 3) == 0;
            duration[i] = yoyo[i] ? 0.5f + ((i % 10) * 0.05f) : OnceSeconds + i;
        }

        int frames = Math.Max(30, 6_000_000 / n);
        double now = 0;
        Warm(() =>
        {
            now += Step;
            Interpolate(now);
        });

        return () =>
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                now += Step;
                Interpolate(now);
            }

            sw.Stop();
            float checksum = 0;
            for (int i = 0; i < n; i++)
            {
                checksum += output[i].X;
            }

            GC.KeepAlive(checksum);
            return sw.Elapsed.TotalNanoseconds / frames / n;
        };

        void Interpolate(double now)
        {
            for (int i = 0; i < n; i++)
            {
                double laps = (now - start[i]) / duration[i];
                int loop = (int)laps;
                float t = (float)(laps - loop);
                if (yoyo[i] && (loop & 1) == 1)
                {
                    t = 1f - t;
                }
                else if (!yoyo[i] && loop >= 1)
                {
                    t = 1f;
                }

                float e = Easing.Evaluate(ease[i], t);
                output[i] = from[i] + ((to[i] - from[i]) * e);
            }
        }
    }

    private static (double Ns, double Bytes) TweenStarts(int n)
    {
        Engine engine = NewEngine();
        var targets = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            targets[i] = new GameObject("t").transform;
        }

        double ns = 0;
        long bytes = 0;
        const int rounds = 20;
        for (int round = -2; round < rounds; round++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++)
            {
                StartTween(targets[i], i);
            }

            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (round >= 0)
            {
                ns += Stopwatch.GetElapsedTime(t0, t1).TotalNanoseconds;
                bytes += b1 - b0;
            }

            // Hand the states back to the pool for the next round.
            engine.Tweens.KillAll();
            engine.Tick(0);
        }

        return (ns / rounds / n, (double)bytes / rounds / n);
    }

    private static (double Ns, double Bytes) Routines(int n)
    {
        Engine engine = NewEngine();
        var owners = new Behaviour[100];
        for (int i = 0; i < owners.Length; i++)
        {
            owners[i] = new GameObject("owner").AddComponent<RoutineOwner>();
        }

        var bodies = new IEnumerator[n];
        double ns = 0;
        long bytes = 0;
        const int rounds = 5;
        for (int round = -1; round < rounds; round++)
        {
            // The iterator objects are the game's own allocation (one per routine the C# compiler
            // makes); they are made before the clock starts.
            for (int i = 0; i < n; i++)
            {
                bodies[i] = WaitOnce();
            }

            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++)
            {
                owners[i % owners.Length].StartCoroutine(bodies[i]);
            }

            while (engine.Routines.Count > 0)
            {
                engine.Tick(0);
            }

            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (round >= 0)
            {
                ns += Stopwatch.GetElapsedTime(t0, t1).TotalNanoseconds;
                bytes += b1 - b0;
            }

            Array.Clear(bodies);
        }

        return (ns / rounds / n, (double)bytes / rounds / n);
    }

    private static IEnumerator WaitOnce()
    {
        yield return Wait.Seconds(0.05f);
    }

    private static string N(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string F(double v) => v.ToString(v >= 100 ? "F0" : "F2", CultureInfo.InvariantCulture);

    private static void Print(TextWriter w, List<string[]> rows)
    {
        int cols = rows[0].Length;
        var widths = new int[cols];
        foreach (string[] r in rows)
        {
            for (int c = 0; c < cols; c++)
            {
                widths[c] = Math.Max(widths[c], r[c].Length);
            }
        }

        foreach (string[] r in rows)
        {
            var line = new System.Text.StringBuilder();
            for (int c = 0; c < cols; c++)
            {
                line.Append(c == 0 ? r[c].PadRight(widths[c]) : r[c].PadLeft(widths[c]));
                line.Append(c + 1 < cols ? "  " : "");
            }

            w.WriteLine(line.ToString().TrimEnd());
        }
    }

    private sealed class RoutineOwner : Behaviour
    {
    }
}
