using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Items;

/// <summary>
/// The real window under an X server of its own, clicked with xdotool as a player would: each item
/// is used once from its button on a real level-12 board, and the board dumps before and after show
/// what it did.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class ItemWindowTests
{
    private const int Seed = 3;

    // The buy panel's buy button.
    private static readonly Point Buy = new(180, 675);

    [WindowTheory("xdotool")]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_item_used_from_its_button_changes_the_board_as_it_should(int item)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-item-").FullName;

        // The bomb is bought with the last 30 money; the others are held.
        int[] counts = [item == 0 ? 0 : 1, 1, 1, 1];
        string profile = Profile(dir, "window.db", 30, counts);
        Profile(dir, "headless.db", 30, counts);
        string before = Path.Combine(dir, "before.json"), after = Path.Combine(dir, "after.json");
        GameProcess.Run(dir, "--headless", "--seed", $"{Seed}", "--profile", Path.Combine(dir, "headless.db"), "--frames", "240", "--dump-board", before);
        JsonElement pre = GameProcess.LoadDump(before);
        List<string>[] rows = Rows(pre);

        using XServer server = XServer.Start("1024x1024x24");
        using Process game = GameProcess.Start(dir, server, "--seed", $"{Seed}", "--profile", profile, "--frames", "600", "--dump-board", after);
        GameWindow window = GameWindow.WaitFor(server);
        Thread.Sleep(5000);
        Tap(window, Point.Of(pre.GetProperty("items").GetProperty("buttons")[item]));
        if (item == 0)
        {
            Tap(window, Buy);
        }

        // The bomb and spatula take one tapped drink, the swap two on different shelves.
        foreach (int shelf in item switch { 0 or 1 => new[] { 2 }, 2 => new[] { 0, 4 }, _ => Array.Empty<int>() })
        {
            Tap(window, Point.Of(pre.GetProperty("shelves")[shelf].GetProperty("drinks")[0]));
        }

        Assert.True(game.WaitForExit(120_000), "the window did not end after its frames");
        JsonElement post = GameProcess.LoadDump(after);
        List<string>[] now = Rows(post);
        JsonElement items = post.GetProperty("items");
        Assert.False(items.GetProperty("isusingitem").GetBoolean());
        Assert.Equal(JsonValueKind.Null, items.GetProperty("armed").ValueKind);
        Assert.Equal(0, items.GetProperty("counts")[item].GetInt32());
        string seen = $"before {Show(rows)}, after {Show(now)}";
        switch (item)
        {
            case 0:
                Assert.Equal(0, post.GetProperty("money").GetInt32());
                Assert.True(rows.Sum(r => r.Count) - now.Sum(r => r.Count) == 1, seen);
                break;
            case 1:
                // The front drink of shelf 2 stands at that shelf's full depth: every shelf as long loses one.
                int depth = rows[2].Count;
                Assert.All(Enumerable.Range(0, rows.Length), i => Assert.Equal(rows[i].Count - (rows[i].Count >= depth ? 1 : 0), now[i].Count));
                break;
            case 2:
                Assert.Equal(rows.Select(r => r.Count), now.Select(r => r.Count));
                Assert.Equal(rows.SelectMany(r => r).Order(), now.SelectMany(r => r).Order());
                Assert.Equal(2, rows.Zip(now).Sum(p => p.First.Zip(p.Second).Count(q => q.First != q.Second)));
                break;
            default:
                // The shuffle moves drinks between places; the checks after it may merge a pair.
                Assert.True(now.Sum(r => r.Count) <= rows.Sum(r => r.Count), seen);
                Assert.NotEqual(Show(rows), Show(now));
                break;
        }
    }

    // One replayed window run on level 12 with 100 money and no items: the first frame of each
    // buy panel reads right; the swap bought and its first pick made, the pick is drawn in its own
    // colour inside a ring that was not there before; the bomb bought and aimed, it is seen over
    // the board from just above its button to its drink.
    [WindowFact(ScreenText.Tesseract, ScreenText.Convert)]
    public void Buy_panels_the_swap_pick_and_the_bomb_in_flight_are_seen_in_the_window()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-item-seen-").FullName;
        string profile = Profile(dir, "window.db", 100, [0, 0, 0, 0]);
        string replay = Path.Combine(dir, "replay.jsonl");
        BoardDump.Dump start = HeadlessPlay.After(240, Seed, profile: profile);
        Point ButtonOf(int item) => new(start.Items!.Buttons[item].X, start.Items.Buttons[item].Y);

        var plan = new PointerPlan().Click(240, ButtonOf(0));
        BoardDump.Dump panel = HeadlessPlay.After(250, Seed, input: plan.Save(replay), profile: profile);
        Assert.Equal("BombPanel", panel.Panel?.Name);
        Point buy = HeadlessPlay.Button(panel, "Buy"), close = HeadlessPlay.Button(panel, "Close");

        // Each buy panel opens on its button's release, and is closed again.
        (string Name, string Title, string Says)[] panels = [("bomb", "Bomb", "drink"), ("spatula", "Spatula", "row"), ("swap", "Swap", "drinks"), ("magic", "Magic", "board")];
        var shots = new List<(string, long)>();
        plan = new PointerPlan();
        for (int i = 0; i < panels.Length; i++)
        {
            int at = 240 + (60 * i);
            plan.Click(at, ButtonOf(i)).Click(at + 30, close);
            shots.Add((panels[i].Name, at + PointerPlan.ClickFrames));
        }

        // The swap: bought, then the first pick on shelf 0's front drink, the second on shelf 4's.
        BoardDump.DrinkEntry a = start.Shelves[0].Drinks[0], b = start.Shelves[4].Drinks[0];
        plan.Click(480, ButtonOf(2)).Click(510, buy).Click(570, HeadlessPlay.At(a)).Click(620, HeadlessPlay.At(b));
        shots.Add(("unpicked", 560));
        shots.Add(("picked", 600));

        // The bomb: bought, then aimed at the middle shelf's front drink as it stands then.
        plan.Click(700, ButtonOf(0)).Click(730, buy);
        BoardDump.Dump aim = HeadlessPlay.After(760, Seed, input: plan.Save(replay), profile: profile);
        Assert.Equal("bomb", aim.Items!.Armed);
        plan.Click(770, HeadlessPlay.At(aim.Shelves[2].Drinks[0]));
        long[] flight = [772, 800, 840];
        shots.Add(("nobomb", 765));
        shots.AddRange(flight.Select((f, i) => ($"bomb{i}", f)));

        Dictionary<string, string> shot = WindowShots.Run(dir, shots, "--seed", $"{Seed}", "--profile", profile, "--input", plan.Save(replay));

        // The price on the buy button is too small to be read back reliably; the rest is asserted.
        foreach ((string name, string title, string says) in panels)
        {
            ScreenText.AssertShows(shot[name], $"the {name} panel's first frame", title, says);
            ScreenText.AssertButtonReads(shot[name], $"the {name} panel's first frame", close, "Close");
        }

        Func<byte, byte, byte, bool> ring = Picture.Lit(FizzShelf.Scene.ItemScene.PickGlow);
        Func<byte, byte, byte, bool> own = Picture.Lit(KindTemplates.KindColours[(int)Enum.Parse<Drink.Kinds>(a.Kind)]);
        (int x, int y, int w, int h) around = ((int)a.X - 55, (int)a.Y - 50, 110, 110);
        var before = new Picture(shot["unpicked"]);
        var after = new Picture(shot["picked"]);
        Assert.True(before.Count(around.x, around.y, around.w, around.h, ring) < 20, "a ring before any pick");
        int ringed = after.Count(around.x, around.y, around.w, around.h, ring);
        Assert.True(ringed > 150, $"only {ringed} pixels of the ring around the picked drink");
        int drawn = after.Count(around.x, around.y, around.w, around.h, own);
        Assert.True(drawn > 200, $"only {drawn} pixels of the picked drink's own colour");

        // The bomb's black shell: what is dark over the board now and was not before it flew.
        var still = new Picture(shot["nobomb"]);
        int bombTop = (int)start.Items!.Buttons[0].Y - 60;
        static bool Black(byte r, byte g, byte bl) => r < 60 && g < 60 && bl < 70;
        for (int i = 0; i < flight.Length; i++)
        {
            var seen = new Picture(shot[$"bomb{i}"]);
            int extra = seen.Count(0, 0, seen.Width, bombTop, Black) - still.Count(0, 0, still.Width, bombTop, Black);
            Assert.True(extra > 400, $"the bomb is not seen over the board {flight[i] - 770} frames into its flight ({extra} dark pixels more)");
        }

        // It leaves from just above its button.
        var first = new Picture(shot["bomb0"]);
        Point bombButton = ButtonOf(0);
        int low = first.Count((int)bombButton.X - 60, bombTop - 150, 120, 150, Black) - still.Count((int)bombButton.X - 60, bombTop - 150, 120, 150, Black);
        Assert.True(low > 400, $"the bomb does not start above its button ({low} dark pixels more there)");
    }

    private static string Show(List<string>[] rows) => string.Join(" | ", rows.Select(r => string.Join(", ", r)));

    private static List<string>[] Rows(JsonElement dump) =>
        dump.GetProperty("shelves").EnumerateArray()
            .Select(s => s.GetProperty("drinks").EnumerateArray().Select(d => $"{d.GetProperty("kind").GetString()} {d.GetProperty("pack").GetString()}").ToList())
            .ToArray();

    // A level-12 profile with every guide seen, so nothing but the items is on screen.
    private static string Profile(string dir, string name, int money, int[] counts)
    {
        string path = Path.Combine(dir, name);
        using var store = new SqliteKeyValueStore(path, logError: null);
        store.Batch(() =>
        {
            store.SetInt("level", 12);
            store.SetInt("money", money);
            string[] keys = ["bombnum", "spatulnum", "swapnum", "magicnum"];
            for (int i = 0; i < keys.Length; i++)
            {
                store.SetInt(keys[i], counts[i]);
            }

            foreach (string seen in new[] { "bombover", "spatuover", "swapover", "magicover", "starttipover", "unknowtipover" })
            {
                store.SetInt(seen, 1);
            }
        });
        return path;
    }

    // A click, then a moment for the panel or the item's effect it starts.
    private static void Tap(GameWindow window, Point at)
    {
        window.Click(at);
        Thread.Sleep(800);
    }
}
