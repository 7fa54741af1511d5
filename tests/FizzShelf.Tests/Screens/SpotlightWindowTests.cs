using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Screens;

[Collection(WindowRun.Collection)]
public class SpotlightWindowTests
{
    [WindowFact(ScreenText.Tesseract, ScreenText.Convert)]
    public void On_level_3_a_new_player_sees_the_screen_dark_but_for_the_bomb_button()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-spotlight").FullName;
        (int code, string output) = WindowRun.Shell("$HOST --seed 1 --level 3 --profile p.db --screenshot first.png --after 0 --screenshot shot.png --after 1", dir);

        Assert.True(code == 0, output);

        // Its first frame, before the darkness closes in, already tells of the new item.
        ScreenText.AssertShows(Path.Combine(dir, "first.png"), "the spotlight's first frame", "Level", "new", "item", "ready", "tap", "below");
        var png = PngReader.Read(Path.Combine(dir, "shot.png"));
        int w = png.Width;
        int h = png.Height;

        // Corners of the 540×960 view, and the bomb button's centre (150 reference pixels up, 360 left).
        foreach ((int x, int y) in new[] { (0, 0), (w - 10, 0), (0, h - 10), (w - 10, h - 10) })
        {
            Assert.InRange(Brightness(png, x, y), 0, 110);
        }

        Assert.InRange(Brightness(png, (w / 2) - 185, h - 80), 200, 255);
    }

    // Mean of r, g and b over the 10×10 patch whose top left corner is (x, y), y counted from the top.
    private static double Brightness((int Width, int Height, byte[] Rgba) png, int x, int y)
    {
        double sum = 0;
        for (int j = y; j < y + 10; j++)
        {
            for (int i = x; i < x + 10; i++)
            {
                int k = ((j * png.Width) + i) * 4;
                sum += (png.Rgba[k] + png.Rgba[k + 1] + png.Rgba[k + 2]) / 3.0;
            }
        }

        return sum / 100;
    }
}
