using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using FizzShelf.Desktop.Host;
using FizzShelf.Desktop.Rendering;
using FizzShelf.Tests.Host;
using Xunit.Abstractions;

namespace FizzShelf.Tests.Board;

/// <summary>
/// Aim with the real mouse: in the window drawn as the pick view, each drag presses a pixel picked
/// at random among those a drink is drawn on (its outline and its seams with other drinks
/// included), slides to a random point of another shelf's lane and lets go there. The drag must
/// move exactly the pressed drink and the drinks in front of it onto the shelf of that lane. Three
/// boards at once, each on its own X server: level 1, level 10 and level 4 with its covered drinks.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowAimTests(ITestOutputHelper output)
{
    private const int DragsPerBoard = 400;

    // At most 1 drag in 200 may miss: a pixel whose centre lies within float rounding of two drawn
    // triangles' shared edge may go either way.
    private const double Needed = 0.995;

    // Each board is played in several windows side by side, each with its own seed and X server:
    // level 1 has a single kind, so its games end after a few drags and most of its time goes to
    // starting the next one.
    private static readonly (int Level, int Windows)[] Boards = [(1, 3), (10, 2), (4, 2)];

    [WindowFact("xdotool", "import")]
    public void Drags_from_drawn_pixels_of_drinks_move_those_drinks_onto_the_lane_let_go_over()
    {
        var runs = Boards.SelectMany(b => Enumerable.Range(0, b.Windows).Select(w => (b.Level, Seed: 31 + (10 * w) + b.Level, Drags: (DragsPerBoard + b.Windows - 1) / b.Windows))).ToList();
        AimRun.Result[] results = Task.WhenAll(runs.Select(r => Task.Run(() => AimRun.Play(r.Level, r.Seed, r.Drags)))).Result;
        var report = new StringBuilder();
        bool passed = true;
        foreach (IGrouping<int, AimRun.Result> board in results.GroupBy(r => r.Level))
        {
            int drags = board.Sum(r => r.Drags), hits = board.Sum(r => r.Hits);
            passed &= drags >= DragsPerBoard && hits >= Needed * drags;
            report.AppendLine(CultureInfo.InvariantCulture, $"level {board.Key}: {hits} of {drags} drags moved what was aimed ({100.0 * hits / Math.Max(1, drags):F2} %)");
            foreach (AimRun.Result r in board)
            {
                report.AppendLine("  " + r);
            }
        }

        output.WriteLine(report.ToString());
        Assert.True(passed, report.ToString());
    }
}

/// <summary>One board's run of aimed drags in a window of its own.</summary>
internal static class AimRun
{
    private const int ViewWidth = 540, ViewHeight = 960;

    // Where a lane's points are drawn from: across the shelf board (a little inside its rails) and
    // along it from the end of its overflow band to the entry point.
    private const float LaneHalfWidth = 0.6f, LaneNear = -7f, LaneFar = 6f;

    // Steps of each drag's slide, and the pauses (seconds) of xdotool between its moves.
    private const int SlideSteps = 4;
    private const string Pause = "0.02";

    // How far (game-view pixels) the carried drink may stand from where the pointer held it: the
    // dump's rounding and the carrying height's float error.
    private const float GripSlack = 1f;

    /// <summary>The drags made, those that moved what was aimed, and a few of the others described.</summary>
    public sealed record Result(int Level, int Drags, int Hits, int Games, double Seconds, List<string> Misses)
    {
        public override string ToString()
        {
            var s = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"one window: {Hits} of {Drags}, {Games} games, {Seconds:F0} s"));
            foreach (string m in Misses.Take(12))
            {
                s.Append("\n    ").Append(m);
            }

