/*
 * Runs the host in a real window through shell scripts and judges it by what it leaves behind:
 * exit code, output, screenshot, board dump, recorded input and run log. Each test has a temp
 * folder that WindowRun.Shell makes the working directory, so the relative names in a script and
 * the paths read afterwards meet there. Pixels turns a screenshot into colours, and the checks
 * count tones or changed pixels instead of comparing with a stored picture. The click test also
 * replays its recorded pointer events in process, without a window.
 */
using FizzShelf.Desktop.Host;

namespace FizzShelf.Tests.Host;

// One window run at a time: each starts an X server and a busy host.
[Collection(WindowRun.Collection)]
public class WindowTests
{
    private static string TempDir() => Directory.CreateTempSubdirectory("fizzshelf-window").FullName;

    /// <summary>Pixels of the screenshot as (r, g, b) in the rows from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private static IEnumerable<(int R, int G, int B)> Pixels((int Width, int Height, byte[] Rgba) png, int top, int bottom)
    {
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                // Four bytes to a pixel, row after row: in a picture 540 wide, x 10 on row 2
                // starts at (2 × 540 + 10) × 4 = 4360. Alpha is left out.
                int i = ((y * png.Width) + x) * 4;
                yield return (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2]);
            }
        }
    }

    [WindowFact]
    public void The_window_shows_a_lit_scene_and_text_in_its_screenshot()
    {
        string dir = TempDir();
        (int code, string output) = WindowRun.Shell("$HOST --demo --screenshot shot.png --after 1", dir);

        Assert.True(code == 0, output);
        var png = PngReader.Read(Path.Combine(dir, "shot.png"));
        Assert.Equal((540, 960), (png.Width, png.Height));

        var all = Pixels(png, 0, png.Height).ToList();
        Assert.True(all.Distinct().Count() > 200, "the screenshot is (nearly) one flat colour");

        // The title is white text on the dark sky; lit bottles shade through many tones of their colour.
        int white = Pixels(png, 40, 130).Count(p => p.R > 230 && p.G > 230 && p.B > 230);
        Assert.InRange(white, 800, 40000);
        // Red must be over 60 and more than twice both green and blue, so (120, 40, 30) counts and
        // (120, 70, 30) does not. Shades are counted and not pixels, because a flat bottle covers
        // many pixels with few shades.
        int reds = Pixels(png, 250, 520).Where(p => p.R > 2 * p.G && p.R > 2 * p.B && p.R > 60).Distinct().Count();
        Assert.True(reds > 20, $"only {reds} shades of red: the bottles look flat");
    }

    [WindowFact]
    public void The_game_opens_in_the_window_as_it_does_for_a_player()
    {
        string dir = TempDir();
        (int code, string output) = WindowRun.Shell("$HOST --seed 1 --screenshot game.png --after 2", dir);

        Assert.True(code == 0, output);
        Assert.DoesNotContain("error:", output, StringComparison.Ordinal);
        var png = PngReader.Read(Path.Combine(dir, "game.png"));
        Assert.True(Pixels(png, 0, png.Height).Distinct().Count() > 200, "the game's first view is (nearly) one flat colour");
    }

    [WindowFact]
    public void Sigterm_ends_the_window_run_as_closing_it_does()
    {
        string dir = TempDir();
        // The loop waits up to 30 s (300 × 0.1) for the profile file, a sign that the host has
        // started. $HOST is unquoted so that the shell splits it into dotnet and the path. The
        // closing wait makes the host's exit code the script's own.
        const string script = """
            $HOST --seed 2 --dump-board board.json --profile profile.db &
            app=$!
            for i in $(seq 1 300); do [ -e profile.db ] && break; sleep 0.1; done
            sleep 2
            kill -TERM $app
            wait $app
            """;
        (int code, string output) = WindowRun.Shell(script, dir);

        Assert.True(code == 143, $"exit {code}: {output}");
        Assert.True(File.Exists(Path.Combine(dir, "board.json")), output);
    }

    [WindowFact("xdotool")]
    public void A_click_on_the_demo_button_changes_the_view_and_replays_headless()
    {
        // The window is resized first: 1000×900 puts the 506×900 view between bars, so the click at
        // the button's window position only lands if the mouse is mapped through the letterbox.
        string dir = TempDir();
        // Both runs use this one script, so they share the resize and the timing and differ only
        // in the click. The record takes its name from the screenshot: after.png gives
        // after.jsonl.
        const string script = """
            $HOST --demo --record "${SHOT%.png}.jsonl" --screenshot "$SHOT" --after 5 &
            app=$!
            win=$(xdotool search --sync --name '^FizzShelf$' | head -1)
            sleep 1
            xdotool windowsize "$win" 1000 900
            sleep 1
            if [ "$CLICK" = yes ]; then
              xdotool mousemove --window "$win" 500 778
              sleep 0.2
              xdotool mousedown 1
              sleep 0.2
              xdotool mouseup 1
            fi
            wait $app
            """;
        (int code, string output) = WindowRun.Shell("SHOT=after.png CLICK=yes; " + script, dir);
        Assert.True(code == 0, output);
        // Information lines go to the run's log file beside the profile, not to stderr.
        string runLog = FizzShelf.Platform.RunLogFile.Files(Path.Combine(dir, "data", "fizzshelf", FizzShelf.Platform.RunLogFile.FolderName)).Last();
        Assert.Contains("demo: button pressed 1", File.ReadAllText(runLog), StringComparison.Ordinal);
        Assert.DoesNotContain("demo: button pressed", output, StringComparison.Ordinal);

        (int before, string beforeOutput) = WindowRun.Shell("SHOT=before.png CLICK=no; " + script, dir);
        Assert.True(before == 0, beforeOutput);
        var a = PngReader.Read(Path.Combine(dir, "before.png"));
        var b = PngReader.Read(Path.Combine(dir, "after.png"));
        Assert.Equal((506, 900), (b.Width, b.Height));
        // Zip pairs the pixels in reading order, so the count has a meaning only while both
        // pictures are equally wide, which the shared resize provides.
        int changed = Pixels(a, 240, 480).Zip(Pixels(b, 240, 480)).Count(p => p.First != p.Second);
        Assert.True(changed > 5000, $"only {changed} pixels of the bottles changed");

        List<PointerEvent> clicks = PointerScript.Load(Path.Combine(dir, "after.jsonl"));
        Assert.Equal([PointerAction.Press, PointerAction.Release], clicks.Select(c => c.Action).Where(k => k != PointerAction.Move));
        // Recorded points are in the 540 by 960 view, not in window pixels. The left bar is (1000
        // − 506) / 2 = 247 wide and the scale is 960 / 900, so the click at (500, 778) becomes
        // (253 × 1.067, 778 × 1.067), about (270, 830).
        Assert.InRange(clicks[0].X, 268, 272);
        Assert.InRange(clicks[0].Y, 828, 832);

        var log = new List<string>();
        var replay = new HostOptions { Demo = true, Headless = true, InputPath = Path.Combine(dir, "after.jsonl") };
        // Run returns only an exit code, so the log lines have to be captured from before the run
        // starts and copied out when it ends.
        replay.BeforeRun.Add(e =>
        {
            e.Log.Capture = true;
            e.Log.Output = null;
        });
        replay.AfterRun.Add(e => log.AddRange(e.Log.Lines.Select(l => l.Text)));
        Assert.Equal(0, HeadlessHost.Run(replay));
        Assert.Contains("demo: button pressed 1", log);
    }
}
