/*
 * Builds one temporary SQLite profile, then takes every sample from it in repeated rounds. Each
 * round opens its own store and harness on that same file, loads the level scene and times single
 * steps in a fixed order: first frame, plain frame, first map open, paging, later open. The order
 * matters, since an open counts as the first only while that round's map has not been opened
 * before. Samples gather in one list per kind across the rounds, and the report is drawn from
 * those lists.
 */
using System.Diagnostics;
using System.Globalization;
using FizzShelf.Platform;
using FizzShelf.Progress;
using FizzShelf.Scene;

namespace FizzShelf.Desktop.Bench;

/// <summary>
/// How long the level map takes to open on a profile of 10,000 won levels (a real SQLite file): the
/// level scene's first frame (which reads the results table), the frame that first opens the map,
/// a later open, and a frame of paging through the list, against a frame of the same scene without
/// the map, all headless on the fixed clock. The goal is the open inside one frame's budget at 60 Hz.
/// </summary>
public static class MapBench
{
    private const int Won = 10_000;
    private const int Rounds = 9;
    /// <summary>
    /// About 16.67 ms; the verdict holds the median first open against it, so a single slow round
    /// shows in the max without missing the goal.
    /// </summary>
    private const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>Runs the benchmark; <c>--levels N</c> sets how many won levels the profile holds.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        int won = Won;
        // NumberStyles.None admits digits alone, so "+5", "-5" or " 5" fails here and ends in the
        // usage line with exit code 2; no arguments at all keeps the default.
        if (args.Length == 2 && args[0] == "--levels" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            won = n;
        }
        else if (args.Length != 0)
        {
            stderr.WriteLine("fizzshelf: bench map [--levels N]");
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), "fizzshelf-bench-map-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "profile.db");
            Fill(path, won);
            var start = new List<double>();
            var plain = new List<double>();
            var first = new List<double>();
            var again = new List<double>();
            var paging = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                using var store = new SqliteKeyValueStore(path, stderr.WriteLine);
                var harness = new Harness(round + 1);
                harness.Engine.Store = store;
                GameScenes.Register(harness.Engine, GameContent.BuiltIn, null, GameScenes.SilentClip);
                harness.Engine.Scenes.LoadScene(LevelScene.BuildIndex);
                start.Add(Timed(() => harness.Step(1)));
                harness.Run(1.0);
                LevelMap map = EngineObject.FindObjectOfType<LevelTracker>()!.map!;
                plain.Add(Timed(() => harness.Step(1)));
                first.Add(Timed(() =>
                {
                    map.Open();
                    harness.Step(1);
                }));
                // Ten pages up, then ten down, give 20 samples a round and 180 over nine rounds.
                // The key press is queued outside the timer, so only the step is measured.
                for (int page = 0; page < 20; page++)
                {
                    harness.Engine.Keyboard.Press(page < 10 ? KeyCode.PageUp : KeyCode.PageDown);
                    paging.Add(Timed(() => harness.Step(1)));
                }

                // The close gets an untimed step of its own, which keeps its cost out of the later
                // open's figure.
                map.Close();
                harness.Step(1);
                again.Add(Timed(() =>
                {
                    map.Open();
                    harness.Step(1);
                }));
            }

            stdout.WriteLine($"level map on a profile of {won:N0} won levels (SQLite), {Rounds} runs, ms per frame (median / max):");
            stdout.WriteLine($"  the level's first frame        {Median(start),7:F2} / {start.Max(),7:F2}  (builds the scene, reads the table)");
            stdout.WriteLine($"  a frame without the map        {Median(plain),7:F2} / {plain.Max(),7:F2}");
            stdout.WriteLine($"  the map's first open           {Median(first),7:F2} / {first.Max(),7:F2}");
            stdout.WriteLine($"  a later open                   {Median(again),7:F2} / {again.Max(),7:F2}");
            stdout.WriteLine($"  a page of the list             {Median(paging),7:F2} / {paging.Max(),7:F2}");
            stdout.WriteLine($"goal: the map's first open within one frame ({FrameBudgetMs:F1} ms): {(Median(first) <= FrameBudgetMs ? "met" : "missed")}; load average {LoadAverage()}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The store is disposed on return, before the first round opens the file.
    /// </summary>
    private static void Fill(string path, int won)
    {
        using var store = new SqliteKeyValueStore(path, Console.Error.WriteLine);
        store.Batch(() =>
        {
            store.SetInt("level", won + 1);
            foreach (string tip in new[] { "starttipover", "unknowtipover", "bombover", "spatuover", "swapover", "magicover", "grouptipover" })
            {
                store.SetInt(tip, 1);
            }
        });
        // Results are computed from the level number, so each run gets the same table: level 17
        // gives 20, 1, 0, 3, 2, 1 after the true.
        new ResultsStore(store).SaveAll(Enumerable.Range(1, won).Select(l => (l, new LevelResult(true, 20 + (l % 17), l % 2, 0, 1 + (l % 3), 1 + (l % 4), 1))));
    }

    private static double Timed(Action run)
    {
        long start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy and takes the element at Count / 2: index 4 of nine, or index 90 of 180, the
    /// upper of the two middle values. The list must not be empty.
    /// </summary>
    private static double Median(List<double> xs)
    {
        List<double> sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// The first field is the one-minute average; a missing file raises an IOException subclass and
    /// yields "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
