using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Screens;

/// <summary>
/// The end of a level in the real window under Xvfb, played with xdotool as a player would: the
/// drags that win level 1 (or overfill a shelf on level 2) are worked out headless with the same
/// seed, made with the mouse in the window, and the panel's button is clicked where the board dump
/// says it stands.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowEndTests
{
    [WindowFact("Xvfb", "xdotool")]
    public void Level_1_is_won_with_the_mouse_and_its_button_pays_and_opens_level_2_saved()
    {
        using var play = new WindowPlay(level: 1);
        List<(Point From, Point To)> moves = play.PlanHeadless(win: true, out JsonElement end);
        Assert.Equal("won", end.GetProperty("outcome").GetString());
        Point go = play.Button(end.GetProperty("panel"), "Continue");

        // Each move waits for the board to settle; the win panel opens 1.5 s after the last one.
        double click = 4 + (moves.Count * WindowPlay.MoveGap) + 4;
        JsonElement after = play.RunWindow(moves, new[] { (click, go) }, endAt: click + 7);

        Assert.Equal((2, 120, "playing"), (after.GetProperty("level").GetInt32(), after.GetProperty("money").GetInt32(), after.GetProperty("outcome").GetString()));
        Assert.Equal(JsonValueKind.Null, after.GetProperty("panel").ValueKind);
        Assert.Equal((2L, 120L), (play.Stored("level"), play.Stored("money")));
    }

    [WindowFact("Xvfb", "xdotool")]
    public void An_overfilled_shelf_loses_and_the_lose_panel_restarts_the_same_level_with_the_money_kept()
    {
        using var play = new WindowPlay(level: 2);
        List<(Point From, Point To)> moves = play.PlanHeadless(win: false, out JsonElement end);
        Assert.Equal("lost", end.GetProperty("outcome").GetString());
        Point again = play.Button(end.GetProperty("panel"), "Restart");

        double click = 4 + (moves.Count * WindowPlay.MoveGap) + 4;
        JsonElement after = play.RunWindow(moves, new[] { (click, again) }, endAt: click + 3);

        Assert.Equal((2, 100, "playing"), (after.GetProperty("level").GetInt32(), after.GetProperty("money").GetInt32(), after.GetProperty("outcome").GetString()));
        Assert.All(after.GetProperty("shelves").EnumerateArray(), s => Assert.True(s.GetProperty("drinks").GetArrayLength() <= 10));
        Assert.Equal((2L, 100L), (play.Stored("level"), play.Stored("money")));
    }
}

/// <summary>A point in game-view pixels, origin top left.</summary>
internal readonly record struct Point(float X, float Y);

/// <summary>One level played in the window: moves planned headless, made with xdotool, read back from the board dump and the profile.</summary>
internal sealed class WindowPlay : IDisposable
{
    /// <summary>Seconds between two moves in the window, enough for merges, flights and the next drink.</summary>
    public const double MoveGap = 3.5;

    // Frames between two planned moves headless: the same time at 60 frames a second.
    private const int FrameGap = (int)(MoveGap * 60);

    /// <summary>The seed of every run, headless or in the window, so they play the same game.</summary>
    public const int Seed = 5;

    private readonly int level;
    private readonly string dir;
    private readonly string host = Path.Combine(AppContext.BaseDirectory, "FizzShelf.Desktop.dll");

    public WindowPlay(int level)
    {
        this.level = level;
        dir = Directory.CreateTempSubdirectory("fizzshelf-end-").FullName;
    }

