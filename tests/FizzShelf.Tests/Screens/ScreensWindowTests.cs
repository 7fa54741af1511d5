using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Screens;

/// <summary>
/// The screens as the real window draws them: screenshots of replayed sessions read back by pixel
/// and by OCR, and Esc pressed on the window's keyboard.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class ScreensWindowTests
{
    // Game-view points (540 × 960, origin top left): the bomb button, its buy panel's buy button,
    // and the top bar's collection and settings buttons.
    private static readonly Point BombButton = new(90, 885);
    private static readonly Point Buy = new(180, 675);
    private static readonly Point CollectionButton = new(430, 40);
    private static readonly Point SettingsButton = new(495, 40);

    [WindowFact("tesseract")]
    public void A_bought_bomb_lights_its_button_up_as_in_use_and_the_introduction_tip_is_gone()
    {
        // The buy panel opens, Esc closes it, and the second press buys: the button is armed only if
        // the Esc closed the panel, whose backdrop would take the second press.
        string dir = Session("arm", [Click(60, BombButton), [Key(90)], Click(120, BombButton), Click(160, Buy)]);
        (int w, int h, byte[] rgba) shot = Shoot(dir, "--level 3", 3.5);

        // The gold ring just outside the button's face, above it (the bomb's use tip lies over the
        // rest of the row of buttons, the ring's sides included).
        foreach (Point p in new[] { new Point(BombButton.X, BombButton.Y - 53) })
        {
            (int r, int g, int b) = Pixel(shot, p);
            Assert.True(r > 220 && g is > 150 and < 225 && b < 100, $"no gold ring at {p}: {(r, g, b)}");
        }

        Assert.Contains("IN USE", Ocr(dir, shot, new Point(30, 914), new Point(150, 955)), StringComparison.Ordinal);

        // The introduction tip stood over the board's lower half, on its pale paper.
        (int tr, int tg, int tb) = Pixel(shot, new Point(270, 720));
        Assert.False(tr > 240 && tg > 235 && tb > 220, "the introduction tip is still there");
    }

    [WindowFact("tesseract")]
    public void On_level_1_the_guide_leaves_the_full_band_in_sight_and_names_the_next_drink_tag()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-guide").FullName;
        (int w, int h, byte[] rgba) shot = Shoot(dir, "--level 1", 3);

        // Every lane's band past the tenth slot shows, quiet (dark wood, no shelf near it) with its
        // caption, not under the guide's pale card.
        foreach (float x in new[] { 60f, 165f, 270f, 375f, 480f })
        {
            (int r, int g, int b) = Pixel(shot, new Point(x - 30, 780));
            Assert.True(r > g + 15 && g > b && r < 160, $"the quiet band is covered at x {x}: {(r, g, b)}");
        }

        Assert.Equal(5, Count(Ocr(dir, shot, new Point(0, 780), new Point(540, 822)), "FULL"));
        Assert.Contains("NEXT", Ocr(dir, shot, new Point(0, 140), new Point(540, 200)), StringComparison.Ordinal);
        Assert.Contains("new drink comes in at NEXT", Ocr(dir, shot, new Point(30, 680), new Point(510, 735)), StringComparison.Ordinal);
    }

    [WindowFact("tesseract")]
    public void The_collection_frames_the_picture_being_earned_with_its_wins_and_names_the_collected_ones_legibly()
    {
        string dir = Session("collection", [Click(60, CollectionButton)]);
        string profile = Path.Combine(dir, "p.db");
        using (var store = new SqliteKeyValueStore(profile, logError: null))
        {
            store.Batch(() =>
            {
                store.SetInt("level", 2);
                store.SetInt("cotargrt", 5);
                store.SetInt("coprgress", 50);
                store.SetString("collections", "0|1|2|3|4");
            });
        }

        (int w, int h, byte[] rgba) shot = Shoot(dir, "", 1.5);

        // Entry 5 is the second of the grid's second row; its frame is gold on every side.
        foreach (Point p in new[] { new Point(208, 310), new Point(158, 360), new Point(261, 360) })
        {
            (int r, int g, int b) = Pixel(shot, p);
            Assert.True(r > 220 && g is > 160 and < 225 && b < 110, $"no gold frame at {p}: {(r, g, b)}");
        }

        Assert.Contains("2/4", Ocr(dir, shot, new Point(170, 395), new Point(245, 425)), StringComparison.Ordinal);
        Assert.Contains("Lemon Fizz", Ocr(dir, shot, new Point(25, 262), new Point(148, 290)), StringComparison.Ordinal);
    }

    [WindowFact("xdotool")]
    public void Esc_on_the_window_closes_the_open_panel_and_is_recorded()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-esc").FullName;
        string dump = Path.Combine(dir, "dump.json"), record = Path.Combine(dir, "record.jsonl");
        using XServer server = XServer.Start("1024x1024x24");
        using Process game = GameProcess.Start(dir, server, "--level", "2", "--frames", "420", "--dump-board", dump, "--record", record);
        GameWindow window = GameWindow.WaitFor(server);
        Thread.Sleep(3000);

        // With the collection still open its backdrop would take the press on the settings button.
        window.Click(CollectionButton);
        Thread.Sleep(500);
        GameWindow.Xdo(server, "key", "Escape");
        Thread.Sleep(500);
        window.Click(SettingsButton);

        Assert.True(game.WaitForExit(120_000), "the window did not end after its frames");
        Assert.Equal("SettingPanel", GameProcess.LoadDump(dump).GetProperty("panel").GetProperty("name").GetString());
        Assert.Contains(File.ReadLines(record), l => l.Contains("\"type\":\"key\",\"key\":\"Escape\"", StringComparison.Ordinal));
    }

    private static string[] Click(long frame, Point at) =>
    [
        $"{{\"frame\":{frame},\"type\":\"press\",\"x\":{at.X},\"y\":{at.Y}}}",
        $"{{\"frame\":{frame + 4},\"type\":\"release\",\"x\":{at.X},\"y\":{at.Y}}}",
    ];

    private static string Key(long frame) => $"{{\"frame\":{frame},\"type\":\"key\",\"key\":\"Escape\"}}";

    // A folder holding the replay of the given lines as input.jsonl.
    private static string Session(string name, string[][] lines)
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-" + name).FullName;
        File.WriteAllLines(Path.Combine(dir, "input.jsonl"), lines.SelectMany(l => l));
        return dir;
    }

    // The window's picture after that many game seconds, on the folder's profile and replay if it has them.
    private static (int, int, byte[]) Shoot(string dir, string args, double after)
    {
        string input = File.Exists(Path.Combine(dir, "input.jsonl")) ? "--input input.jsonl" : "";
        (int code, string output) = WindowRun.Shell(
            $"$HOST --seed 1 {args} --profile p.db {input} --screenshot shot.png --after {after.ToString(System.Globalization.CultureInfo.InvariantCulture)}", dir);
        Assert.True(code == 0, output);
        (int w, int h, byte[] rgba) png = PngReader.Read(Path.Combine(dir, "shot.png"));
        Assert.Equal((540, 960), (png.w, png.h));
        return png;
    }

    private static (int R, int G, int B) Pixel((int W, int H, byte[] Rgba) png, Point p)
    {
        int k = (((int)p.Y * png.W) + (int)p.X) * 4;
        return (png.Rgba[k], png.Rgba[k + 1], png.Rgba[k + 2]);
    }

    // The text tesseract reads in a rectangle of the screenshot, enlarged, grey, inverted and cut to
    // black and white first: the captions are light on dark as often as dark on light.
    private static string Ocr(string dir, (int W, int H, byte[] Rgba) png, Point from, Point to)
    {
        string crop = Path.Combine(dir, $"ocr-{(int)from.X}-{(int)from.Y}.png");
        ScreenText.Tool("convert", Path.Combine(dir, "shot.png"), "-crop", $"{(int)(to.X - from.X)}x{(int)(to.Y - from.Y)}+{(int)from.X}+{(int)from.Y}", "+repage", "-resize", "400%", "-colorspace", "Gray", "-negate", "-threshold", "50%", crop);
        return ScreenText.Tool("tesseract", crop, "-", "--psm", "6");
    }

    private static int Count(string text, string word) => text.Split(' ', '\n', '\t').Count(t => t.Trim() == word);

}
