using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Daily;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Daily;

/// <summary>
/// The daily in the real window: the top bar's "Daily" button drawn where it answers, today's level
/// opened from it (made on the worker while the board was shown), the same orders and the same
/// start board as a headless run of that date.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class DailyWindowTests
{
    [WindowFact("xdotool")]
    public void The_daily_button_opens_today_s_level_the_same_as_headless()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-daily-").FullName;
        string dump = Path.Combine(dir, "board.json");
        DateOnly today = DateOnly.FromDateTime(DateTime.UtcNow);
        using XServer x = XServer.Start("1280x1024x24");
        using Process game = GameProcess.Start(dir, x, "--level", "7", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump);
        GameWindow window = GameWindow.WaitFor(x);
        Thread.Sleep(2500);
        JsonElement start = GameProcess.DumpNow(game, dump);
        JsonElement daily = start.GetProperty("topbar").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "Daily");
        Point at = Point.Of(daily);

        // Drawn where it answers: the button's gold at its centre.
        string shot = Path.Combine(dir, "top.png");
        window.Grab(shot);
        (int px, int py) = window.PixelOf(at);
        Assert.True(new Picture(shot).Count(px - 6, py - 12, 12, 4, Picture.Lit(FizzShelf.Platform.Color.FromBytes(250, 180, 60))) > 20, "no gold Daily button drawn at its centre");

        // The level is made on a worker from the scene's start; a press before it is ready says so and waits.
        JsonElement opened = start;
        for (int i = 0; i < 10 && opened.GetProperty("level").GetInt32() != DailyLevel.RulesLevel; i++)
        {
            window.Click(at);
            Thread.Sleep(2500);
            opened = GameProcess.DumpNow(game, dump);
        }

        Assert.Equal(DailyLevel.RulesLevel, opened.GetProperty("level").GetInt32());
        DailyLevel level = DailyGenerator.Generate(today);
        Assert.Equal(level.Entry.kinds.Select(k => k.ToString()), opened.GetProperty("orders").EnumerateArray().Select(o => o.GetProperty("kind").GetString()));

        // The same start board as the date's level headless.
        string headless = Path.Combine(dir, "headless.json");
        GameProcess.Run(dir, "--headless", "--daily", DailyLevel.Text(today), "--frames", "300", "--dump-board", headless);
        Assert.Equal(Board(GameProcess.LoadDump(headless)), Board(opened));
    }

    // A daily played to a win in the window with the keys, as a player takes the hint's moves; its
    // result copied to the clipboard and read back, its replay saved and confirmed by --verify.
    [WindowFact("xdotool", "xclip")]
    public void A_daily_won_in_the_window_is_copied_saved_and_verified()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-dailywin-").FullName;
        string dump = Path.Combine(dir, "board.json");
        using XServer x = XServer.Start("1280x1024x24");
        using Process game = GameProcess.Start(dir, x, "--daily", "2027-01-09", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump);
        GameWindow window = GameWindow.WaitFor(x);
        Thread.Sleep(2500);
        JsonElement d = GameProcess.DumpNow(game, dump);
        for (int turn = 0; turn < 400 && d.GetProperty("outcome").GetString() == "playing"; turn++)
        {
            if (d.GetProperty("aids").GetProperty("hint") is not { ValueKind: JsonValueKind.Object } hint)
            {
                window.Keys("h");
                Thread.Sleep(500);
            }
            else
            {
                int from = hint.GetProperty("from").GetInt32(), index = hint.GetProperty("index").GetInt32(), to = hint.GetProperty("to").GetInt32();
                window.Keys([(from + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), .. Enumerable.Repeat("Up", index), "Return", (to + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "Return"]);
                Thread.Sleep(2200);
            }

            d = GameProcess.DumpNow(game, dump);
        }

        Assert.Equal("won", d.GetProperty("outcome").GetString());
        Thread.Sleep(2500);

        // The panel's buttons in game-view pixels: 140 above the card's foot, 100 left and right of its middle.
        Point copy = new(170, 590), save = new(370, 590);
        window.Click(copy);
        Thread.Sleep(500);
        string copied = Run(x, "xclip", "-o", "-selection", "clipboard");
        Assert.StartsWith("FizzShelf daily 2027-01-09: won in ", copied, StringComparison.Ordinal);
        window.Click(save);
        string replay = Path.Combine(dir, "replays", "daily-2027-01-09.jsonl");
        for (int i = 0; i < 20 && !File.Exists(replay); i++)
        {
            Thread.Sleep(250);
        }

        var stdout = new StringWriter();
        Assert.Equal(0, FizzShelf.Desktop.Host.DailyVerify.Run(replay, stdout, new StringWriter()));
        Assert.Contains(copied["FizzShelf daily 2027-01-09: ".Length..].Split(',')[0], stdout.ToString(), StringComparison.Ordinal);
    }

    private static string Run(XServer x, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        x.Apply(psi);
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    private static string Board(JsonElement dump) => string.Join(" | ", dump.GetProperty("shelves").EnumerateArray().Select(s =>
        string.Join(",", s.GetProperty("drinks").EnumerateArray().Select(d => d.GetProperty("kind").GetString() + ":" + d.GetProperty("pack").GetString()))));
}
