using System.Diagnostics;
using System.Text.Json;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Screens;

/// <summary>The group tip's card as the real window draws it, and its button under the real mouse.</summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class GroupTipWindowTests
{
    // The demonstration's box in game-view pixels: the two small shelves and the drinks between them.
    private const int DemoX = 130, DemoY = 500, DemoWidth = 280, DemoHeight = 150;

    // The card's caption, two lines from the view's top left, each read on its own.
    private const int CaptionX = 45, CaptionY = 436, CaptionWidth = 450, LineHeight = 26;

    // Two drinks of 42 × 25 pixels that leave their place change far more than this.
    private const int MovedPixels = 400;

    private static readonly Color ButtonGreen = Color.FromBytes(90, 190, 90);

    [WindowFact("tesseract")]
    public void The_card_reads_its_caption_its_demonstration_moves_and_its_button_is_drawn_where_it_takes_presses()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-grouptip").FullName;
        (int code, string output) = WindowRun.Shell("$HOST --seed 1 --level 16 --profile p.db --dump-board dump.json --screenshot shot.png --after 0.5,1.55", dir);
        Assert.True(code == 0, output);
        string resting = Path.Combine(dir, "shot-1.png"), carrying = Path.Combine(dir, "shot-2.png");

        var caption = new HashSet<string>(ScreenText.Words(resting, (CaptionX, CaptionY, CaptionWidth, LineHeight)));
        caption.UnionWith(ScreenText.Words(resting, (CaptionX, CaptionY + LineHeight, CaptionWidth, LineHeight)));
        string[] missing = new[] { "drag", "drink", "move", "every", "front" }.Where(w => !caption.Contains(w)).ToArray();
        Assert.True(missing.Length == 0, $"the card's caption lacks {string.Join(", ", missing)}; read: {string.Join(' ', caption)}");

        // Half a second in, the pair rests on the first shelf; a second later it is on its way.
        int changed = Changed(resting, carrying);
        Assert.True(changed > MovedPixels, $"only {changed} pixels of the demonstration changed");

        // The dump names the button where presses find it; the picture shows its green face and caption there.
        JsonElement button = GameProcess.LoadDump(Path.Combine(dir, "dump.json")).GetProperty("panel") is { ValueKind: JsonValueKind.Object } panel
            ? panel.GetProperty("buttons").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "GotIt")
            : throw new Xunit.Sdk.XunitException("no panel in the dump while the card is open");
        Point at = Point.Of(button);
        (float x, float y) green = Centroid(new Picture(resting), Picture.Lit(ButtonGreen, 0.1f), DemoX - 100, DemoY + DemoHeight, DemoWidth + 200, 150);
        Assert.InRange(green.x, at.X - 6, at.X + 6);
        Assert.InRange(green.y, at.Y - 6, at.Y + 6);
        string read = WhiteCaption(resting, at);
        Assert.True(read.Contains("Got it", StringComparison.Ordinal), $"the button at {at} reads \"{read}\"");
    }

    [WindowFact("xdotool")]
    public void A_click_on_Got_it_in_the_window_closes_the_card_and_it_stays_closed_on_the_next_run()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-grouptip-click").FullName;
        string profile = Path.Combine(dir, "p.db"), plan = Path.Combine(dir, "plan.json"), dump = Path.Combine(dir, "dump.json");

        // Where the button stands, from a headless run on a copy of the profile (the run saves it).
        GameProcess.Run(dir, "--headless", "--level", "16", "--seed", "1", "--profile", Path.Combine(dir, "plan.db"), "--frames", "30", "--dump-board", plan);
        Point gotIt = Point.Of(GameProcess.LoadDump(plan).GetProperty("panel").GetProperty("buttons")[0]);

        using (XServer server = XServer.Start("1024x1024x24"))
        {
            using Process game = GameProcess.Start(dir, server, "--level", "16", "--seed", "1", "--profile", profile, "--frames", "420", "--dump-board", dump);
            GameWindow window = GameWindow.WaitFor(server);
            Thread.Sleep(3000);
            window.Click(gotIt);
            Assert.True(game.WaitForExit(120_000), "the window did not end after its frames");
        }

        Assert.Equal(JsonValueKind.Null, GameProcess.LoadDump(dump).GetProperty("panel").ValueKind);

        // The next run on that profile starts the same level without the card.
        GameProcess.Run(dir, "--headless", "--seed", "1", "--profile", profile, "--frames", "30", "--dump-board", dump);
        JsonElement again = GameProcess.LoadDump(dump);
        Assert.Equal(16, again.GetProperty("level").GetInt32());
        Assert.Equal(JsonValueKind.Null, again.GetProperty("panel").ValueKind);
    }

    // The white caption of a light green button: only pixels near white are kept (as black on
    // white), since the face itself is too light for a plain grey reading.
    private static string WhiteCaption(string png, Point centre)
    {
        const int w = 150, h = 40;
        string crop = Path.ChangeExtension(png, ".button.png");
        ScreenText.Tool(ScreenText.Convert, png, "-crop", $"{w}x{h}+{(int)centre.X - (w / 2)}+{(int)centre.Y - (h / 2)}", "+repage", "-resize", "400%", "-colorspace", "Gray", "-threshold", "75%", "-negate", crop);
        return ScreenText.Tool(ScreenText.Tesseract, crop, "stdout", "--psm", "7").Trim();
    }

    // How many pixels of the demonstration's box differ between two pictures.
    private static int Changed(string first, string second)
    {
        (int w, _, byte[] p) = PngReader.Read(first);
        (_, _, byte[] q) = PngReader.Read(second);
        int changed = 0;
        for (int y = DemoY; y < DemoY + DemoHeight; y++)
        {
            for (int x = DemoX; x < DemoX + DemoWidth; x++)
            {
                int k = ((y * w) + x) * 4;
                if (Math.Abs(p[k] - q[k]) + Math.Abs(p[k + 1] - q[k + 1]) + Math.Abs(p[k + 2] - q[k + 2]) > 60)
                {
                    changed++;
                }
            }
        }

        return changed;
    }

    // The middle of the pixels of a rectangle that pass `test`.
    private static (float X, float Y) Centroid(Picture picture, Func<byte, byte, byte, bool> test, int x0, int y0, int width, int height)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                if (picture.Count(x, y, 1, 1, test) == 1)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        Assert.True(n > 0, "no green button on the card");
        return ((float)(sx / n), (float)(sy / n));
    }
}