    public string Profile => Path.Combine(dir, "profile.db");

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind costs nothing.
        }
    }

    /// <summary>
    /// Plays headless until the level ends: a win by merging equal front drinks (else moving a drink
    /// from the fullest shelf to the emptiest), a loss by moving every front drink onto shelf 0.
    /// </summary>
    public List<(Point From, Point To)> PlanHeadless(bool win, out JsonElement end)
    {
        var moves = new List<(Point, Point)>();
        for (int step = 0; step < 30; step++)
        {
            end = Headless(moves);
            if (end.GetProperty("outcome").GetString() != "playing")
            {
                return moves;
            }

            List<List<JsonElement>> shelves = end.GetProperty("shelves").EnumerateArray().Select(s => s.GetProperty("drinks").EnumerateArray().ToList()).ToList();
            moves.Add(win ? WinningMove(shelves) : OverfillingMove(shelves, step));
        }

        throw new InvalidOperationException("the level did not end in 30 moves");
    }

    private static Point At(JsonElement d) => new(d.GetProperty("x").GetSingle(), d.GetProperty("y").GetSingle());

    private static string Look(JsonElement d) => d.GetProperty("kind").GetString() + " " + d.GetProperty("pack").GetString();

    private static (Point, Point) WinningMove(List<List<JsonElement>> shelves)
    {
        var fronts = shelves.Select((s, i) => (i, s)).Where(p => p.s.Count > 0).ToList();
        foreach ((int i, List<JsonElement> a) in fronts)
        {
            foreach ((int j, List<JsonElement> b) in fronts.Where(p => p.i > i))
            {
                if (Look(a[0]) == Look(b[0]) && !Look(a[0]).EndsWith("unknow", StringComparison.Ordinal))
                {
                    return (At(a[0]), At(b[0]));
                }
            }
        }

        (int big, List<JsonElement> from) = fronts.MaxBy(p => p.s.Count);
        (_, List<JsonElement> to) = fronts.Where(p => p.i != big).MinBy(p => p.s.Count);
        return (At(from[0]), At(to[0]));
    }

    private static (Point, Point) OverfillingMove(List<List<JsonElement>> shelves, int step)
    {
        var sources = shelves.Select((s, i) => (i, s)).Where(p => p.i != 0 && p.s.Count > 0).ToList();
        List<JsonElement> from = sources[step % sources.Count].s;
        return (At(from[0]), At(shelves[0][0]));
    }

    // The moves so far as a pointer script, each a press, a slide and a release.
    private static IEnumerable<string> Script(List<(Point From, Point To)> moves, IEnumerable<(int Frame, Point At)> clicks)
    {
        int frame = 90;
        foreach ((Point a, Point b) in moves)
        {
            yield return Line(frame, "press", a);
            for (int i = 1; i <= 6; i++)
            {
                yield return Line(frame + i, "move", new Point(a.X + ((b.X - a.X) * i / 6), a.Y + ((b.Y - a.Y) * i / 6)));
            }

            yield return Line(frame + 9, "release", b);
            frame += FrameGap;
        }

        foreach ((int f, Point at) in clicks)
        {
            yield return Line(f, "press", at);
            yield return Line(f + 2, "release", at);
        }
    }

    private static string Line(int frame, string type, Point p) =>
        JsonSerializer.Serialize(new { frame, type, x = MathF.Round(p.X, 1), y = MathF.Round(p.Y, 1) });

    private JsonElement Headless(List<(Point, Point)> moves)
    {
        string input = Path.Combine(dir, "plan.jsonl");
        string dump = Path.Combine(dir, "plan.json");
        File.WriteAllLines(input, Script(moves, Array.Empty<(int, Point)>()));
        int frames = 90 + (moves.Count * FrameGap) + 240;
        Run(null, 60, "--headless", "--seed", $"{Seed}", "--level", $"{level}", "--input", input, "--frames", $"{frames}", "--dump-board", dump);
        return Load(dump);
    }

    /// <summary>The centre of the named button of a panel in a dump.</summary>
    public Point Button(JsonElement panel, string name) =>
        At(panel.GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == name));

    /// <summary>
    /// Opens the window on an X server of its own, makes the moves one every <see cref="MoveGap"/>
    /// seconds from 4 s on, clicks at the given seconds, and lets the game end itself at
    /// <paramref name="endAt"/> game seconds; yields the board dump it writes.
    /// </summary>
    public JsonElement RunWindow(List<(Point From, Point To)> moves, IEnumerable<(double At, Point Where)> clicks, double endAt)
    {
        string dump = Path.Combine(dir, "window.json");
        using XServer x = XServer.Start();
        using Process game = Start(x.Display, "--seed", $"{Seed}", "--level", $"{level}", "--profile", Profile,
            "--dump-board", dump, "--screenshot", Path.Combine(dir, "end.png"), "--after", $"{endAt.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        try
        {
            string window = x.WaitForWindow();
            var clock = Stopwatch.StartNew();
            (int ww, int wh) = x.Size(window);
            float scale = Math.Min(ww / 540f, wh / 960f);
            float ox = (ww - (540 * scale)) / 2f;
            float oy = (wh - (960 * scale)) / 2f;
            (int, int) Px(Point p) => ((int)(ox + (p.X * scale)), (int)(oy + (p.Y * scale)));
            void Until(double seconds)
            {
                TimeSpan left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
                if (left > TimeSpan.Zero)
                {
                    Thread.Sleep(left);
                }
            }

            for (int m = 0; m < moves.Count; m++)
            {
                Until(4 + (m * MoveGap));
                (int x0, int y0) = Px(moves[m].From);
                (int x1, int y1) = Px(moves[m].To);
                x.Xdo("mousemove", "--window", window, $"{x0}", $"{y0}");
                Thread.Sleep(150);
                x.Xdo("mousedown", "1");
                Thread.Sleep(150);
                for (int i = 1; i <= 6; i++)
                {
                    x.Xdo("mousemove", "--window", window, $"{x0 + ((x1 - x0) * i / 6)}", $"{y0 + ((y1 - y0) * i / 6)}");
                    Thread.Sleep(40);
                }

                Thread.Sleep(150);
                x.Xdo("mouseup", "1");
            }

            foreach ((double at, Point where) in clicks)
            {
                Until(at);
                (int cx, int cy) = Px(where);
                x.Xdo("mousemove", "--window", window, $"{cx}", $"{cy}");
                Thread.Sleep(150);
                x.Xdo("mousedown", "1");
                Thread.Sleep(150);
                x.Xdo("mouseup", "1");
            }

            Assert.True(game.WaitForExit(120_000), "the window did not end");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        return Load(dump);
    }

    /// <summary>A value the profile file holds once the game has closed.</summary>
    public long Stored(string key)
    {
        using var store = new FizzShelf.Platform.SqliteKeyValueStore(Profile, logError: null);
        Assert.True(store.HasKey(key), $"the profile holds no \"{key}\"");
        return store.GetInt(key);
    }

    private static JsonElement Load(string path)
    {
        Assert.True(File.Exists(path), $"no board dump at {path}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    private Process Start(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(host);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private void Run(string? display, int seconds, params string[] args)
    {
        using Process p = Start(display, args);
        Assert.True(p.WaitForExit(seconds * 1000), $"fizzshelf {string.Join(' ', args)} did not finish");
        Assert.Equal(0, p.ExitCode);
    }
}

/// <summary>An X server of the test's own, on a display number it picks itself, with xdotool pointed at it.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process process;

    private XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    public static XServer Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1024x1024x24", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? number = p.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not report its display");
        return new XServer(p, ":" + number!.Trim());
    }

    public string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Display;
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    public string WaitForWindow()
    {
        for (int i = 0; i < 150; i++)
        {
            string found = Xdo("search", "--name", "^FizzShelf$").Trim();
            if (found.Length > 0)
            {
                return found.Split('\n')[0].Trim();
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("the game window never appeared");
    }

    public (int W, int H) Size(string window)
    {
        Dictionary<string, int> values = Xdo("getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        return (values["WIDTH"], values["HEIGHT"]);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }

        process.Dispose();
    }
}
