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

    private static string Board(JsonElement dump) => string.Join(" | ", dump.GetProperty("shelves").EnumerateArray().Select(s =>
        string.Join(",", s.GetProperty("drinks").EnumerateArray().Select(d => d.GetProperty("kind").GetString() + ":" + d.GetProperty("pack").GetString()))));
}
