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

        // The win's reward of 20, and the bonus of its stars (the headless plan's win is the same game).
        int bonus = end.GetProperty(FizzShelf.Progress.ProgressDump.Name).GetProperty("try").GetProperty("stars").GetInt32() * FizzShelf.Progress.ProgressSession.DefaultStarBonus;
        Assert.Equal((2, 120 + bonus, "playing"), (after.GetProperty("level").GetInt32(), after.GetProperty("money").GetInt32(), after.GetProperty("outcome").GetString()));
        Assert.Equal(JsonValueKind.Null, after.GetProperty("panel").ValueKind);
        Assert.Equal((2L, 120L + bonus), (play.Stored("level"), play.Stored("money")));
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

/// <summary>
/// The end of a level replayed in the window from the moves planned headless: the first frame of
/// the win or lose panel reads right, and a lost level's spilled drinks lie where the player sees them.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowEndPictureTests
{
    // The item row's top in game-view pixels: the buttons' centres stand 150 of 1920 reference
    // pixels up, and they are 190 tall.
    private const float ItemRowTop = 960 - ((150 + 95) / 2f);

    [WindowFact(ScreenText.Tesseract, ScreenText.Convert)]
    public void The_lose_panel_reads_right_from_its_first_frame_and_the_spilled_drinks_lie_in_view()
    {
        using var play = new WindowPlay(level: 2);
        List<(Point From, Point To)> moves = play.PlanHeadless(win: false, out _);
        (long shown, string replay) = FirstPanelFrame(play, moves, "LosePanel");

        // The spill starts the panel's delay before it opens and is over well within it.
        long spill = shown - 20;
        string dump = Path.Combine(play.Folder, "end.json");
        Dictionary<string, string> shot = WindowShots.Run(play.Folder, [("spill", spill), ("lose", shown)],
            "--seed", $"{WindowPlay.Seed}", "--level", $"{play.Level}", "--profile", play.Profile, "--input", replay, "--dump-board", dump);

        ScreenText.AssertShows(shot["lose"], "the lose panel's first frame", "Out", "room", "shelf", "spilled");
        BoardDump.Dump end = HeadlessPlay.After(shown, WindowPlay.Seed, play.Level, replay);
        ScreenText.AssertButtonReads(shot["lose"], "the lose panel's first frame", HeadlessPlay.Button(end, "Restart"), "again");

        // The window's own dump at its end: the overfull shelf's front drinks are the spilled ones.
        JsonElement after = GameProcess.LoadDump(dump);
        var picture = new Picture(shot["spill"]);
        int seen = 0;
        foreach (JsonElement shelf in after.GetProperty("shelves").EnumerateArray())
        {
            List<JsonElement> drinks = shelf.GetProperty("drinks").EnumerateArray().ToList();
            foreach (JsonElement d in drinks.Take(Math.Max(0, drinks.Count - FizzShelf.Board.LineCointainer.JamLimit)))
            {
                Point at = Point.Of(d);
                Assert.True(at.X is > 30 and < 510 && at.Y > 30 && at.Y < ItemRowTop - 35, $"a spilled drink lies at {at}: out of the view or over the item buttons");
                Func<byte, byte, byte, bool> own = Picture.Lit(KindTemplates.KindColours[(int)Enum.Parse<FizzShelf.Board.Drink.Kinds>(d.GetProperty("kind").GetString()!)]);
                int pixels = picture.Count((int)at.X - 30, (int)at.Y - 30, 60, 60, own);
                Assert.True(pixels > 150, $"the spilled drink at {at} shows only {pixels} pixels of its colour");
                seen++;
            }
        }

        Assert.True(seen > 0, "nothing spilled");
    }

    [WindowFact(ScreenText.Tesseract, ScreenText.Convert)]
    public void The_win_panel_reads_right_from_its_first_frame()
    {
        using var play = new WindowPlay(level: 1);
        List<(Point From, Point To)> moves = play.PlanHeadless(win: true, out _);
        (long shown, string replay) = FirstPanelFrame(play, moves, "WinPanel");

        Dictionary<string, string> shot = WindowShots.Run(play.Folder, [("win", shown)],
            "--seed", $"{WindowPlay.Seed}", "--level", $"{play.Level}", "--profile", play.Profile, "--input", replay);

        ScreenText.AssertShows(shot["win"], "the win panel's first frame", "Level", "complete");
        BoardDump.Dump end = HeadlessPlay.After(shown, WindowPlay.Seed, play.Level, replay);
        ScreenText.AssertButtonReads(shot["win"], "the win panel's first frame", HeadlessPlay.Button(end, "Continue"), "Collect");
    }

    // The replay of the planned moves, and the first frame that shows the panel.
    private static (long Frame, string Replay) FirstPanelFrame(WindowPlay play, List<(Point From, Point To)> moves, string panel)
    {
        string replay = Path.Combine(play.Folder, "replay.jsonl");
        File.WriteAllLines(replay, WindowPlay.Script(moves, Array.Empty<(int, Point)>()));
        int last = WindowPlay.LastRelease(moves.Count);
        long frame = HeadlessPlay.FirstFrame(f => HeadlessPlay.After(f, WindowPlay.Seed, play.Level, replay).Panel?.Name == panel, last, last + 600);
        return (frame, replay);
    }
}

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
                    return (Point.Of(a[0]), Point.Of(b[0]));
                }
            }
        }

        (int big, List<JsonElement> from) = fronts.MaxBy(p => p.s.Count);
        (_, List<JsonElement> to) = fronts.Where(p => p.i != big).MinBy(p => p.s.Count);
        return (Point.Of(from[0]), Point.Of(to[0]));
    }

    private static (Point, Point) OverfillingMove(List<List<JsonElement>> shelves, int step)
    {
        var sources = shelves.Select((s, i) => (i, s)).Where(p => p.i != 0 && p.s.Count > 0).ToList();
        List<JsonElement> from = sources[step % sources.Count].s;
        return (Point.Of(from[0]), Point.Of(shelves[0][0]));
    }

    /// <summary>The frame of the last move's release in <see cref="Script"/>.</summary>
    public static int LastRelease(int moves) => 90 + ((moves - 1) * FrameGap) + 9;

    /// <summary>The level played.</summary>
    public int Level => level;

    /// <summary>The folder the runs keep their files in.</summary>
    public string Folder => dir;

    // The moves so far as a pointer script, each a press, a slide and a release.
    internal static IEnumerable<string> Script(List<(Point From, Point To)> moves, IEnumerable<(int Frame, Point At)> clicks)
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
        GameProcess.Run(dir, "--headless", "--seed", $"{Seed}", "--level", $"{level}", "--input", input, "--frames", $"{frames}", "--dump-board", dump);
        return GameProcess.LoadDump(dump);
    }

    /// <summary>The centre of the named button of a panel in a dump.</summary>
    public Point Button(JsonElement panel, string name) =>
        Point.Of(panel.GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == name));

    /// <summary>
    /// Opens the window on an X server of its own, makes the moves one every <see cref="MoveGap"/>
    /// seconds from 4 s on, clicks at the given seconds, and lets the game end itself at
    /// <paramref name="endAt"/> game seconds; yields the board dump it writes.
    /// </summary>
    public JsonElement RunWindow(List<(Point From, Point To)> moves, IEnumerable<(double At, Point Where)> clicks, double endAt)
    {
        string dump = Path.Combine(dir, "window.json");
        using XServer x = XServer.Start("1024x1024x24");
        using Process game = GameProcess.Start(dir, x, "--seed", $"{Seed}", "--level", $"{level}", "--profile", Profile,
            "--dump-board", dump, "--screenshot", Path.Combine(dir, "end.png"), "--after", $"{endAt.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        try
        {
            GameWindow window = GameWindow.WaitFor(x);
            var clock = Stopwatch.StartNew();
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
                window.Drag(moves[m].From, moves[m].To);
            }

            foreach ((double at, Point where) in clicks)
            {
                Until(at);
                window.Click(where);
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

        return GameProcess.LoadDump(dump);
    }

    /// <summary>A value the profile file holds once the game has closed.</summary>
    public long Stored(string key)
    {
        using var store = new FizzShelf.Platform.SqliteKeyValueStore(Profile, logError: null);
        Assert.True(store.HasKey(key), $"the profile holds no \"{key}\"");
        return store.GetInt(key);
    }
}