            return s.ToString();
        }
    }

    public static Result Play(int level, int seed, int drags)
    {
        string dir = Directory.CreateTempSubdirectory($"fizzshelf-aim-{level}-").FullName;
        string profile = Path.Combine(dir, "profile.db");
        string dump = Path.Combine(dir, "board.json");
        string grab = Path.Combine(dir, "grab.png");

        // Reduced motion halves every pause of the board, so the board settles sooner between drags.
        using (var store = new SqliteKeyValueStore(profile, logError: null))
        {
            store.SetInt("reducedmotion", 1);
        }

        List<(int X, int Y)>[] lanes = LanePixels(level, seed);
        var random = new System.Random(seed);
        var clock = Stopwatch.StartNew();
        var misses = new List<string>();
        int made = 0, hits = 0, games = 0;
        using XServer x = XServer.Start("1280x1024x24");
        Process? game = null;
        try
        {
            while (made < drags)
            {
                game ??= Start(dir, x, level, seed + games, profile, dump);
                games++;
                _ = GameWindow.WaitFor(x);

                // The window shows before the game listens for the dump's signal.
                Thread.Sleep(1500);
                string id = GameWindow.Xdo(x, "search", "--name", "^FizzShelf$").Trim().Split('\n')[0];
                while (made < drags)
                {
                    if (Settled(game, dump) is not { } before)
                    {
                        // Lost (or won): a fresh process plays the next game.
                        game.Kill();
                        game.WaitForExit();
                        game.Dispose();
                        game = null;
                        break;
                    }

                    Run(x, "import", "-window", id, "PNG24:" + grab);
                    JsonElement? same = Settled(game, dump);
                    if (same is null || Rows(same.Value) != Rows(before))
                    {
                        continue;
                    }

                    (int w, int h, byte[] rgba) = PngReader.Read(grab);
                    if ((w, h) != (ViewWidth, ViewHeight))
                    {
                        throw new InvalidOperationException($"the window is {w}×{h}, not the view's {ViewWidth}×{ViewHeight}");
                    }

                    Dictionary<uint, (int Shelf, int Index)> drinks = Colours(before);
                    if (Aim(rgba, drinks, lanes, random) is not { } aim)
                    {
                        continue;
                    }

                    int number = LastDrop(before).Number;
                    Slide(x, id, aim.From, aim.To);
                    string? held = InHand(HandAt(game, dump, aim.To), aim.Shelf, aim.Index);
                    GameWindow.Xdo(x, "sleep", Pause, "mouseup", "1");
                    made++;
                    (int Number, int From, int Drinks, int To) after = AfterDrag(game, dump, number);
                    (int Number, int From, int Drinks, int To) wanted = (number + 1, aim.Shelf, aim.Index + 1, aim.Lane);
                    if (held is null && after == wanted)
                    {
                        hits++;
                        continue;
                    }

                    misses.Add($"pressed ({aim.From.X}, {aim.From.Y}) on shelf {aim.Shelf}'s drink {aim.Index}, let go at ({aim.To.X}, {aim.To.Y}) on shelf {aim.Lane}'s lane: "
                        + (held is not null ? held + "; " : "")
                        + (after.Number == number ? "nothing moved" : $"{after.Drinks} drinks moved from shelf {after.From} onto shelf {after.To}"));
                }
            }
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill();
            }

            game?.Dispose();
        }

        return new Result(level, made, hits, games, clock.Elapsed.TotalSeconds, misses);
    }

    private static Process Start(string dir, XServer x, int level, int seed, string profile, string dump) =>
        GameProcess.Start(dir, x, "--pick-view", "--seed", $"{seed}", "--level", $"{level}", "--profile", profile, "--dump-board", dump);

    // A press pixel drawn at random among the pixels of a drink picked at random (on an idle
    // shelf), and a point of another idle shelf's lane where no drink is drawn.
    private static ((int X, int Y) From, int Shelf, int Index, (int X, int Y) To, int Lane)? Aim(
        byte[] rgba, Dictionary<uint, (int Shelf, int Index)> drinks, List<(int X, int Y)>[] lanes, System.Random random)
    {
        var pixels = new Dictionary<(int, int), List<(int X, int Y)>>();
        for (int i = 0; i < ViewWidth * ViewHeight; i++)
        {
            if (drinks.TryGetValue(At(rgba, i), out (int Shelf, int Index) d))
            {
                if (!pixels.TryGetValue(d, out List<(int X, int Y)>? list))
                {
                    pixels[d] = list = new List<(int X, int Y)>();
                }

                list.Add((i % ViewWidth, i / ViewWidth));
            }
        }

        if (pixels.Count == 0)
        {
            return null;
        }

        List<(int, int)> keys = pixels.Keys.OrderBy(k => k).ToList();
        (int shelf, int index) = keys[random.Next(keys.Count)];
        List<(int X, int Y)> own = pixels[(shelf, index)];
        (int X, int Y) from = own[random.Next(own.Count)];
        int[] others = Enumerable.Range(0, lanes.Length).Where(l => l != shelf).ToArray();
        for (int tries = 0; tries < 50; tries++)
        {
            int lane = others[random.Next(others.Length)];
            (int X, int Y) to = lanes[lane][random.Next(lanes[lane].Count)];
            if (At(rgba, (to.Y * ViewWidth) + to.X) == 0)
            {
                return (from, shelf, index, to, lane);
            }
        }

        return null;
    }

    // A drag's press and slide in a single xdotool run: to the press pixel, down, a slide in a few steps.
    private static void Slide(XServer x, string id, (int X, int Y) from, (int X, int Y) to)
    {
        var args = new List<string> { "mousemove", "--window", id, $"{from.X}", $"{from.Y}", "sleep", Pause, "mousedown", "1", "sleep", Pause };
        for (int i = 1; i <= SlideSteps; i++)
        {
            args.AddRange(["mousemove", "--window", id, $"{from.X + ((to.X - from.X) * i / SlideSteps)}", $"{from.Y + ((to.Y - from.Y) * i / SlideSteps)}", "sleep", Pause]);
        }

        GameWindow.Xdo(x, [.. args]);
    }

    // The dump's hand once the game has seen the pointer at `to` (the centre of that pixel), or null when nothing is in the hand.
    private static JsonElement? HandAt(Process game, string dump, (int X, int Y) to)
    {
        for (int i = 0; i < 40; i++)
        {
            JsonElement d = GameProcess.DumpNow(game, dump);
            if (!d.TryGetProperty("hand", out JsonElement hand) || hand.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            JsonElement p = hand.GetProperty("pointer");
            if (MathF.Abs(p[0].GetSingle() - (to.X + 0.5f)) < 0.01f && MathF.Abs(p[1].GetSingle() - (to.Y + 0.5f)) < 0.01f)
            {
                return hand;
            }

            Thread.Sleep(15);
        }

        throw new TimeoutException("the game never saw the pointer arrive");
    }

    // What is wrong with the hand (null: the pressed drink with the drinks in front of it, still
    // at the offset from the pointer at which the press took it).
    private static string? InHand(JsonElement? hand, int shelf, int index)
    {
        if (hand is not { } h)
        {
            return "the press took nothing";
        }

        (int s, int i) = (h.GetProperty("shelf").GetInt32(), h.GetProperty("index").GetInt32());
        if ((s, i) != (shelf, index) || h.GetProperty("drinks").GetInt32() != index + 1)
        {
            return $"the press took shelf {s}'s drink {i} with {h.GetProperty("drinks").GetInt32()} drinks";
        }

        float Of(string name, int k) => h.GetProperty(name)[k].GetSingle();
        float drift = MathF.Sqrt(MathF.Pow(Of("at", 0) - Of("pointer", 0) - Of("grip", 0), 2) + MathF.Pow(Of("at", 1) - Of("pointer", 1) - Of("grip", 1), 2));
        return drift <= GripSlack ? null : string.Create(CultureInfo.InvariantCulture, $"the drinks drifted {drift:F1} px from where the pointer held them");
    }

    // The board once every shelf is idle and nothing moved between two dumps, or null once the level has ended.
    private static JsonElement? Settled(Process game, string dump)
    {
        string? last = null;
        for (int i = 0; i < 200; i++)
        {
            JsonElement d = GameProcess.DumpNow(game, dump);
            if (d.GetProperty("outcome").GetString() != "playing")
            {
                return null;
            }

            string now = d.GetProperty("shelves").GetRawText();
            bool idle = d.GetProperty("shelves").EnumerateArray().All(s => s.GetProperty("canmove").GetBoolean())
                && d.GetProperty("panel").ValueKind == JsonValueKind.Null;
            if (idle && now == last)
            {
                return d;
            }

            last = now;
            Thread.Sleep(40);
        }

        throw new TimeoutException("the board never came to rest");
    }

    // The last drop once a new one is noted, or as it stands after a second without one.
    private static (int Number, int From, int Drinks, int To) AfterDrag(Process game, string dump, int number)
    {
        (int Number, int From, int Drinks, int To) now = default;
        for (int i = 0; i < 20; i++)
        {
            Thread.Sleep(50);
            now = LastDrop(GameProcess.DumpNow(game, dump));
            if (now.Number != number)
            {
                return now;
            }
        }

        return now;
    }

    private static (int Number, int From, int Drinks, int To) LastDrop(JsonElement d) =>
        d.TryGetProperty("lastdrop", out JsonElement l) && l.ValueKind == JsonValueKind.Object
            ? (l.GetProperty("number").GetInt32(), l.GetProperty("from").GetInt32(), l.GetProperty("drinks").GetInt32(), l.GetProperty("to").GetInt32())
            : (0, -1, 0, -1);

    private static string Rows(JsonElement d) =>
        string.Join("|", d.GetProperty("shelves").EnumerateArray().Select(s => s.GetProperty("drinks").GetArrayLength()));

    // The pick view's colours of this board's drinks: handed out shelf by shelf from the front, each
    // the first colour from its own turn on that no earlier drink has. Busy shelves' drinks are left out.
    private static Dictionary<uint, (int Shelf, int Index)> Colours(JsonElement d)
    {
        var map = new Dictionary<uint, (int, int)>();
        var used = new HashSet<uint>();
        int n = 0;
        foreach (JsonElement s in d.GetProperty("shelves").EnumerateArray())
        {
            int shelf = s.GetProperty("shelf").GetInt32();
            bool idle = s.GetProperty("canmove").GetBoolean();
            for (int i = 0; i < s.GetProperty("drinks").GetArrayLength(); i++)
            {
                uint c;
                for (int k = n; ; k++)
                {
                    Raylib_cs.Color rl = PickView.Candidate(k);
                    c = ((uint)rl.R << 16) | ((uint)rl.G << 8) | rl.B;
                    if (c != 0 && used.Add(c))
                    {
                        break;
                    }
                }

                n++;
                if (idle)
                {
                    map[c] = (shelf, i);
                }
            }
        }

        return map;
    }

    // Pixels of each shelf's lane, from points on its board seen through the level's camera.
    private static List<(int X, int Y)>[] LanePixels(int level, int seed)
    {
        using GameSession s = GameSession.Open(new HostOptions { Seed = seed, Level = level }, new FizzShelf.Platform.SilentAudioDevice(), null, headless: true);
        s.Engine.MakeCurrent();
        s.Tick(0);
        LineCointainer board = EngineObject.FindObjectOfType<LineCointainer>()!;
        Camera cam = Camera.main!;
        var lanes = new List<(int X, int Y)>[board.lines.Count];
        for (int i = 0; i < lanes.Length; i++)
        {
            var seen = new HashSet<(int X, int Y)>();
            float x = board.lines[i].transform.position.X;
            for (float u = -LaneHalfWidth; u <= LaneHalfWidth; u += 0.05f)
            {
                for (float z = LaneNear; z <= LaneFar; z += 0.05f)
                {
                    Vector3 p = cam.WorldToScreenPoint(new Vector3(x + u, 0, z));
                    int px = (int)p.X, py = (int)(ViewHeight - p.Y);
                    if (px is >= 0 and < ViewWidth && py is >= 0 and < ViewHeight)
                    {
                        seen.Add((px, py));
                    }
                }
            }

            lanes[i] = seen.OrderBy(p => p).ToList();
        }

        return lanes;
    }

    private static uint At(byte[] rgba, int i) => ((uint)rgba[4 * i] << 16) | ((uint)rgba[(4 * i) + 1] << 8) | rgba[(4 * i) + 2];

    private static void Run(XServer? x, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        x?.Apply(psi);
        using Process p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
    }
}
