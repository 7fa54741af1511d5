using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Platform;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Items;

/// <summary>
/// The real window under an X server of its own, clicked with xdotool as a player would: each item
/// is used once from its button on a real level-12 board, and the board dumps before and after show
/// what it did. Skips itself (passing) where Xvfb or xdotool is missing.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class ItemWindowTests
{
    private const int Seed = 3;

    // The buy panel's buy button, game-view pixels from the top left.
    private const int BuyX = 180, BuyY = 675;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_item_used_from_its_button_changes_the_board_as_it_should(int item)
    {
        if (WindowRun.FindTool("Xvfb") is null || WindowRun.FindTool("xdotool") is null)
        {
            Console.WriteLine("skipped: Xvfb or xdotool is not installed");
            return;
        }

        string dir = Directory.CreateTempSubdirectory("fizzshelf-item-").FullName;

        // The bomb is bought with the last 30 money; the others are held.
        int[] counts = [item == 0 ? 0 : 1, 1, 1, 1];
        string profile = Profile(dir, "window.db", 30, counts);
        Profile(dir, "headless.db", 30, counts);
        string before = Path.Combine(dir, "before.json"), after = Path.Combine(dir, "after.json");
        Run("--headless", "--seed", $"{Seed}", "--profile", Path.Combine(dir, "headless.db"), "--frames", "240", "--dump-board", before);
        JsonElement pre = Load(before);
        List<string>[] rows = Rows(pre);

        using XServer server = XServer.Start("1024x1024x24");
        var x = new Player(server);
        using Process game = Start(server, "--seed", $"{Seed}", "--profile", profile, "--frames", "600", "--dump-board", after);
        string window = x.WaitForWindow();
        Thread.Sleep(5000);
        JsonElement button = pre.GetProperty("items").GetProperty("buttons")[item];
        x.Click(window, button.GetProperty("x").GetSingle(), button.GetProperty("y").GetSingle());
        if (item == 0)
        {
            x.Click(window, BuyX, BuyY);
        }

        // The bomb and spatula take one tapped drink, the swap two on different shelves.
        foreach (int shelf in item switch { 0 or 1 => new[] { 2 }, 2 => new[] { 0, 4 }, _ => Array.Empty<int>() })
        {
            JsonElement d = pre.GetProperty("shelves")[shelf].GetProperty("drinks")[0];
            x.Click(window, d.GetProperty("x").GetSingle(), d.GetProperty("y").GetSingle());
        }

        Assert.True(game.WaitForExit(120_000), "the window did not end after its frames");
        JsonElement post = Load(after);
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

    private static JsonElement Load(string path)
    {
        Assert.True(File.Exists(path), $"no board dump at {path}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    private static Process Start(XServer? x, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowRun.HostDll());
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        x?.Apply(psi);

        Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void Run(params string[] args)
    {
        using Process p = Start(null, args);
        Assert.True(p.WaitForExit(60_000), $"fizzshelf {string.Join(' ', args)} did not finish");
        Assert.Equal(0, p.ExitCode);
    }

    // The player's mouse on the window of the game, through xdotool.
    private sealed class Player(XServer server)
    {
        public string WaitForWindow()
        {
            for (int i = 0; i < 100; i++)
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

        // A click on a game-view point (540 × 960, origin top left) of the letterboxed window.
        public void Click(string window, float x, float y)
        {
            Dictionary<string, int> geo = Xdo("getwindowgeometry", "--shell", window)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('='))
                .Where(kv => kv.Length == 2)
                .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
            float scale = Math.Min(geo["WIDTH"] / 540f, geo["HEIGHT"] / 960f);
            float ox = (geo["WIDTH"] - (540 * scale)) / 2f, oy = (geo["HEIGHT"] - (960 * scale)) / 2f;
            Xdo("mousemove", "--window", window, $"{(int)(ox + (x * scale))}", $"{(int)(oy + (y * scale))}");
            Thread.Sleep(250);
            Xdo("mousedown", "1");
            Thread.Sleep(150);
            Xdo("mouseup", "1");
            Thread.Sleep(800);
        }

        private string Xdo(params string[] args)
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args)
            {
                psi.ArgumentList.Add(a);
            }

            server.Apply(psi);
            using Process p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return output;
        }
    }
}
