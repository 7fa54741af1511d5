using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Daily;
using FizzShelf.Desktop.Host;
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
    // A press on "Daily" while the worker is still making the day's level: the button reads "Wait",
    // and with nothing touched after it the daily opens by itself once made, with the same orders
    // and the same start board as a headless run of that date. The date's level takes six
    // candidates (about 2 s on one core), so the press comes well before it is made.
    [WindowFact("xdotool", ScreenText.Tesseract, ScreenText.Convert)]
    public void A_press_on_Daily_before_the_level_is_made_opens_it_by_itself_the_same_as_headless()
    {
        const string Today = "2027-01-20";
        string dir = Directory.CreateTempSubdirectory("fizzshelf-daily-").FullName;
        string dump = Path.Combine(dir, "board.json");
        using XServer x = XServer.Start("1280x1024x24");
        using Process game = GameProcess.Start(dir, x, new Dictionary<string, string> { [WindowStart.TodayVariable] = Today },
            "--level", "7", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump);
        GameWindow window = GameWindow.WaitFor(x);
        JsonElement start = GameProcess.DumpNow(game, dump);
        Point at = Point.Of(start.GetProperty("topbar").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "Daily"));

        window.Click(at);
        var pressed = Stopwatch.StartNew();
        Thread.Sleep(AnswerWithin);
        string waiting = Path.Combine(dir, "wait.png");
        window.Screenshot(waiting);
        Assert.Equal(7, GameProcess.DumpNow(game, dump).GetProperty("level").GetInt32());

        // Drawn where it answered: the button's gold at its centre, its caption now "Wait".
        Assert.True(new Picture(waiting).Count((int)at.X - 6, (int)at.Y - 12, 12, 4, Picture.Lit(FizzShelf.Platform.Color.FromBytes(250, 180, 60))) > 20, "no gold Daily button drawn at its centre");
        AssertButtonReads(waiting, "the top bar just after the press", at, "Wait");

        // Nothing touched from here: the daily opens within the bound of its making and a scene load.
        JsonElement opened = start;
        while (pressed.Elapsed < OpensWithin && opened.GetProperty("level").GetInt32() != DailyLevel.RulesLevel)
        {
            Thread.Sleep(200);
            opened = GameProcess.DumpNow(game, dump);
        }

        Assert.True(opened.GetProperty("level").GetInt32() == DailyLevel.RulesLevel, $"the daily did not open within {OpensWithin.TotalSeconds} s of the press");
        // The start waves fill the board first (0.3 s apart, then their landings).
        Thread.Sleep(2500);
        opened = GameProcess.DumpNow(game, dump);
        string inDaily = Path.Combine(dir, "daily.png");
        window.Screenshot(inDaily);
        AssertButtonReads(inDaily, "the top bar of the opened daily", at, "Leave");
        HashSet<string> caption = ScreenText.Words(inDaily, CaptionBox);
        Assert.True(caption.Contains("daily") && caption.Contains("2027"), $"the opened daily's caption ({inDaily}) does not read \"Daily {Today}\"; read: {string.Join(' ', caption)}");

        DailyLevel level = DailyGenerator.Generate(DailyLevel.ParseDate(Today)!.Value);
        Assert.Equal(level.Entry.kinds.Select(k => k.ToString()), opened.GetProperty("orders").EnumerateArray().Select(o => o.GetProperty("kind").GetString()));

        // The same start board as the date's level headless.
        string headless = Path.Combine(dir, "headless.json");
        GameProcess.Run(dir, "--headless", "--daily", Today, "--frames", "300", "--dump-board", headless);
        Assert.Equal(Board(GameProcess.LoadDump(headless)), Board(opened));
    }

    // The small top-bar button's caption, read from its own face alone (a wider crop takes in the map's and the arrow's).
    private static void AssertButtonReads(string png, string screen, Point at, string caption)
    {
        HashSet<string> read = ScreenText.Words(png, ((int)at.X - 30, (int)at.Y - 17, 60, 34));
        Assert.True(read.Contains(caption.ToLowerInvariant()), $"{screen} ({png}): the Daily button does not read \"{caption}\"; read: {string.Join(' ', read)}");
    }

    // The level caption in the top bar (game-view pixels), where the daily names its day.
    private static readonly (int X, int Y, int Width, int Height) CaptionBox = (203, 16, 135, 40);

    private static readonly TimeSpan OpensWithin = TimeSpan.FromSeconds(15), AnswerWithin = TimeSpan.FromMilliseconds(300);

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
        // Each hint is played as soon as the dump shows it for the board after the last move, and
        // the next one asked for at once (H waits for the board to come to rest).
        JsonElement d = GameProcess.DumpNow(game, dump);
        int played = -1;
        var asked = Stopwatch.StartNew();
        var playing = Stopwatch.StartNew();
        while (playing.Elapsed < PlayWithin && d.GetProperty("outcome").GetString() == "playing")
        {
            int drops = d.GetProperty("lastdrop") is { ValueKind: JsonValueKind.Object } last ? last.GetProperty("number").GetInt32() : 0;
            if (d.GetProperty("aids").GetProperty("hint") is { ValueKind: JsonValueKind.Object } hint && drops != played)
            {
                int from = hint.GetProperty("from").GetInt32(), index = hint.GetProperty("index").GetInt32(), to = hint.GetProperty("to").GetInt32();
                window.Keys([(from + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), .. Enumerable.Repeat("Up", index), "Return", (to + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "Return", "h"]);
                played = drops;
                asked.Restart();
            }
            else if (asked.Elapsed > AskAgainAfter)
            {
                // A move the board refused, or a hint asked for while a panel was in the way.
                played = -1;
                window.Keys("h");
                asked.Restart();
            }

            Thread.Sleep(150);
            d = GameProcess.DumpNow(game, dump);
        }

        Assert.Equal("won", d.GetProperty("outcome").GetString());
        // The result panel comes up 1.5 s after the end.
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

        // The keys reach the result panel as they reach the win panel: Tab rings one of its buttons,
        // and the ring is drawn where that button is.
        string before = Path.Combine(dir, "panel.png"), after = Path.Combine(dir, "panel-tab.png");
        window.Screenshot(before);
        window.Key("Tab");
        Thread.Sleep(400);
        window.Screenshot(after);
        JsonElement tabbed = GameProcess.DumpNow(game, dump);
        string? focused = tabbed.GetProperty("aids").GetProperty("focusbutton").GetString();
        Assert.Contains(focused, new[] { "CopyResult", "SaveReplay", "Back" });
        Assert.Equal("DailyPanel", tabbed.GetProperty("panel").GetProperty("name").GetString());
        Point at = Point.Of(tabbed.GetProperty("panel").GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == focused));
        const int HalfWidth = 120, HalfHeight = 50;
        int changed = new Picture(after).Differing(new Picture(before), (int)at.X - HalfWidth, (int)at.Y - HalfHeight, 2 * HalfWidth, 2 * HalfHeight, tolerance: 24);
        Assert.True(changed > 150, $"Tab changed only {changed} pixels around {focused} at ({at.X:F0}, {at.Y:F0})");
    }

    private static readonly TimeSpan PlayWithin = TimeSpan.FromMinutes(4), AskAgainAfter = TimeSpan.FromSeconds(4);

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
