using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Platform;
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
