using System.Globalization;
using FizzShelf.Tests.Host;

namespace FizzShelf.Tests.Screens;

/// <summary>
/// What the player keeps between runs, in the real window: the reduced-motion switch drawn in the
/// settings panel, flipped by a click where it is drawn and saved; the window's size and place kept
/// for the next run, and never smaller than the least window.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowRun.Collection)]
public class SettingsWindowTests
{
    private const int Seed = 11, Level = 2;
    private const int SettingsAt = 240, Opened = 260, MotionAt = 300, Flipped = 320;

    // The scripts' helpers: the game's window once it is there, and a run ended as closing it does.
    private const string Helpers = """
        set -e
        window() { xdotool search --sync --name '^FizzShelf$' | head -1; }
        quit() { kill -TERM "$1"; wait "$1" || true; }

        """;

    // The least window, as the host sets it.
    private const int LeastWidth = FizzShelf.Desktop.Host.WindowHost.LeastWidth, LeastHeight = FizzShelf.Desktop.Host.WindowHost.LeastHeight;

    [WindowFact("xdotool", ScreenText.Tesseract, ScreenText.Convert)]
    public void The_reduced_motion_switch_reads_in_the_settings_panel_and_a_click_on_it_turns_it_on_and_saves_it()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-motion-").FullName;
        string replay = Path.Combine(dir, "replay.jsonl");
        BoardDump.Dump start = HeadlessPlay.After(SettingsAt, Seed, level: Level);
        BoardDump.ButtonEntry gear = start.TopBar.First(b => b.Name == "Settings");
        var plan = new PointerPlan().Click(SettingsAt, new Point(gear.X, gear.Y));
        plan.Save(replay);
        BoardDump.Dump opened = HeadlessPlay.After(Opened, Seed, level: Level, input: replay);
        Point motion = HeadlessPlay.Button(opened, "Motion");
        plan.Click(MotionAt, motion).Save(replay);
        Assert.True(HeadlessPlay.After(Flipped, Seed, level: Level, input: replay).Settings!.ReducedMotion);

        string dump = Path.Combine(dir, "board.json");
        Dictionary<string, string> shot = WindowShots.Run(dir, [("off", Opened), ("on", Flipped)],
            "--seed", $"{Seed}", "--level", $"{Level}", "--profile", Path.Combine(dir, "profile.db"), "--input", replay, "--dump-board", dump);

        ScreenText.AssertShows(shot["off"], "the settings panel", "Music", "Sound", "Vibration", "Reduce", "motion");

        // The switch itself: grey and reading Off beside its knob on the left, then green and
        // reading On beside its knob on the right after the click (each word read on its own).
        (int X, int Y, int Width, int Height) face = ((int)motion.X - 55, (int)motion.Y - 26, 110, 52);
        Assert.Contains("off", ScreenText.Words(shot["off"], ((int)motion.X, (int)motion.Y - 18, 50, 36)));
        Assert.Contains("on", ScreenText.Words(shot["on"], ((int)motion.X - 50, (int)motion.Y - 18, 50, 36)));
        Func<byte, byte, byte, bool> green = Picture.Lit(Color.FromBytes(90, 190, 90));
        int before = new Picture(shot["off"]).Count(face.X, face.Y, face.Width, face.Height, green);
        int after = new Picture(shot["on"]).Count(face.X, face.Y, face.Width, face.Height, green);
        Assert.True(before < 100 && after > 1500, $"the switch shows {before} green pixels before the click and {after} after it");

        Assert.True(GameProcess.LoadDump(dump).GetProperty("settings").GetProperty("reducedmotion").GetBoolean());
        using var profile = new SqliteKeyValueStore(Path.Combine(dir, "profile.db"), logError: null);
        Assert.Equal(1, profile.GetInt("reducedmotion"));
    }

    [WindowFact("xdotool")]
    public void The_window_reopens_at_the_size_and_place_it_was_left_and_is_never_smaller_than_the_least()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-place-").FullName;
        const string script = """

            $HOST --seed 1 --level 2 --profile p.db &
            app=$!
            win=$(window)
            sleep 1
            xdotool windowsize "$win" 450 800
            xdotool windowmove "$win" 60 30
            sleep 1
            quit $app

            $HOST --seed 1 --level 2 --profile p.db --screenshot kept.png --after 1.5 &
            app=$!
            win=$(window)
            sleep 0.3
            xdotool getwindowgeometry --shell "$win" > kept.geo
            wait $app

            $HOST --seed 1 --level 2 --profile p.db &
            app=$!
            win=$(window)
            sleep 1
            xdotool windowsize "$win" 200 300
            sleep 1
            xdotool getwindowgeometry --shell "$win" > least.geo
            quit $app

            $HOST --seed 1 --level 2 --profile p.db --screenshot least.png --after 1
            """;
        (int code, string output) = WindowRun.Shell(Helpers + script, dir);
        Assert.True(code == 0, output);

        Assert.Equal((60, 30, 450, 800), Geometry(Path.Combine(dir, "kept.geo")));
        var kept = new Picture(Path.Combine(dir, "kept.png"));
        Assert.Equal((450, 800), (kept.Width, kept.Height));

        (_, _, int w, int h) = Geometry(Path.Combine(dir, "least.geo"));
        Assert.Equal((LeastWidth, LeastHeight), (w, h));
        var least = new Picture(Path.Combine(dir, "least.png"));
        Assert.Equal((LeastWidth, LeastHeight), (least.Width, least.Height));
    }

    [WindowFact("xdotool")]
    public void A_window_left_full_screen_reopens_full_screen_and_F11_gives_back_the_window_it_was()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-full-").FullName;

        // F11 is pressed (held a moment, as a finger would) until the window's width changes: the
        // focus of a window with no window manager can come a moment late.
        const string script = """
            width() { xdotool getwindowgeometry --shell "$1" | sed -n 's/^WIDTH=//p'; }
            f11() {
              was=$(width "$1")
              for i in 1 2 3 4 5; do
                xdotool windowfocus "$1"; sleep 0.3
                xdotool keydown F11; sleep 0.15; xdotool keyup F11; sleep 1
                [ "$(width "$1")" != "$was" ] && return 0
              done
            }

            $HOST --seed 1 --level 2 --profile p.db &
            app=$!
            win=$(window)
            sleep 1
            xdotool windowsize "$win" 450 800
            sleep 1
            f11 "$win"
            quit $app

            $HOST --seed 1 --level 2 --profile p.db &
            app=$!
            win=$(window)
            sleep 1
            xdotool getwindowgeometry --shell "$win" > full.geo
            f11 "$win"
            xdotool getwindowgeometry --shell "$win" > back.geo
            quit $app
            """;
        (int code, string output) = WindowRun.Shell(Helpers + script, dir);
        Assert.True(code == 0, output);

        // The test's X server is one 1280×1024 screen.
        Assert.Equal((0, 0, 1280, 1024), Geometry(Path.Combine(dir, "full.geo")));
        (_, _, int w, int h) = Geometry(Path.Combine(dir, "back.geo"));
        Assert.Equal((450, 800), (w, h));
    }

    private static (int X, int Y, int Width, int Height) Geometry(string file)
    {
        Dictionary<string, int> geo = File.ReadAllLines(file)
            .Select(l => l.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        return (geo["X"], geo["Y"], geo["WIDTH"], geo["HEIGHT"]);
    }
}
