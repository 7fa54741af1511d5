using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace FizzShelf.Tests.Host;

/// <summary>
/// Clicks with no time between the press and the release (xdotool's mousedown and mouseup in one
/// go, so both reach the game between two of its frames) on every kind of button, 20 times each:
/// the top bar's buttons, the aids', an item button, a panel's buttons and a switch.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class WindowClickTests(ITestOutputHelper output)
{
    private const int Clicks = 20;

    // Opener (a top bar button or an item button), the panel it opens, and the panel's button that closes it.
    private static readonly (string Opener, string Panel, string Closer)[] Panels =
    [
        ("Settings", "SettingPanel", "Close"),
        ("Collection", "CollectionPanel", "Close"),
        ("Retry", "RestartPanel", "KeepPlaying"),
        ("Pause", "PausePanel", "Resume"),
        ("bomb", "BombPanel", "Close"),
    ];

    [WindowFact("xdotool")]
    public void A_click_shorter_than_a_frame_presses_every_kind_of_button_every_time()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-click-").FullName;
        string dump = Path.Combine(dir, "board.json");
        using XServer x = XServer.Start("1280x1024x24");
        using Process game = GameProcess.Start(dir, x, "--seed", "5", "--level", "10", "--profile", Path.Combine(dir, "profile.db"), "--dump-board", dump);
        var report = new StringBuilder();
        bool passed = true;
        try
        {
            GameWindow.WaitFor(x);
            string id = GameWindow.Xdo(x, "search", "--name", "^FizzShelf$").Trim().Split('\n')[0];

            // The window shows before the game listens for the dump's signal.
            Thread.Sleep(2500);
            JsonElement start = GameProcess.DumpNow(game, dump);
            foreach ((string opener, string panel, string closer) in Panels)
            {
                int opened = 0, closed = 0;
                for (int i = 0; i < Clicks; i++)
                {
                    Click(x, id, Opener(start, opener));
                    JsonElement shown = Await(game, dump, d => PanelName(d) == panel);
                    if (PanelName(shown) != panel)
                    {
                        continue;
                    }

                    opened++;
                    Click(x, id, Button(shown, closer));
                    closed += PanelName(Await(game, dump, d => PanelName(d) is null)) is null ? 1 : 0;
                }

                passed &= opened == Clicks && closed == Clicks;
                report.AppendLine(CultureInfo.InvariantCulture, $"{opener}: opened {panel} {opened} of {Clicks}; its {closer} closed it {closed} of {opened}");
            }

            // A switch: the settings panel's Music, flipped by each click.
            Click(x, id, Opener(start, "Settings"));
            JsonElement settings = Await(game, dump, d => PanelName(d) == "SettingPanel");
            bool music = Music(settings);
            int flips = 0;
            for (int i = 0; i < Clicks && PanelName(settings) == "SettingPanel"; i++)
            {
                Click(x, id, Button(settings, "Music"));
                bool expected = !music;
                if (Music(Await(game, dump, d => Music(d) == expected)) == expected)
                {
                    flips++;
                    music = expected;
                }
            }

            passed &= flips == Clicks;
            report.AppendLine(CultureInfo.InvariantCulture, $"Music switch: flipped {flips} of {Clicks}");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        output.WriteLine(report.ToString());
        Assert.True(passed, report.ToString());
    }

    // The press and the release in one xdotool run, with nothing between them.
    private static void Click(XServer x, string id, Point at) =>
        GameWindow.Xdo(x, "mousemove", "--window", id, $"{(int)at.X}", $"{(int)at.Y}", "mousedown", "1", "mouseup", "1");

    private static Point Opener(JsonElement d, string name)
    {
        foreach (JsonElement b in d.GetProperty("topbar").EnumerateArray().Concat(d.GetProperty("items").GetProperty("buttons").EnumerateArray()))
        {
            if (b.GetProperty("name").GetString() == name)
            {
                return Point.Of(b);
            }
        }

        throw new InvalidOperationException($"no button {name}");
    }

    private static Point Button(JsonElement d, string name) =>
        Point.Of(d.GetProperty("panel").GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == name));

    private static string? PanelName(JsonElement d) =>
        d.GetProperty("panel").ValueKind == JsonValueKind.Object ? d.GetProperty("panel").GetProperty("name").GetString() : null;

    private static bool Music(JsonElement d) => d.GetProperty("settings").GetProperty("music").GetBoolean();

    // The dump once it shows what is awaited, or the last one after a second.
    private static JsonElement Await(Process game, string dump, Func<JsonElement, bool> done)
    {
        JsonElement d = default;
        for (int i = 0; i < 20; i++)
        {
            Thread.Sleep(50);
            d = GameProcess.DumpNow(game, dump);
            if (done(d))
            {
                break;
            }
        }

        return d;
    }

}
