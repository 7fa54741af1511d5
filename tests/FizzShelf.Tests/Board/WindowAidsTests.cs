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

    private static string Kinds(BoardDump.Dump d) =>
        string.Join(" | ", d.Shelves.Select(s => string.Join(", ", s.Drinks.Select(x => $"{x.Kind} {x.Pack}"))));
}

/// <summary>A shelf brought to nine drinks in the real window: its FULL band lights up, another's stays dark.</summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowDangerTests
{
    private const int Seed = 11;
    private const int Level = 2;
    private const int Settle = 200;

    [WindowFact("xdotool")]
    public void A_shelf_at_nine_drinks_shows_its_band_lit_in_the_window()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-danger-").FullName;
        string replay = Path.Combine(dir, "replay.jsonl");
        var plan = new PointerPlan();
        int frame = 240;
        BoardDump.Dump d = HeadlessPlay.After(frame, Seed, level: Level);
        int danger = -1;
        for (int move = 0; move < 20 && danger < 0; move++)
        {
            // The fullest shelf takes the front drink of a shelf whose front differs from its own.
            int to = Enumerable.Range(0, d.Shelves.Count).OrderByDescending(s => d.Shelves[s].Drinks.Count).First();
            BoardDump.DrinkEntry top = d.Shelves[to].Drinks[0];
            int from = Enumerable.Range(0, d.Shelves.Count).First(s => s != to && d.Shelves[s].Drinks.Count > 0 && (d.Shelves[s].Drinks[0].Kind, d.Shelves[s].Drinks[0].Pack) != (top.Kind, top.Pack));
            plan.PressAndSlide(frame, HeadlessPlay.At(d.Shelves[from].Drinks[0]), HeadlessPlay.At(top), arrive: frame + 10).Release(frame + 12, HeadlessPlay.At(top));
            frame += Settle;
            d = HeadlessPlay.After(frame, Seed, level: Level, input: plan.Save(replay));
            Assert.Equal("playing", d.Outcome);
            danger = Enumerable.Range(0, d.Shelves.Count).FirstOrDefault(s => DangerMark.InDanger(d.Shelves[s].Drinks.Count), -1);
        }

        Assert.True(danger >= 0, "no shelf reached danger");
        int calm = Enumerable.Range(0, d.Shelves.Count).First(s => !DangerMark.InDanger(d.Shelves[s].Drinks.Count));
        Dictionary<string, string> shot = WindowShots.Run(dir, [("danger", frame)],
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--input", replay);

        // The bands lie across the bottom of the shelves, each under its own shelf's lane.
        var picture = new Picture(shot["danger"]);
        int Lit(int shelf)
        {
            int x = 54 + (shelf * 108);
            return picture.Count(x - 30, 780, 60, 60, (r, g, b) => r > 200 && g < 150 && b < 140);
        }

        Assert.True(Lit(danger) > 600 && Lit(calm) < 100, $"shelf {danger} at {d.Shelves[danger].Drinks.Count} drinks shows {Lit(danger)} lit pixels on its band, shelf {calm} {Lit(calm)}");
    }
}
