using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The real window under Xvfb, driven by xdotool: a drag of shelf 0's front drink onto shelf 1 on
/// level 1 merges the start pair, and replaying the recorded drag headless gives the same board.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowDragTests
{
    private const int Seed = 11;
    private static readonly string[] PackOrder = { "one", "two", "four", "box", "unknow" };

    [WindowFact("xdotool")]
    public void A_mouse_drag_in_the_window_merges_the_start_pair_and_replays_the_same_headless()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-drag-").FullName;
        string before = Path.Combine(dir, "before.json");
        string windowDump = Path.Combine(dir, "window.json");
        string replayDump = Path.Combine(dir, "replay.json");
        string record = Path.Combine(dir, "drag.jsonl");

        // Where the drinks stand once the start waves are in: the same seed makes the same board.
        GameProcess.Run(dir, "--headless", "--seed", $"{Seed}", "--level", "1", "--frames", "240", "--dump-board", before);
        JsonElement pre = GameProcess.LoadDump(before);
        JsonElement front0 = Shelf(pre, 0)[0];
        JsonElement front1 = Shelf(pre, 1)[0];
        Assert.Equal(Describe(front0), Describe(front1));
        int drinksBefore = pre.GetProperty("shelves").EnumerateArray().Sum(s => s.GetProperty("drinks").GetArrayLength());

        using XServer xvfb = XServer.Start("1024x1024x24");
        Process? game = null;
        try
        {
            game = GameProcess.Start(dir, xvfb, "--seed", $"{Seed}", "--level", "1", "--profile", Path.Combine(dir, "profile.db"),
                "--record", record, "--dump-board", windowDump, "--frames", "900");
            GameWindow window = GameWindow.WaitFor(xvfb);
            Thread.Sleep(5000);
            window.Drag(Point.Of(front0), Point.Of(front1));
            Assert.True(game.WaitForExit(90_000), "the window did not end after its frames");
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill();
            }

            game?.Dispose();
        }

        // The dropped drink and the one it landed on merged; the board lost at least one drink to it
        // and got one new drink after the move.
        JsonElement after = GameProcess.LoadDump(windowDump);
        JsonElement landed = Shelf(after, 1)[0];
        Assert.Equal(front0.GetProperty("kind").GetString(), landed.GetProperty("kind").GetString());
        Assert.True(Array.IndexOf(PackOrder, landed.GetProperty("pack").GetString()) > Array.IndexOf(PackOrder, front0.GetProperty("pack").GetString()), $"shelf 1 starts with {Describe(landed)}");
        int drinksAfter = after.GetProperty("shelves").EnumerateArray().Sum(s => s.GetProperty("drinks").GetArrayLength());
        Assert.True(drinksAfter <= drinksBefore, $"{drinksBefore} drinks before, {drinksAfter} after");

        GameProcess.Run(dir, "--headless", "--seed", $"{Seed}", "--level", "1", "--input", record, "--dump-board", replayDump);
        Assert.Equal(Board(after), Board(GameProcess.LoadDump(replayDump)));
    }

    // Level 1 as the player sees it, in one replayed window run: the board's first frame with its
    // caption and guide, a drink held over an empty stretch of shelf drawn under the pointer in its
    // own colour (its slot left behind), and the first frames of the settings and collection panels.
    [WindowFact("xdotool", ScreenText.Tesseract, ScreenText.Convert)]
    public void Level_1_in_the_window_reads_right_and_draws_the_held_drink_under_the_pointer()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-seen-").FullName;
        string replay = Path.Combine(dir, "replay.jsonl");
        BoardDump.Dump start = HeadlessPlay.After(240, Seed, level: 1);
        BoardDump.DrinkEntry held = start.Shelves[0].Drinks[0];
        var over = new Point(270, 560);
        Assert.All(start.Shelves.SelectMany(s => s.Drinks), d => Assert.True(MathF.Abs(d.Y - over.Y) > 150, "a drink stands where the held one is shown"));

        var plan = new PointerPlan().PressAndSlide(240, HeadlessPlay.At(held), over, arrive: 250).Release(300, over);
        BoardDump.ButtonEntry settings = start.TopBar.First(b => b.Name == "Settings");
        BoardDump.ButtonEntry albumButton = start.TopBar.First(b => b.Name == "Collection");
        plan.Click(420, new Point(settings.X, settings.Y));
        BoardDump.Dump opened = HeadlessPlay.After(430, Seed, level: 1, input: plan.Save(replay));
        Assert.Equal("SettingPanel", opened.Panel?.Name);
        plan.Click(480, HeadlessPlay.Button(opened, "Close")).Click(540, new Point(albumButton.X, albumButton.Y));

        const int settingsShown = 420 + PointerPlan.ClickFrames, albumShown = 540 + PointerPlan.ClickFrames;
        Dictionary<string, string> shot = WindowShots.Run(dir, [("board", 1), ("held", 290), ("settings", settingsShown), ("collection", albumShown)],
            "--seed", $"{Seed}", "--level", "1", "--profile", Path.Combine(dir, "profile.db"), "--input", plan.Save(replay));

        ScreenText.AssertShows(shot["board"], "the board's first frame", "Level", "drag", "drink", "equal", "merge");
        ScreenText.AssertShows(shot["settings"], "the settings panel's first frame", "Settings", "Music", "Sound", "Vibration");
        ScreenText.AssertButtonReads(shot["settings"], "the settings panel's first frame", HeadlessPlay.Button(opened, "Close"), "Close");
        ScreenText.AssertShows(shot["collection"], "the collection's first frame", "Collection");
        BoardDump.Dump album = HeadlessPlay.After(albumShown, Seed, level: 1, input: replay);
        Assert.Equal("CollectionPanel", album.Panel?.Name);
        ScreenText.AssertButtonReads(shot["collection"], "the collection's first frame", HeadlessPlay.Button(album, "Close"), "Close");

        var picture = new Picture(shot["held"]);
        Func<byte, byte, byte, bool> own = Picture.Lit(KindTemplates.KindColours[(int)Enum.Parse<Drink.Kinds>(held.Kind)]);
        int near = picture.Count((int)over.X - 60, (int)over.Y - 50, 120, 130, own);
        Assert.True(near > 400, $"only {near} pixels of the held drink's colour near the pointer");
        int home = picture.Count((int)held.X - 25, (int)held.Y - 10, 50, 40, own);
        Assert.True(home < near / 4, $"the held drink's slot still shows {home} pixels of its colour");
    }

    private static string Describe(JsonElement drink) => $"{drink.GetProperty("kind").GetString()} {drink.GetProperty("pack").GetString()}";

    private static List<JsonElement> Shelf(JsonElement dump, int i) =>
        dump.GetProperty("shelves")[i].GetProperty("drinks").EnumerateArray().ToList();

    // Kinds and packs of every shelf and the orders: what the player sees, without the pixels.
    private static string Board(JsonElement dump) => string.Join(" | ",
        dump.GetProperty("shelves").EnumerateArray().Select(s => string.Join(", ", s.GetProperty("drinks").EnumerateArray().Select(Describe)))
            .Concat(dump.GetProperty("orders").EnumerateArray().Select(o => $"{o.GetProperty("kind").GetString()} x{o.GetProperty("required").GetInt32()}")));
}
