using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The top bar's undo and restart buttons in the real window: both read where they are drawn, the
/// undo button turns from grey to blue once there is a move to take back, a click on it puts the
/// board back, and a click on restart asks first, then plays the same level again with the money kept.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowAidsTests
{
    private const int Seed = 11;
    private const int Level = 5;

    // The replay's frames: the move, its undo, the restart's ask and its answer.
    private const int MoveAt = 240, Released = 252, Moved = 440, UndoAt = 450, Undone = 520, AskAt = 540, Asked = 560, RestartAt = 580, Restarted = 700;

    [WindowFact("xdotool", ScreenText.Tesseract, ScreenText.Convert)]
    public void The_undo_and_restart_buttons_read_in_the_top_bar_and_answer_a_click()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-aids-").FullName;
        string replay = Path.Combine(dir, "replay.jsonl");
        BoardDump.Dump start = HeadlessPlay.After(MoveAt, Seed, level: Level);
        Point undo = TopBar(start, "Undo"), retry = TopBar(start, "Retry");
        (int from, int to) = Move(start);
        var plan = new PointerPlan()
            .PressAndSlide(MoveAt, HeadlessPlay.At(start.Shelves[from].Drinks[0]), HeadlessPlay.At(start.Shelves[to].Drinks[0]), arrive: Released - 2)
            .Release(Released, HeadlessPlay.At(start.Shelves[to].Drinks[0]))
            .Click(UndoAt, undo)
            .Click(AskAt, retry);
        plan.Save(replay);

        BoardDump.Dump moved = HeadlessPlay.After(Moved, Seed, level: Level, input: replay);
        Assert.NotEqual(Kinds(start), Kinds(moved));
        Assert.Equal(Kinds(start), Kinds(HeadlessPlay.After(Undone, Seed, level: Level, input: replay)));
        BoardDump.Dump asked = HeadlessPlay.After(Asked, Seed, level: Level, input: replay);
        Assert.Equal("RestartPanel", asked.Panel?.Name);
        plan.Click(RestartAt, HeadlessPlay.Button(asked, "Restart"));
        plan.Save(replay);
        BoardDump.Dump restarted = HeadlessPlay.After(Restarted, Seed, level: Level, input: replay);
        Assert.Null(restarted.Panel);
        Assert.Equal((start.Level, start.Money), (restarted.Level, restarted.Money));
        Assert.Equal("playing", restarted.Outcome);

        Dictionary<string, string> shot = WindowShots.Run(dir, [("start", MoveAt), ("moved", Moved), ("asked", Asked)],
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--input", replay);

        // The undo button's two lines, its word over the undos left, each read on its own.
        Assert.Contains("undo", ScreenText.Words(shot["moved"], ((int)undo.X - 32, (int)undo.Y - 26, 64, 26)));
        Assert.Contains("3", ScreenText.Words(shot["moved"], ((int)undo.X - 20, (int)undo.Y, 40, 26)));
        Assert.Contains("retry", ScreenText.Words(shot["start"], ((int)retry.X - 30, (int)retry.Y - 14, 60, 28)));
        Func<byte, byte, byte, bool> ready = Picture.Lit(Color.FromBytes(120, 150, 200));
        int before = new Picture(shot["start"]).Count((int)undo.X - 25, (int)undo.Y - 25, 50, 50, ready);
        int after = new Picture(shot["moved"]).Count((int)undo.X - 25, (int)undo.Y - 25, 50, 50, ready);
        Assert.True(before < 100 && after > 1000, $"the undo button shows {before} blue pixels before the move and {after} after it");
        ScreenText.AssertShows(shot["asked"], "the restart's question", "Restart", "again", "start");
        ScreenText.AssertButtonReads(shot["asked"], "the restart's question", HeadlessPlay.Button(asked, "Restart"), "Restart");
    }

    // The hint and pause buttons under the top bar: a click on the hint brings the finger onto the
    // drink the hint picks, a click on pause brings the pause panel up with its three buttons.
    [WindowFact("xdotool", ScreenText.Tesseract, ScreenText.Convert)]
    public void The_hint_and_pause_buttons_answer_a_click_with_the_finger_and_the_pause_panel()
    {
        const int hintAt = 240, hinted = hintAt + PointerPlan.ClickFrames + HintGuide.ReadyFrames + 10, pauseAt = 330;

        // The clock stands from the frame the pause comes on, so that frame is the last a screenshot can wait for.
        const int paused = pauseAt + PointerPlan.ClickFrames;
        string dir = Directory.CreateTempSubdirectory("fizzshelf-hint-").FullName;
        string replay = Path.Combine(dir, "replay.jsonl");
        BoardDump.Dump start = HeadlessPlay.After(hintAt, Seed, level: Level);
        Point hint = TopBar(start, "Hint"), pause = TopBar(start, "Pause");
        new PointerPlan().Click(hintAt, hint).Click(pauseAt, pause).Save(replay);

        BoardDump.HintEntry shown = HeadlessPlay.After(hinted, Seed, level: Level, input: replay).Aids!.Hint!;
        BoardDump.Dump up = HeadlessPlay.After(paused, Seed, level: Level, input: replay);
        Assert.Equal("PausePanel", up.Panel?.Name);
        Assert.True(up.Aids!.Paused);

        Dictionary<string, string> shot = WindowShots.Run(dir, [("start", hintAt), ("hinted", hinted), ("paused", paused)],
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--input", replay);

        Assert.Contains("hint", ScreenText.Words(shot["start"], ((int)hint.X - 26, (int)hint.Y - 14, 52, 28)));
        Func<byte, byte, byte, bool> white = Picture.Lit(Color.white, 0.08f);
        Assert.True(new Picture(shot["start"]).Count((int)pause.X - 12, (int)pause.Y - 12, 24, 24, white) > 60, "the pause button shows no bars");

        BoardDump.DrinkEntry drink = start.Shelves[shown.From].Drinks[shown.Index];
        Func<byte, byte, byte, bool> skin = Picture.Lit(Color.FromBytes(255, 219, 184), 0.06f);
        (int x, int y, int w, int h) near = ((int)drink.X - 35, (int)drink.Y - 30, 70, 110);
        int before = new Picture(shot["start"]).Count(near.x, near.y, near.w, near.h, skin);
        int after = new Picture(shot["hinted"]).Count(near.x, near.y, near.w, near.h, skin);
        Assert.True(after > before + 400, $"the finger is not on the hinted drink: {before} skin pixels there before the hint, {after} with it");

        ScreenText.AssertShows(shot["paused"], "the pause panel", "Paused");
        foreach (string button in new[] { "Resume", "Restart", "Settings" })
        {
            ScreenText.AssertButtonReads(shot["paused"], "the pause panel", HeadlessPlay.Button(up, button), button);
        }
    }

    // Nobody touches the board: once it has stood idle for the hint's wait, the finger comes up by
    // itself on the drink the dump names, and nowhere else. An empty replay keeps the window on the
    // headless run's frames.
    [WindowFact("xdotool")]
    public void After_ten_idle_seconds_the_finger_comes_up_by_itself_on_the_hinted_drink()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-idle-").FullName;
        string idle = Path.Combine(dir, "idle.jsonl");
        File.WriteAllText(idle, "");
        long shownAt = HeadlessPlay.FirstFrame(f => HeadlessPlay.After(f, Seed, level: Level, input: idle).Aids!.Hint is not null, before: 240, by: 240 + (int)(60 * (HintGuide.IdleDelay + 3)));
        Assert.True(shownAt / 60.0 >= HintGuide.IdleDelay, $"the hint came by itself after {shownAt / 60.0:F2} s");

        // The finger rests on the drink for a while before it glides to the shelf.
        long resting = shownAt + 6;
        BoardDump.Dump hinted = HeadlessPlay.After(resting, Seed, level: Level, input: idle);
        BoardDump.DrinkEntry drink = hinted.Shelves[hinted.Aids!.Hint!.From].Drinks[hinted.Aids.Hint.Index];
        Dictionary<string, string> shot = WindowShots.Run(dir, [("idle", shownAt - 1), ("hinted", resting)],
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--input", idle);

        Func<byte, byte, byte, bool> skin = Picture.Lit(Color.FromBytes(255, 219, 184), 0.06f);
        Picture before = new(shot["idle"]), after = new(shot["hinted"]);
        (int x, int y, int w, int h) near = ((int)drink.X - 40, (int)drink.Y - 35, 80, 120);
        int nearGain = after.Count(near.x, near.y, near.w, near.h, skin) - before.Count(near.x, near.y, near.w, near.h, skin);
        int allGain = after.Count(0, 0, after.Width, after.Height, skin) - before.Count(0, 0, before.Width, before.Height, skin);
        Assert.True(nearGain > 400 && nearGain > allGain * 0.8, $"the finger is not on the hinted drink at ({drink.X}, {drink.Y}): {nearGain} more skin pixels there, {allGain} in the whole picture");
    }

    // P in the real window stops the game clock: two dumps taken 2 s apart while paused read the
    // same time, and after a second P the clock runs again.
    [WindowFact("xdotool")]
    public void P_in_the_window_stops_the_clock_until_it_is_pressed_again()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-pause-").FullName;
        string dump = Path.Combine(dir, "dump.json"), record = Path.Combine(dir, "record.jsonl");
        using XServer server = XServer.Start("1024x1024x24");
        using Process game = GameProcess.Start(dir, server, "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump, "--record", record);
        try
        {
            GameWindow window = GameWindow.WaitFor(server);
            Thread.Sleep(4000);
            window.Hover(new Point(270, 40));
            JsonElement running = DumpNow(game, dump);
            window.Key("p");
            Thread.Sleep(500);
            JsonElement paused = DumpNow(game, dump);
            Thread.Sleep(2000);
            JsonElement later = DumpNow(game, dump);
            window.Key("p");
            Thread.Sleep(1500);
            JsonElement resumed = DumpNow(game, dump);

            Assert.False(Aid(running, "paused").GetBoolean());
            Assert.True(Aid(paused, "paused").GetBoolean() && Aid(later, "paused").GetBoolean());
            Assert.Equal("PausePanel", later.GetProperty("panel").GetProperty("name").GetString());
            Assert.Equal(Aid(paused, "clock").GetDouble(), Aid(later, "clock").GetDouble());
            Assert.False(Aid(resumed, "paused").GetBoolean());
            Assert.InRange(Aid(resumed, "clock").GetDouble() - Aid(later, "clock").GetDouble(), 0.5, 3);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        Assert.Equal(2, File.ReadLines(record).Count(l => l.Contains("\"key\":\"P\"", StringComparison.Ordinal)));
    }

    // Settings opened from the pause panel: the board under the two cards is dimmed once, as
    // under the pause panel alone, not twice.
    [WindowFact("xdotool", "import")]
    public void Settings_over_the_pause_panel_dim_the_board_once()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-dim-").FullName;
        string dump = Path.Combine(dir, "dump.json");
        using XServer server = XServer.Start("1024x1024x24");
        using Process game = GameProcess.Start(dir, server, "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump);
        try
        {
            GameWindow window = GameWindow.WaitFor(server);
            Thread.Sleep(4000);
            window.Hover(new Point(270, 40));
            window.Key("p");
            Thread.Sleep(600);
            JsonElement paused = DumpNow(game, dump);
            Assert.Equal("PausePanel", paused.GetProperty("panel").GetProperty("name").GetString());
            string pauseOnly = Path.Combine(dir, "pause.png"), both = Path.Combine(dir, "both.png");
            window.Grab(pauseOnly);
            JsonElement settingsButton = paused.GetProperty("panel").GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == "Settings");
            window.Click(Point.Of(settingsButton));
            Thread.Sleep(600);
            Assert.Equal("SettingPanel", DumpNow(game, dump).GetProperty("panel").GetProperty("name").GetString());
            window.Grab(both);

            // The FULL bands, below both cards: the clock stands, so only the dimming can change them.
            (int x0, int y0) = window.PixelOf(new Point(20, 760));
            (int x1, int y1) = window.PixelOf(new Point(520, 840));
            var a = new Picture(pauseOnly);
            var b = new Picture(both);
            int darker = 0, n = 0;
            for (int y = y0; y < y1; y += 4)
            {
                for (int x = x0; x < x1; x += 4)
                {
                    n++;
                    darker += b.Brightness(x, y) < a.Brightness(x, y) - 8 ? 1 : 0;
                }
            }

            Assert.True(darker < n / 50, $"{darker} of {n} board pixels grew darker as the settings opened over the pause panel");
            Assert.True(a.Brightness((x0 + x1) / 2, y0) < 150, "the pause panel does not dim the board");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
    }

    // The window losing the focus to another pauses the game; the record holds the loss as a line,
    // and its replay pauses on the same frame and ends on the same board, the pause panel up.
    [WindowFact("xdotool")]
    public void Losing_the_window_focus_pauses_and_the_record_replays_the_same()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-focus-").FullName;
        string dump = Path.Combine(dir, "dump.json"), record = Path.Combine(dir, "record.jsonl");
        BoardDump.Dump start = HeadlessPlay.After(240, Seed, level: Level);
        (int from, int to) = Move(start);
        using (XServer server = XServer.Start("1024x1024x24"))
        {
            using Process game = GameProcess.Start(dir, server, "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump, "--record", record, "--frames", "900");
            try
            {
                GameWindow window = GameWindow.WaitFor(server);
                Thread.Sleep(5000);
                window.Drag(HeadlessPlay.At(start.Shelves[from].Drinks[0]), HeadlessPlay.At(start.Shelves[to].Drinks[0]));
                Thread.Sleep(2000);
                window.Focus(onGame: false);
                Thread.Sleep(1000);
                window.Focus(onGame: true);
                Assert.True(game.WaitForExit(90_000), "the window did not end after its frames");
            }
            finally
            {
                if (!game.HasExited)
                {
                    game.Kill();
                }
            }
        }

        JsonElement lost = File.ReadLines(record).Select(l => JsonDocument.Parse(l).RootElement.Clone()).First(e => e.GetProperty("type").GetString() == "focus-lost");
        long at = lost.GetProperty("frame").GetInt64();
        JsonElement ended = GameProcess.LoadDump(dump);
        Assert.True(Aid(ended, "paused").GetBoolean());
        Assert.Equal("PausePanel", ended.GetProperty("panel").GetProperty("name").GetString());

        Assert.False(HeadlessPlay.After(at - 1, Seed, level: Level, input: record).Aids!.Paused);
        BoardDump.Dump replayed = HeadlessPlay.After(900, Seed, level: Level, input: record);
        Assert.True(replayed.Aids!.Paused);
        Assert.Equal("PausePanel", replayed.Panel?.Name);
        Assert.Equal(Kinds(ended), Kinds(replayed));
        Assert.NotEqual(Kinds(start), Kinds(replayed));
    }

    // A move with two clicks of the real mouse: the first lifts the front drink, and while it is
    // up the fronts of the other shelves swell (drawn there, and not on its own shelf); the second,
    // on another shelf's front drink, puts it there. Replaying the record shows the marks frame by frame.
    [WindowFact("xdotool")]
    public void Two_clicks_in_the_window_move_a_drink_and_the_marks_show_where_it_may_go()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-clicks-").FullName;
        string dump = Path.Combine(dir, "dump.json"), record = Path.Combine(dir, "record.jsonl");
        BoardDump.Dump start = HeadlessPlay.After(240, Seed, level: Level);
        // A target whose front drink is another than the one moved, so it stays in sight there.
        int from = Enumerable.Range(0, start.Shelves.Count).First(s => start.Shelves[s].Drinks.Count > 0);
        BoardDump.DrinkEntry picked = start.Shelves[from].Drinks[0];
        int to = Enumerable.Range(0, start.Shelves.Count).First(s => s != from && start.Shelves[s].Drinks.Count is > 0 and < LineCointainer.JamLimit - 2
            && (start.Shelves[s].Drinks[0].Kind, start.Shelves[s].Drinks[0].Pack) != (picked.Kind, picked.Pack));
        using (XServer server = XServer.Start("1024x1024x24"))
        {
            using Process game = GameProcess.Start(dir, server, "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump, "--record", record, "--frames", "900");
            try
            {
                GameWindow window = GameWindow.WaitFor(server);
                Thread.Sleep(5000);
                window.Click(HeadlessPlay.At(picked));
                Thread.Sleep(1000);
                window.Click(HeadlessPlay.At(start.Shelves[to].Drinks[0]));
                Assert.True(game.WaitForExit(90_000), "the window did not end after its frames");
            }
            finally
            {
                if (!game.HasExited)
                {
                    game.Kill();
                }
            }
        }

        BoardDump.DrinkEntry landed = GameProcess.LoadDump(dump).GetProperty("shelves")[to].GetProperty("drinks")[0].Deserialize<BoardDump.DrinkEntry>()!;
        Assert.Equal((picked.Kind, picked.Pack), (landed.Kind, landed.Pack));

        // The frames of the record: the first click's release lifts, the second click's press drops.
        List<JsonElement> events = File.ReadLines(record).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        long[] presses = events.Where(e => e.GetProperty("type").GetString() == "press").Select(e => e.GetProperty("frame").GetInt64()).ToArray();
        long liftedAt = events.First(e => e.GetProperty("type").GetString() == "release").GetProperty("frame").GetInt64();
        Assert.Equal(2, presses.Length);
        long up = (liftedAt + presses[1]) / 2;
        Dictionary<string, string> shot = WindowShots.Run(dir, [("before", presses[0] - 1), ("lifted", up)],
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "replay.db"), "--input", record);

        // Just in front of each shelf's front plate as it lies unmarked, where the lifted drinks
        // never reach: a mark that swells covers that strip with its edge and its notch.
        var options = new FizzShelf.Desktop.Host.HostOptions { Headless = true, Seed = Seed, Level = Level, InputPath = record, Frames = up };
        List<(int, int, int, int)> fronts = [];
        options.AfterRun.Add(e => fronts = Enumerable.Range(0, start.Shelves.Count).Select(i => FrontStrip(e, i)).ToList());
        Assert.Equal(0, FizzShelf.Desktop.Host.HeadlessHost.Run(options));
        Picture before = new(shot["before"]), lifted = new(shot["lifted"]);
        int[] swelled = fronts.Select(f => lifted.Changed(before, f, default)).ToArray();
        string seen = string.Join(", ", swelled.Select((n, i) => $"shelf {i}: {n}"));
        for (int i = 0; i < swelled.Length; i++)
        {
            Assert.True(i == from ? swelled[i] < 150 : swelled[i] > 300, $"pixels changed in front of the front plates with shelf {from}'s drink lifted: {seen}");
        }
    }

    // The view-pixel rectangle (top left origin) in front of shelf `shelf`'s front plate: from the
    // plate's front edge to just short of where a swollen mark's notch reaches.
    private static (int X, int Y, int W, int H) FrontStrip(Engine e, int shelf)
    {
        const float Edge = 0.53f * 1.04f, Notch = 0.83f * 1.16f, Side = 0.58f * 1.16f;
        e.MakeCurrent();
        Vector3 c = GameObject.Find("Front " + shelf)!.transform.position;
        (Vector2 lo, Vector2 hi) = SeenOnScreen.Box(c + new Vector3(-Side, 0, -Notch), c + new Vector3(Side, 0.01f, -Edge));
        int height = e.Screen.Height;
        return ((int)lo.X, (int)(height - hi.Y), (int)(hi.X - lo.X), (int)(hi.Y - lo.Y));
    }

    // The board dump the running window writes on SIGUSR1, read once it is there.
    private static JsonElement DumpNow(Process game, string path)
    {
        File.Delete(path);
        using (Process kill = Process.Start("kill", ["-USR1", $"{game.Id}"]))
        {
            kill.WaitForExit();
        }

        for (int i = 0; i < 50 && !File.Exists(path); i++)
        {
            Thread.Sleep(100);
        }

        return GameProcess.LoadDump(path);
    }

    private static JsonElement Aid(JsonElement dump, string name) => dump.GetProperty("aids").GetProperty(name);

    private static Point TopBar(BoardDump.Dump d, string name)
    {
        BoardDump.ButtonEntry b = d.TopBar.First(x => x.Name == name);
        return new Point(b.X, b.Y);
    }

    // The front drink of the first shelf onto the next shelf that has a front drink and room.
    private static (int From, int To) Move(BoardDump.Dump d)
    {
        for (int a = 0; a < d.Shelves.Count; a++)
        {
            for (int b = a + 1; b < d.Shelves.Count; b++)
            {
                if (d.Shelves[a].Drinks.Count > 0 && d.Shelves[b].Drinks.Count is > 0 and < LineCointainer.JamLimit - 1)
                {
                    return (a, b);
                }
            }
        }

        throw new InvalidOperationException("no move on the board");
    }

    private static string Kinds(JsonElement d) => string.Join(" | ", d.GetProperty("shelves").EnumerateArray().Select(s =>
        string.Join(", ", s.GetProperty("drinks").EnumerateArray().Select(x => $"{x.GetProperty("kind").GetString()} {x.GetProperty("pack").GetString()}"))));

    private static string Kinds(BoardDump.Dump d) =>
        string.Join(" | ", d.Shelves.Select(s => string.Join(", ", s.Drinks.Select(x => $"{x.Kind} {x.Pack}"))));
}

/// <summary>
/// A shelf brought to nine drinks in the real window: its FULL band lights up red while another's
/// stays quiet (dark wood, a faint caption); the lit band pulses, and with reduced motion it holds
/// still to the pixel.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowDangerTests
{
    private const int Seed = 11;
    private const int Level = 2;
    private const int Settle = 200;

    // Shots over two seconds once the shelf is in danger, less than a pulse apart.
    private const int ShotStep = 20;
    private const int Shots = 7;

    [WindowTheory("xdotool")]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shelf_at_nine_drinks_lights_its_band_while_the_others_stay_quiet(bool reduced)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-danger-").FullName;
        string replay = Path.Combine(dir, "replay.jsonl");
        string profile = Path.Combine(dir, "profile.db");
        using (var store = new SqliteKeyValueStore(profile, logError: null))
        {
            store.SetInt("reducedmotion", reduced ? 1 : 0);
        }

        var plan = new PointerPlan();
        int frame = 240;
        BoardDump.Dump d = HeadlessPlay.After(frame, Seed, level: Level, profile: profile);
        int danger = -1;
        for (int move = 0; move < 20 && danger < 0; move++)
        {
            // The fullest shelf takes the front drink of a shelf whose front differs from its own.
            int to = Enumerable.Range(0, d.Shelves.Count).OrderByDescending(s => d.Shelves[s].Drinks.Count).First();
            BoardDump.DrinkEntry top = d.Shelves[to].Drinks[0];
            int from = Enumerable.Range(0, d.Shelves.Count).First(s => s != to && d.Shelves[s].Drinks.Count > 0 && (d.Shelves[s].Drinks[0].Kind, d.Shelves[s].Drinks[0].Pack) != (top.Kind, top.Pack));
            plan.PressAndSlide(frame, HeadlessPlay.At(d.Shelves[from].Drinks[0]), HeadlessPlay.At(top), arrive: frame + 10).Release(frame + 12, HeadlessPlay.At(top));
            frame += Settle;
            d = HeadlessPlay.After(frame, Seed, level: Level, input: plan.Save(replay), profile: profile);
            Assert.Equal("playing", d.Outcome);
            danger = Enumerable.Range(0, d.Shelves.Count).FirstOrDefault(s => DangerMark.InDanger(d.Shelves[s].Drinks.Count), -1);
        }

        Assert.True(danger >= 0, "no shelf reached danger");
        int calm = Enumerable.Range(0, d.Shelves.Count).First(s => !DangerMark.InDanger(d.Shelves[s].Drinks.Count));
        Dictionary<string, string> shots = WindowShots.Run(dir, Enumerable.Range(0, Shots).Select(k => ($"danger-{k}", (long)frame + (k * ShotStep))),
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", profile, "--input", replay);

        // The bands lie across the bottom of the shelves, each under its own shelf's lane.
        var pictures = Enumerable.Range(0, Shots).Select(k => new Picture(shots[$"danger-{k}"])).ToList();
        Picture first = pictures[0];
        (int X, int Y, int W, int H) Band(int shelf) => (54 + (shelf * 108) - 36, 772, 72, 76);
        int Count(int shelf, Func<byte, byte, byte, bool> test)
        {
            (int x, int y, int w, int h) = Band(shelf);
            return first.Count(x, y, w, h, test);
        }

        int lit = Count(danger, (r, g, b) => r > 200 && g < 150 && b < 140);
        int calmRed = Count(calm, (r, g, b) => r > 110 && r > g * 1.8);
        int calmWhite = Count(calm, (r, g, b) => r > 215 && g > 215 && b > 215);
        int litCaption = Count(danger, (r, g, b) => r > 215 && g > 190 && b < 140);
        Assert.True(lit > 600, $"shelf {danger} at {d.Shelves[danger].Drinks.Count} drinks shows {lit} lit pixels on its band");
        Assert.True(litCaption > 40, $"the lit band's caption shows {litCaption} bright yellow pixels");
        Assert.True(calmRed < 100 && calmWhite < 40, $"shelf {calm}'s quiet band shows {calmRed} red and {calmWhite} bright white pixels");

        (int bx, int by, int bw, int bh) = Band(danger);
        int changed = pictures.Skip(1).Max(p => p.Differing(first, bx, by, bw, bh, tolerance: 0));
        if (reduced)
        {
            Assert.True(changed == 0, $"with reduced motion {changed} pixels of the lit band changed over {Shots * ShotStep / 60.0:F1} s");
        }
        else
        {
            Assert.True(changed > 200, $"the lit band pulsed by only {changed} pixels");
        }
    }
}
