using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Board;

/// <summary>
/// The real window under Xvfb, driven by xdotool: a drag of shelf 0's front drink onto shelf 1 on
/// level 1 merges the start pair, and replaying the recorded drag headless gives the same board.
/// Skips itself (passing) where Xvfb or xdotool is missing.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowDragTests
{
    private const int Seed = 11;
    private static readonly string[] PackOrder = { "one", "two", "four", "box", "unknow" };

    [Fact]
    public void A_mouse_drag_in_the_window_merges_the_start_pair_and_replays_the_same_headless()
    {
        if (WindowRun.FindTool("Xvfb") is null || WindowRun.FindTool("xdotool") is null)
        {
            Console.WriteLine("skipped: Xvfb or xdotool is not installed");
            return;
        }

        string host = Path.Combine(AppContext.BaseDirectory, "FizzShelf.Desktop.dll");
        string dir = Directory.CreateTempSubdirectory("fizzshelf-drag-").FullName;
        string before = Path.Combine(dir, "before.json");
        string windowDump = Path.Combine(dir, "window.json");
        string replayDump = Path.Combine(dir, "replay.json");
        string record = Path.Combine(dir, "drag.jsonl");

        // Where the drinks stand once the start waves are in: the same seed makes the same board.
        Run(host, null, 60, "--headless", "--seed", $"{Seed}", "--level", "1", "--frames", "240", "--dump-board", before);
        JsonElement pre = Load(before);
        JsonElement front0 = Shelf(pre, 0)[0];
        JsonElement front1 = Shelf(pre, 1)[0];
        Assert.Equal(Describe(front0), Describe(front1));
        int drinksBefore = pre.GetProperty("shelves").EnumerateArray().Sum(s => s.GetProperty("drinks").GetArrayLength());

        using XServer xvfb = XServer.Start("1024x1024x24");
        Process? game = null;
        try
        {
            game = Start(host, xvfb, "--seed", $"{Seed}", "--level", "1", "--profile", Path.Combine(dir, "profile.db"),
                "--record", record, "--dump-board", windowDump, "--frames", "900");
            string window = WaitForWindow(xvfb);
            Thread.Sleep(5000);

            (int ww, int wh) = Size(xvfb, window);
            float scale = Math.Min(ww / 540f, wh / 960f);
            float ox = (ww - (540 * scale)) / 2f;
            float oy = (wh - (960 * scale)) / 2f;
            (int X, int Y) At(JsonElement d) => ((int)(ox + (d.GetProperty("x").GetSingle() * scale)), (int)(oy + (d.GetProperty("y").GetSingle() * scale)));

            (int x0, int y0) = At(front0);
            (int x1, int y1) = At(front1);
            Xdo(xvfb, "mousemove", "--window", window, $"{x0}", $"{y0}");
            Thread.Sleep(300);
            Xdo(xvfb, "mousedown", "1");
            Thread.Sleep(300);
            for (int i = 1; i <= 8; i++)
            {
                Xdo(xvfb, "mousemove", "--window", window, $"{x0 + ((x1 - x0) * i / 8)}", $"{y0 + ((y1 - y0) * i / 8)}");
                Thread.Sleep(60);
            }

            Thread.Sleep(300);
            Xdo(xvfb, "mouseup", "1");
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
        JsonElement after = Load(windowDump);
        JsonElement landed = Shelf(after, 1)[0];
        Assert.Equal(front0.GetProperty("kind").GetString(), landed.GetProperty("kind").GetString());
        Assert.True(Array.IndexOf(PackOrder, landed.GetProperty("pack").GetString()) > Array.IndexOf(PackOrder, front0.GetProperty("pack").GetString()), $"shelf 1 starts with {Describe(landed)}");
        int drinksAfter = after.GetProperty("shelves").EnumerateArray().Sum(s => s.GetProperty("drinks").GetArrayLength());
        Assert.True(drinksAfter <= drinksBefore, $"{drinksBefore} drinks before, {drinksAfter} after");

        Run(host, null, 60, "--headless", "--seed", $"{Seed}", "--level", "1", "--input", record, "--dump-board", replayDump);
        Assert.Equal(Board(after), Board(Load(replayDump)));
    }

    private static string Describe(JsonElement drink) => $"{drink.GetProperty("kind").GetString()} {drink.GetProperty("pack").GetString()}";

    private static List<JsonElement> Shelf(JsonElement dump, int i) =>
        dump.GetProperty("shelves")[i].GetProperty("drinks").EnumerateArray().ToList();

    // Kinds and packs of every shelf and the orders: what the player sees, without the pixels.
    private static string Board(JsonElement dump) => string.Join(" | ",
        dump.GetProperty("shelves").EnumerateArray().Select(s => string.Join(", ", s.GetProperty("drinks").EnumerateArray().Select(Describe)))
            .Concat(dump.GetProperty("orders").EnumerateArray().Select(o => $"{o.GetProperty("kind").GetString()} x{o.GetProperty("required").GetInt32()}")));

    private static JsonElement Load(string path)
    {
        Assert.True(File.Exists(path), $"no board dump at {path}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    private static Process Start(string host, XServer? x, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(host);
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

    private static void Run(string host, XServer? x, int seconds, params string[] args)
    {
        using Process p = Start(host, x, args);
        Assert.True(p.WaitForExit(seconds * 1000), $"fizzshelf {string.Join(' ', args)} did not finish");
        Assert.Equal(0, p.ExitCode);
    }

    private static string Xdo(XServer x, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        x.Apply(psi);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    private static string WaitForWindow(XServer xvfb)
    {
        for (int i = 0; i < 100; i++)
        {
            string found = Xdo(xvfb, "search", "--name", "^FizzShelf$").Trim();
            if (found.Length > 0)
            {
                return found.Split('\n')[0].Trim();
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("the game window never appeared");
    }

    private static (int W, int H) Size(XServer xvfb, string window)
    {
        var values = Xdo(xvfb, "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        return (values["WIDTH"], values["HEIGHT"]);
    }
}
