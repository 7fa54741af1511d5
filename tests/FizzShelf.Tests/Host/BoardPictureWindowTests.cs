namespace FizzShelf.Tests.Host;

/// <summary>
/// The board at rest is copied from a picture kept of it rather than drawn again: a window resized
/// once that picture is in use must show the board as a window given that size from the start
/// does, not the picture made for the old size.
/// </summary>
[Collection(WindowRun.Collection)]
public class BoardPictureWindowTests
{
    // A channel further off than this marks a pixel as differing; fewer than this share may differ
    // (what still moves on the board at the moment of the screenshot).
    private const int ChannelTolerance = 40;
    private const double DifferingShare = 0.02;
    private const int NearBlack = 12;

    private const string Script = """
        $HOST --level 2 --seed 5 --profile profile.db --screenshot "$SHOT" --after 6 &
        app=$!
        win=$(xdotool search --sync --name '^FizzShelf$' | head -1)
        sleep "$WAIT"
        xdotool windowsize "$win" 1000 900
        wait $app
        """;

    [WindowFact("xdotool")]
    public void A_window_resized_after_the_board_came_to_rest_shows_it_as_a_fresh_start_at_that_size()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-board-picture").FullName;

        // At rest for seconds before the resize, against resized at once.
        (int late, string lateOutput) = WindowRun.Shell("SHOT=late.png WAIT=3; " + Script, dir);
        Assert.True(late == 0, lateOutput);
        File.Delete(Path.Combine(dir, "profile.db"));
        (int early, string earlyOutput) = WindowRun.Shell("SHOT=early.png WAIT=0; " + Script, dir);
        Assert.True(early == 0, earlyOutput);

        var a = PngReader.Read(Path.Combine(dir, "late.png"));
        var b = PngReader.Read(Path.Combine(dir, "early.png"));
        Assert.Equal((506, 900), (a.Width, a.Height));
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        int differing = 0;
        int black = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            if (a.Rgba[i] < NearBlack && a.Rgba[i + 1] < NearBlack && a.Rgba[i + 2] < NearBlack)
            {
                black++;
            }

            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > ChannelTolerance || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > ChannelTolerance || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > ChannelTolerance)
            {
                differing++;
            }
        }

        // Nothing of the board is black: a picture copied only part way into the view leaves black.
        Assert.True(black < DifferingShare * a.Width * a.Height, $"{black} pixels of the view are black: the board is not drawn over all of it");
        Assert.True(differing < DifferingShare * a.Width * a.Height, $"{differing} pixels differ from a window resized at once: the old size's picture shows");
    }

    // The same board drawn from the picture and, with the picture turned off, mesh by mesh: a mesh
    // the picture shows wrongly (stale, misplaced, another colour) differs from the plain drawing.
    [WindowFact]
    public void The_board_drawn_from_its_picture_looks_as_drawn_without_it()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-board-picture-off").FullName;
        foreach ((string name, string env) in new[] { ("with", ""), ("without", "FIZZSHELF_KEPT_PICTURE=off ") })
        {
            (int code, string output) = WindowRun.Shell($"rm -f profile.db; {env}$HOST --level 10 --seed 5 --profile profile.db --screenshot {name}.png --after 6", dir);
            Assert.True(code == 0, output);
        }

        var with = PngReader.Read(Path.Combine(dir, "with.png"));
        var without = PngReader.Read(Path.Combine(dir, "without.png"));
        Assert.Equal((without.Width, without.Height), (with.Width, with.Height));
        int differing = 0;
        for (int i = 0; i < with.Rgba.Length; i += 4)
        {
            if (Math.Abs(with.Rgba[i] - without.Rgba[i]) > ChannelTolerance || Math.Abs(with.Rgba[i + 1] - without.Rgba[i + 1]) > ChannelTolerance || Math.Abs(with.Rgba[i + 2] - without.Rgba[i + 2]) > ChannelTolerance)
            {
                differing++;
            }
        }

        Assert.True(differing < DifferingShare * with.Width * with.Height, $"{differing} pixels differ between the board drawn from its picture and drawn without it");
    }
}
