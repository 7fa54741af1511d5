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

    private static string Describe(JsonElement drink) => $"{drink.GetProperty("kind").GetString()} {drink.GetProperty("pack").GetString()}";

    private static List<JsonElement> Shelf(JsonElement dump, int i) =>
        dump.GetProperty("shelves")[i].GetProperty("drinks").EnumerateArray().ToList();

    // Kinds and packs of every shelf and the orders: what the player sees, without the pixels.
    private static string Board(JsonElement dump) => string.Join(" | ",
        dump.GetProperty("shelves").EnumerateArray().Select(s => string.Join(", ", s.GetProperty("drinks").EnumerateArray().Select(Describe)))
            .Concat(dump.GetProperty("orders").EnumerateArray().Select(o => $"{o.GetProperty("kind").GetString()} x{o.GetProperty("required").GetInt32()}")));
}
